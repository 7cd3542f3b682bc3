using System.Globalization;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Peak resident memory (VmHWM) of the running game after 300 frames of the dressing scene with a warm art cache,
/// and of the bare SDL program for comparison. Not a timing: printed beside the benchmarks.
/// </summary>
internal static class PeakMemory
{
    public static int Run()
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(BenchPaths.GameDll);
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Path.Combine(BenchPaths.Scratch, "cache") };
        var data = Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, "peak-data")).FullName;
        var pictures = Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, "start-pictures")).FullName;
        string[] args = [BenchPaths.GameDll, "--frames", "300", "--window", $"{GameSession.Width}x{GameSession.Height}", "--data", data, "--pictures", pictures, "--log-level", "error"];
        BenchPaths.RunToEnd(env, args);   // warm the cache
        var game = Measure(env, args);
        Console.WriteLine($"game, 300 frames of the dressing scene: VmHWM {game / 1024.0:F1} MiB");
        var pngs = Path.Combine(BenchPaths.Scratch, "pngs");
        if (Directory.Exists(pngs) && File.Exists(BenchPaths.BareWindowDll))
        {
            var bare = Measure(null, [BenchPaths.BareWindowDll, pngs, $"{GameSession.Width}x{GameSession.Height}"]);
            Console.WriteLine($"bare SDL3 window with the same textures: VmHWM {bare / 1024.0:F1} MiB");
        }
        return 0;
    }

    /// <summary>Largest VmHWM (KiB) seen while the process runs; it only grows, so the last reading is the peak.</summary>
    private static long Measure(IReadOnlyDictionary<string, string>? env, string[] args)
    {
        using var p = BenchPaths.Start(env, args);
        long peak = 0;
        var status = $"/proc/{p.Id}/status";
        while (!p.HasExited)
        {
            try
            {
                foreach (var line in File.ReadLines(status))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Math.Max(peak, long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture));
                }
            }
            catch (IOException)
            {
                // The process ended between the check and the read.
            }
            Thread.Sleep(10);
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} exited with {p.ExitCode}");
        return peak;
    }
}
