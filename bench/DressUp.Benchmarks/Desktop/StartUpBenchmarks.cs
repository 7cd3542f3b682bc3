using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using DressUp.Engine.Sdl;
using DressUp.Engine.Sdl.Host;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Start-up to the first drawn frame, each run a fresh process under the current X display: the game with a warm
/// art cache (`DressUp.dll --frames 1`) against a bare SDL program that opens the same window and uploads the
/// same pictures from PNG files.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
public class StartUpBenchmarks
{
    private readonly Dictionary<string, string> _env = new() { ["XDG_CACHE_HOME"] = Path.Combine(BenchPaths.Scratch, "cache") };
    private string _data = "";
    private string _pictures = "";
    private string _pngs = "";

    [GlobalSetup]
    public void SetUp()
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(BenchPaths.GameDll);
        BenchPaths.RequireBuilt(BenchPaths.BareWindowDll);
        _data = Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, "start-data")).FullName;
        _pictures = Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, "start-pictures")).FullName;
        // Warm the art cache: a long enough run that the sharper versions asked for on screen are cached too.
        BenchPaths.RunToEnd(_env, GameArgs("120"));
        _pngs = ExportPngs();
    }

    [Benchmark(Baseline = true, Description = "bare SDL3: window + PNG textures + 1 frame")]
    public void BareWindow() => BenchPaths.RunToEnd(null, BenchPaths.BareWindowDll, _pngs, $"{GameSession.Width}x{GameSession.Height}");

    [Benchmark(Description = "game: warm cache to first frame")]
    public void Game() => BenchPaths.RunToEnd(_env, GameArgs("1"));

    private string[] GameArgs(string frames) =>
        [BenchPaths.GameDll, "--frames", frames, "--window", $"{GameSession.Width}x{GameSession.Height}", "--data", _data, "--pictures", _pictures, "--log-level", "error"];

    /// <summary>The pictures the game uploads at start-up, at the scale it uploads them, as PNG files.</summary>
    internal static string ExportPngs()
    {
        var folder = Path.Combine(BenchPaths.Scratch, "pngs");
        using var session = GameSession.Load();
        var rasterizer = new ArtRasterizer(GameSession.ArtCache, _ => { });
        var scale = SpriteTextures.ScaleOf(SpriteTextures.StepFor(GameSession.Height / 1700f));
        BenchPaths.WritePngs(folder, session.Sprites
            .Select(s => s.SourcePath != null && rasterizer.TryLoad(s.SourcePath, scale, out var art, out _) ? art : null)
            .OfType<RasterizedArt>().Where(a => !a.IsEmpty));
        return folder;
    }
}
