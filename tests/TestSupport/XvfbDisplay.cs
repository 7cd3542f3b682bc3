using System.Diagnostics;
using System.Text;

namespace DressUp.TestSupport;

/// <summary>
/// A private X display for the tests that open real windows: an Xvfb started here and stopped with the fixture.
/// A missing Xvfb is a failure, never a skip.
/// </summary>
/// <remarks>
/// A display the environment names is not used: its server belongs to someone else, who may stop it while the
/// tests still draw on it. Servers started at the same moment by parallel test runs race for display numbers,
/// and a client connects to whichever server holds the number's address; so a display counts only once our own
/// server holds that address and answers, and a lost race starts another server.
/// </remarks>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process _xvfb;

    private XvfbDisplay(string display, Process xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    /// <summary>The display's name, ":N".</summary>
    public string Display { get; }

    /// <summary>Starts a display.</summary>
    /// <param name="screen">The server's screen, WIDTHxHEIGHTxDEPTH.</param>
    /// <param name="extraArguments">More arguments for the server.</param>
    public static XvfbDisplay Start(string screen = "1280x1024x24", params string[] extraArguments)
    {
        var xvfb = Tools.Which("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb)");
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return StartServer(xvfb, screen, extraArguments);
            }
            catch (InvalidOperationException) when (attempt < 5)
            {
            }
        }
    }

    private static bool Answers(string display) => Tools.Run("xdpyinfo", ["-display", display], TimeSpan.FromSeconds(10)).ExitCode == 0;

    private static XvfbDisplay StartServer(string xvfb, string screen, string[] extraArguments)
    {
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Without -noreset the server resets whenever its last client leaves (a test's window closing, or the
        // probe below), and a client that connects during the reset is refused at once.
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", screen, "-nolisten", "tcp" }.Concat(extraArguments))
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        string Said()
        {
            lock (errors)
                return errors.ToString().Trim().Replace('\n', ' ');
        }
        var numberTask = process.StandardOutput.ReadLineAsync();
        if (!numberTask.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(numberTask.Result))
        {
            Stop(process);
            throw new InvalidOperationException("Xvfb did not report its display number: " + Said());
        }
        var number = numberTask.Result.Trim();
        var display = ":" + number;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // Answering is not enough: another server may hold the address a client dials first.
        while (!(HoldsAddress(process, number) && Answers(display)) || process.WaitForExit(300))
        {
            if (DateTime.UtcNow > deadline || process.HasExited)
            {
                Stop(process);
                throw new InvalidOperationException($"Xvfb on {display} does not answer: {Said()}");
            }
            Thread.Sleep(100);
        }
        return new XvfbDisplay(display, process);
    }

    /// <summary>
    /// Whether <paramref name="xvfb"/> itself listens on the abstract socket of display <paramref name="number"/>,
    /// the address the X client libraries try first.
    /// </summary>
    private static bool HoldsAddress(Process xvfb, string number)
    {
        var address = "@/tmp/.X11-unix/X" + number;
        var listening = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var line in File.ReadLines("/proc/net/unix").Skip(1))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length >= 8 && fields[7] == address)
                    listening.Add(fields[6]);
            }
            if (listening.Count == 0)
                return false;
            foreach (var fd in Directory.EnumerateFileSystemEntries($"/proc/{xvfb.Id}/fd"))
            {
                var target = new FileInfo(fd).LinkTarget;
                if (target is { } t && t.StartsWith("socket:[", StringComparison.Ordinal) && listening.Contains(t[8..^1]))
                    return true;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The server exited while we looked.
            return false;
        }
    }

    private static void Stop(Process xvfb)
    {
        if (!xvfb.HasExited)
        {
            // Asked to stop, the server removes its socket and lock files; killed, it leaves them behind.
            Tools.Run("kill", ["-TERM", xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(5));
            if (!xvfb.WaitForExit(5000))
            {
                xvfb.Kill(true);
                xvfb.WaitForExit(5000);
            }
        }
        xvfb.Dispose();
    }

    public void Dispose() => Stop(_xvfb);
}
