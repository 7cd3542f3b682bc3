/*
 * Finds or starts the X server that the tests draw on. Start probes the display named in DISPLAY
 * with xdpyinfo and wraps it if it answers; otherwise StartServer launches Xvfb, reads the number
 * the server chose and polls until it accepts clients. The process field doubles as the mark of
 * ownership: it is null for a display that was already there, and Dispose then leaves that server
 * running.
 */
using System.Diagnostics;

namespace DressUp.EndToEnd.Tests.Infrastructure;

/// <summary>
/// An X display for the tests: the one in DISPLAY when it answers, else an Xvfb started here. Under CI a missing
/// Xvfb is a failure, not a skip.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private XvfbDisplay(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }

    public static XvfbDisplay Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Tools.Run("xdpyinfo", ["-display", existing], TimeSpan.FromSeconds(5)).ExitCode == 0)
            return new XvfbDisplay(existing, null);
        // Test runs in parallel may race for one display number and the losing server exits: start another.
        for (var attempt = 1; ; attempt++)
        {
            // Attempts 1 and 2 may fail and loop; the filter lets the third failure through, and a
            // missing Xvfb at once, because trying again cannot install it.
            try
            {
                return StartServer();
            }
            catch (InvalidOperationException) when (attempt < 3 && Tools.Which("Xvfb") != null)
            {
            }
        }
    }

    private static XvfbDisplay StartServer()
    {
        var xvfb = Tools.Which("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb)");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output, which is the pipe read below.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1100x24", "-nolisten", "tcp", "+extension", "GLX" })
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        // Standard error is drained and dropped, since a full pipe would block the server.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var numberTask = process.StandardOutput.ReadLineAsync();
        if (!numberTask.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(numberTask.Result))
        {
            process.Kill(true);
            throw new InvalidOperationException("Xvfb did not report its display number");
        }
        var display = ":" + numberTask.Result.Trim();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (Tools.Run("xdpyinfo", ["-display", display], TimeSpan.FromSeconds(5)).ExitCode != 0)
        {
            // Checked after a failed probe, so an exited server ends the wait early.
            if (DateTime.UtcNow > deadline || process.HasExited)
            {
                if (!process.HasExited)
                    process.Kill(true);
                throw new InvalidOperationException($"Xvfb on {display} does not answer");
            }
            Thread.Sleep(100);
        }
        return new XvfbDisplay(display, process);
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill(true);
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
    }
}
