namespace DressUp.Benchmarks.Desktop;

/// <summary>The game executable started for a whole-process measure: its own data folder, the benchmarks' art cache.</summary>
internal static class GameRun
{
    /// <summary>The free doll's card on the doll choice, in reference pixels from the top-left.</summary>
    public const double DollCardX = 190;

    public const double DollCardY = 710;

    /// <summary>The middle of the group bar's tabs and of the item column's buttons, in reference pixels.</summary>
    public const double GroupY = 1670;

    public const double ItemX = 964;

    /// <summary>The save button beside the doll.</summary>
    public const double SaveX = 100;

    public const double SaveY = 1470;

    public static double GroupX(int n) => 185 + 170 * n;

    public static double ItemY(int n) => 364 + 190 * n;

    public static IReadOnlyDictionary<string, string> Environment(string? cacheName = null) =>
        new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Path.Combine(BenchPaths.Scratch, cacheName ?? "cache") };

    /// <summary>Starts the game on the doll choice; <paramref name="content"/> replaces the shipped content folder.</summary>
    public static PlayedProcess Start(string name, string? content, string? cacheName = null, params string[] extra)
    {
        var data = Path.Combine(BenchPaths.Scratch, name + "-data");
        if (Directory.Exists(data))
            Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        var pictures = Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, name + "-pictures")).FullName;
        string[] args = [BenchPaths.GameDll, "--window", $"{GameSession.Width}x{GameSession.Height}", "--data", data, "--pictures", pictures, .. extra];
        if (content != null)
            args = [.. args, "--content", content];
        return PlayedProcess.Start(Environment(cacheName), args);
    }
}
