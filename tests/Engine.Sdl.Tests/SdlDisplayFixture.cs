using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DressUp.Engine.Sdl.Tests;

/// <summary>
/// An X display for the tests that open a real window: DISPLAY when it is set, else an Xvfb started here
/// (missing Xvfb is a failure, never a skip). SDL reads the native environment, so DISPLAY is set there.
/// </summary>
public sealed partial class SdlDisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public SdlDisplayFixture()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        // Two test runs may start an Xvfb at the same moment and race for one display number; the loser exits.
        // So a display counts only once a client can talk to it, and a lost race starts another server.
        for (var attempt = 1; ; attempt++)
        {
            var (xvfb, display) = StartXvfb();
            if (WaitUntilAnswering(xvfb, display))
            {
                _xvfb = xvfb;
                SetNativeEnvironment("DISPLAY", display);
                return;
            }
            Stop(xvfb);
            if (attempt == 3)
                throw new InvalidOperationException($"Xvfb on {display} never answered.");
        }
    }

    private static (Process Xvfb, string Display) StartXvfb()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(arg);
        Process xvfb;
        try
        {
            xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb); the window tests need it.", e);
        }
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(xvfb);
            throw new InvalidOperationException("Xvfb did not report its display number.");
        }
        return (xvfb, ":" + number.Result.Trim());
    }

    private static bool WaitUntilAnswering(Process xvfb, string display)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (DateTime.UtcNow < deadline && !xvfb.HasExited)
        {
            var probe = new ProcessStartInfo("xdpyinfo") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            probe.ArgumentList.Add("-display");
            probe.ArgumentList.Add(display);
            try
            {
                using var p = Process.Start(probe)!;
                p.StandardOutput.ReadToEnd();
                if (p.WaitForExit(5000) && p.ExitCode == 0)
                    return true;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // No xdpyinfo: trust the server's own report.
                return !xvfb.HasExited;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    private static void Stop(Process xvfb)
    {
        if (!xvfb.HasExited)
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb.Dispose();
    }

    public void Dispose()
    {
        if (_xvfb != null)
            Stop(_xvfb);
    }

    internal static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (setenv(name, value, 1) != 0)
            throw new InvalidOperationException($"setenv {name} failed");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
