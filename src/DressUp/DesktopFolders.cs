using System.Diagnostics;

namespace DressUp;

/// <summary>Where the game keeps its data and saves pictures on a desktop, following the XDG conventions.</summary>
internal static class DesktopFolders
{
    public const string GameName = "DressUp";

    /// <summary>$XDG_DATA_HOME/DressUp, else ~/.local/share/DressUp.</summary>
    public static string Data()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Home(), ".local", "share");
        return Path.Combine(root, GameName);
    }

    /// <summary>$XDG_CACHE_HOME/DressUp, else ~/.cache/DressUp: what can be made again (drawn art, parsed content).</summary>
    public static string Cache()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Home(), ".cache");
        return Path.Combine(root, GameName);
    }

    /// <summary>The pictures folder as xdg-user-dir reports it, else ~/Pictures.</summary>
    public static string Pictures()
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-user-dir")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("PICTURES");
            using var p = Process.Start(psi);
            if (p != null)
            {
                var output = p.StandardOutput.ReadToEnd().Trim();
                if (p.WaitForExit(3000) && p.ExitCode == 0 && Path.IsPathRooted(output) && output != Home())
                    return output;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No xdg-user-dir on this machine: fall back below.
        }
        return Path.Combine(Home(), "Pictures");
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
