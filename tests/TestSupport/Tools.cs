/*
 * Finds command-line tools on the PATH, runs them with a time limit and polls for conditions. Run
 * reports a missing tool or a time-out through its Result instead of throwing, so callers must
 * look at the exit code.
 */
using System.Diagnostics;

namespace DressUp.TestSupport;

/// <summary>Runs the desktop tools the tests drive the game with (xdotool, xwd, xdpyinfo).</summary>
public static class Tools
{
    public readonly record struct Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// Returns the first match in PATH order, or null; it checks only that the file exists, not
    /// that it can be run.
    /// </summary>
    public static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p))
                return p;
        }
        return null;
    }

    public static Result Run(string tool, IEnumerable<string> args, TimeSpan timeout, string? display = null)
    {
        var path = Which(tool);
        // 127 is the shell's code for a command not found; 124 below is what the timeout command
        // returns.
        if (path == null)
            return new Result(127, string.Empty, $"{tool} not found");
        var psi = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        if (display != null)
            psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a tool that fills an unread pipe would block
        // and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Kills child processes too, since one that kept the pipe open would hold up
            // output.Result.
            p.Kill(true);
            return new Result(124, output.Result, "timed out");
        }
        return new Result(p.ExitCode, output.Result, error.Result);
    }

    /// <summary>Polls <paramref name="condition"/> every 50 ms until it holds or the time-out passes.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
                return true;
            Thread.Sleep(50);
        }
        // One last check, for a condition that came true during the final sleep.
        return condition();
    }
}
