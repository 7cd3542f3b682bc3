using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Start-up, each run a fresh process under the current X display (`DressUp.dll --frames 1`): the game with a warm
/// art cache, with a cold one (emptied before each run), and with a warm cache on the ten-times wardrobe; against a
/// bare SDL program that opens the same window and uploads the first frame's pictures from PNG files (the floor: the
/// least a program showing that frame must do).
/// <para>Two measures, each its own group with the bare program as its baseline: "first frame" times each process from
/// its start to the line it writes right after its first present (<see cref="FirstFrameRun"/>; the wait for its exit
/// falls outside, in the iteration's clean-up); "to exit" times each from its start to its end.</para>
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class StartUpBenchmarks
{
    private const string FirstFrame = "first frame";
    private const string ToExit = "to exit";

    private readonly Dictionary<string, string> _env = new() { ["XDG_CACHE_HOME"] = Path.Combine(BenchPaths.Scratch, "cache") };
    private readonly Dictionary<string, string> _coldEnv = new() { ["XDG_CACHE_HOME"] = Path.Combine(BenchPaths.Scratch, "cold-cache") };
    private string _data = "";
    private string _pictures = "";
    private string _pngs = "";
    private string _tenTimes = "";
    private FirstFrameRun? _running;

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
    [IterationSetup(Targets = [nameof(GameCold), nameof(GameColdToExit)])]
    public void EmptyColdCache()
    {
        var cold = Path.Combine(BenchPaths.Scratch, "cold-cache", "DressUp");
        if (Directory.Exists(cold))
            Directory.Delete(cold, true);
    }

    // The rest of a first-frame run (its exit) is not timed, but waited for before the next run starts.
    [IterationCleanup]
    public void WaitForExit()
    {
        var running = _running;
        _running = null;
        running?.WaitForEnd();
    }

    [Benchmark(Baseline = true, Description = "bare SDL3: window + first frame's PNG textures + 1 frame, to its present")]
    [BenchmarkCategory(FirstFrame)]
    public void BareWindow() => _running = FirstFrameRun.Start(null, BareArgs());

    [Benchmark(Description = "game: warm cache, to the first present")]
    [BenchmarkCategory(FirstFrame)]
    public void Game() => _running = FirstFrameRun.Start(_env, GameArgs("1"));

    [Benchmark(Description = "game: cold cache, to the first present")]
    [BenchmarkCategory(FirstFrame)]
    public void GameCold() => _running = FirstFrameRun.Start(_coldEnv, GameArgs("1"));

    [Benchmark(Description = "game, ten-times wardrobe: warm cache, to the first present")]
    [BenchmarkCategory(FirstFrame)]
    public void GameTenTimes() => _running = FirstFrameRun.Start(_env, [.. GameArgs("1"), "--content", _tenTimes]);

    [Benchmark(Baseline = true, Description = "bare SDL3: window + first frame's PNG textures + 1 frame, to exit")]
    [BenchmarkCategory(ToExit)]
    public void BareWindowToExit() => BenchPaths.RunToEnd(null, BareArgs());

    [Benchmark(Description = "game: warm cache, one frame, to exit")]
    [BenchmarkCategory(ToExit)]
    public void GameToExit() => BenchPaths.RunToEnd(_env, GameArgs("1"));

    [Benchmark(Description = "game: cold cache, one frame, to exit")]
    [BenchmarkCategory(ToExit)]
    public void GameColdToExit() => BenchPaths.RunToEnd(_coldEnv, GameArgs("1"));

    [Benchmark(Description = "game, ten-times wardrobe: warm cache, one frame, to exit")]
    [BenchmarkCategory(ToExit)]
    public void GameTenTimesToExit() => BenchPaths.RunToEnd(_env, [.. GameArgs("1"), "--content", _tenTimes]);

    private string[] BareArgs() => [BenchPaths.BareWindowDll, _pngs, $"{GameSession.Width}x{GameSession.Height}"];

    private string[] GameArgs(string frames) =>
        [BenchPaths.GameDll, "--frames", frames, "--window", $"{GameSession.Width}x{GameSession.Height}", "--data", _data, "--pictures", _pictures, "--log-level", "error"];
}
