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

    /// <summary>The pictures folder the XDG user-dirs file (or $XDG_PICTURES_DIR) names, else ~/Pictures.</summary>
    public static string Pictures() => Pictures(Environment.GetEnvironmentVariable, Home());

    /// <summary>
    /// The pictures folder for <paramref name="home"/> and <paramref name="environment"/>: what xdg-user-dir would
    /// report when it is an absolute path other than the home folder itself, else ~/Pictures.
    /// </summary>
    internal static string Pictures(Func<string, string?> environment, string home)
    {
        var xdg = environment("XDG_CONFIG_HOME");
        var config = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
        var folder = UserDirs.Folder("PICTURES", config, home, environment)?.Trim();
        // A user-dirs folder set to the home folder itself is one switched off.
        return folder != null && Path.IsPathRooted(folder) && Path.TrimEndingDirectorySeparator(folder) != Path.TrimEndingDirectorySeparator(home)
            ? folder
            : Path.Combine(home, "Pictures");
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
