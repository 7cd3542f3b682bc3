using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Warm start to the first drawn frame of several builds of the game in one run, each group against the same bare
/// SDL program (as <see cref="StartUpBenchmarks"/>), so builds are compared by their ratios to one floor. The builds
/// beside this one come from <c>DRESSUP_BENCH_BUILDS</c>: <c>NAME=PATH/DressUp.dll</c> entries separated by <c>;</c>
/// (for instance a worktree of an older commit built in Release). Each build has its own art cache and data folder.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class WarmStartByBuild
{
    private const string ThisBuild = "this";
    private const string BuildsVariable = "DRESSUP_BENCH_BUILDS";

    private string _pngs = "";

    /// <summary>"this" (the build of this worktree) and the names given in <c>DRESSUP_BENCH_BUILDS</c>.</summary>
    [ParamsSource(nameof(Builds))]
    public string Build { get; set; } = ThisBuild;

    public static IEnumerable<string> Builds() => [ThisBuild, .. Others().Keys];

    [GlobalSetup]
    public void SetUp()
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(GameDll);
        BenchPaths.RequireBuilt(BenchPaths.BareWindowDll);
        // The build's own art cache and start-up profile, warmed.
        BenchPaths.RunToEnd(Environment(), GameArgs("30"));
        _pngs = FirstFramePictures.Export();
    }

    [Benchmark(Baseline = true, Description = "bare SDL3: window + first frame's PNG textures + 1 frame")]
    public void BareWindow() => BenchPaths.RunToEnd(null, BenchPaths.BareWindowDll, _pngs, $"{GameSession.Width}x{GameSession.Height}");

    [Benchmark(Description = "game: warm cache to first frame")]
    public void Game() => BenchPaths.RunToEnd(Environment(), GameArgs("1"));

    private string GameDll => Build == ThisBuild ? BenchPaths.GameDll : Others()[Build];

    private string Folder(string what) => Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, "by-build", Build, what)).FullName;

    private Dictionary<string, string> Environment() => new() { ["XDG_CACHE_HOME"] = Folder("cache") };

    private string[] GameArgs(string frames) =>
        [GameDll, "--frames", frames, "--window", $"{GameSession.Width}x{GameSession.Height}", "--data", Folder("data"), "--pictures", Folder("pictures"), "--log-level", "error"];

    private static Dictionary<string, string> Others()
    {
        var builds = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in (System.Environment.GetEnvironmentVariable(BuildsVariable) ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = entry.IndexOf('=', StringComparison.Ordinal);
            if (at <= 0 || at == entry.Length - 1)
                throw new InvalidOperationException($"{BuildsVariable}: '{entry}' is not NAME=PATH/DressUp.dll");
            builds[entry[..at]] = Path.GetFullPath(entry[(at + 1)..]);
        }
        return builds;
    }
}
