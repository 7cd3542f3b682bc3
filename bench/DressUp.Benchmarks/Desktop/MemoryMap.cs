using System.Globalization;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Where the game's resident memory goes, against the bare SDL program on the same screen: the totals of both and
/// the mappings whose resident sizes differ most, on the doll choice (both at rest) and again on the dressing screen
/// after the doll press against the doll choice. Not a timing and not a goal's figure: the map behind the
/// play-through's.
/// </summary>
internal static class MemoryMap
{
    public static int Run(int rows)
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(BenchPaths.GameDll);
        BenchPaths.RequireBuilt(BenchPaths.BareWindowDll);
        var pngs = FirstFramePictures.Export();
        // Warm the art cache for both screens first, so the map is of a warm start.
        using (var warm = GameRun.Start("memory-map-warm-up", null))
            ToDressing(warm);
        using var bare = PlayedProcess.Start(null, BenchPaths.BareWindowDll, pngs, $"{GameSession.Width}x{GameSession.Height}", "--idle", "60");
        bare.WaitForLine("textures");
        using var game = GameRun.Start("memory-map", null);
        game.WaitForLine("Game ready");
        game.FindWindow();
        Thread.Sleep(1500);
        var choice = ProcessMemory.Mappings(game.Id);
        var choiceTotals = ProcessMemory.Of(game.Id);
        Print("doll choice", "game", choiceTotals, choice, "bare", ProcessMemory.Of(bare.Id), ProcessMemory.Mappings(bare.Id), rows);
        ToDressing(game, waited: true);
        Print("dressing screen, 1.5 s after the doll press", "game", ProcessMemory.Of(game.Id), ProcessMemory.Mappings(game.Id), "choice", choiceTotals, choice, rows);
        return 0;
    }

    private static void ToDressing(PlayedProcess game, bool waited = false)
    {
        if (!waited)
        {
            game.WaitForLine("Game ready");
            game.FindWindow();
            Thread.Sleep(1500);
        }
        game.Press(GameRun.DollCardX, GameRun.DollCardY, GameSession.Width, GameSession.Height);
        Thread.Sleep(1500);
    }

    private static void Print(string when, string a, ProcessMemory aTotals, Dictionary<string, long> aMaps, string b, ProcessMemory bTotals, Dictionary<string, long> bMaps, int rows)
    {
        Console.WriteLine($"{when}:");
        Console.WriteLine($"  {a}: {aTotals}");
        Console.WriteLine($"  {b}: {bTotals}");
        var left = Named(aMaps);
        var right = Named(bMaps);
        var names = left.Keys.Union(right.Keys, StringComparer.Ordinal);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"difference",10} {a,8} {b,8}  MiB resident, by mapping"));
        foreach (var (name, diff) in names.Select(n => (n, left.GetValueOrDefault(n) - right.GetValueOrDefault(n))).OrderByDescending(d => Math.Abs(d.Item2)).Take(rows))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {diff / 1024.0,10:+0.0;-0.0;0.0} {left.GetValueOrDefault(name) / 1024.0,8:F1} {right.GetValueOrDefault(name) / 1024.0,8:F1}  {name}"));
    }

    // The game and the bare program load the same libraries from their own build folders: named alike here.
    private static Dictionary<string, long> Named(Dictionary<string, long> maps)
    {
        var folders = new[] { BenchPaths.GameDll, BenchPaths.BareWindowDll }.Select(p => Path.GetDirectoryName(p)! + "/").ToArray();
        var named = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (name, kib) in maps)
        {
            var key = name;
            foreach (var folder in folders)
                key = key.StartsWith(folder, StringComparison.Ordinal) ? "BUILD/" + key[folder.Length..] : key;
            named[key] = named.GetValueOrDefault(key) + kib;
        }
        return named;
    }
}
