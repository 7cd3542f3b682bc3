using System.Diagnostics;

namespace DressUp.TestSupport;

/// <summary>
/// An X display for the tests that open real windows: the one in DISPLAY when it answers, else an Xvfb started
/// here. A missing Xvfb is a failure, never a skip.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private XvfbDisplay(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    /// <summary>The display's name, ":N".</summary>
    public string Display { get; }

    /// <summary>Finds or starts a display.</summary>
    /// <param name="screen">The started server's screen, WIDTHxHEIGHTxDEPTH.</param>
    /// <param name="extraArguments">More arguments for a started server.</param>
    public static XvfbDisplay Start(string screen = "1280x1024x24", params string[] extraArguments)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Answers(existing))
            return new XvfbDisplay(existing, null);
        // Test runs in parallel may race for one display number; the losing server exits, possibly after another
        // run's server has answered on that number for it. So a display counts only once a client can talk to it
        // and our own server is still running a moment later, and a lost race starts another server.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return StartServer(screen, extraArguments);
            }
            catch (InvalidOperationException) when (attempt < 3 && Tools.Which("Xvfb") != null)
            {
            }
        }
    }

    private static bool Answers(string display) => Tools.Run("xdpyinfo", ["-display", display], TimeSpan.FromSeconds(5)).ExitCode == 0;

    private static XvfbDisplay StartServer(string screen, string[] extraArguments)
    {
        var xvfb = Tools.Which("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb)");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }.Concat(extraArguments))
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var numberTask = process.StandardOutput.ReadLineAsync();
        if (!numberTask.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(numberTask.Result))
        {
            Stop(process);
            throw new InvalidOperationException("Xvfb did not report its display number");
        }
        var display = ":" + numberTask.Result.Trim();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!Answers(display) || process.WaitForExit(300))
        {
            if (DateTime.UtcNow > deadline || process.HasExited)
            {
                Stop(process);
                throw new InvalidOperationException($"Xvfb on {display} does not answer");
            }
            Thread.Sleep(100);
        }
        return new XvfbDisplay(display, process);
    }

    private static void Stop(Process xvfb)
    {
        if (!xvfb.HasExited)
        {
            xvfb.Kill(true);
            xvfb.WaitForExit(5000);
        }
        xvfb.Dispose();
    }

    public void Dispose()
    {
        if (_xvfb != null)
            Stop(_xvfb);
    }
}
