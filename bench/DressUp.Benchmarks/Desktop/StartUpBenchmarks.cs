using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Start-up to the first drawn frame, each run a fresh process under the current X display (`DressUp.dll --frames 1`):
/// the game with a warm art cache, with a cold one (emptied before each run), and with a warm cache on the ten-times
/// wardrobe; against a bare SDL program that opens the same window and uploads the first frame's pictures from PNG
/// files (the floor: the least a program showing that frame must do).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class StartUpBenchmarks
{
    private readonly Dictionary<string, string> _env = new() { ["XDG_CACHE_HOME"] = Path.Combine(BenchPaths.Scratch, "cache") };
    private readonly Dictionary<string, string> _coldEnv = new() { ["XDG_CACHE_HOME"] = Path.Combine(BenchPaths.Scratch, "cold-cache") };
    private string _data = "";
    private string _pictures = "";
    private string _pngs = "";
    private string _tenTimes = "";

    [GlobalSetup]
    public void SetUp()
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(BenchPaths.GameDll);
        BenchPaths.RequireBuilt(BenchPaths.BareWindowDll);
        _data = Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, "start-data")).FullName;
        _pictures = Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, "start-pictures")).FullName;
        _tenTimes = Wardrobes.TenTimes();
        // Warm the art cache for both wardrobes.
        BenchPaths.RunToEnd(_env, GameArgs("30"));
        BenchPaths.RunToEnd(_env, [.. GameArgs("30"), "--content", _tenTimes]);
        _pngs = FirstFramePictures.Export();
    }

    // The game's own caches go (art, content, start-up profile); the GL driver's shader cache beside them stays, as it
    // does for every program on the machine, the bare one included.
    [IterationSetup(Target = nameof(GameCold))]
    public void EmptyColdCache()
    {
        var cold = Path.Combine(BenchPaths.Scratch, "cold-cache", "DressUp");
        if (Directory.Exists(cold))
            Directory.Delete(cold, true);
    }

    [Benchmark(Baseline = true, Description = "bare SDL3: window + first frame's PNG textures + 1 frame")]
    public void BareWindow() => BenchPaths.RunToEnd(null, BenchPaths.BareWindowDll, _pngs, $"{GameSession.Width}x{GameSession.Height}");

    [Benchmark(Description = "game: warm cache to first frame")]
    public void Game() => BenchPaths.RunToEnd(_env, GameArgs("1"));

    [Benchmark(Description = "game: cold cache to first frame")]
    public void GameCold() => BenchPaths.RunToEnd(_coldEnv, GameArgs("1"));

    [Benchmark(Description = "game, ten-times wardrobe: warm cache to first frame")]
    public void GameTenTimes() => BenchPaths.RunToEnd(_env, [.. GameArgs("1"), "--content", _tenTimes]);

    private string[] GameArgs(string frames) =>
        [BenchPaths.GameDll, "--frames", frames, "--window", $"{GameSession.Width}x{GameSession.Height}", "--data", _data, "--pictures", _pictures, "--log-level", "error"];
}
