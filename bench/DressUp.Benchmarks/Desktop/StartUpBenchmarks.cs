using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using DressUp.Engine.Sdl;
using DressUp.Engine.Sdl.Host;
using SkiaSharp;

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
    private static string ExportPngs()
    {
        var folder = Path.Combine(BenchPaths.Scratch, "pngs");
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        using var session = GameSession.Load();
        var rasterizer = new ArtRasterizer(GameSession.ArtCache, _ => { });
        var scale = SpriteTextures.ScaleOf(SpriteTextures.StepFor(GameSession.Height / 1700f));
        var n = 0;
        foreach (var sprite in session.Sprites)
        {
            if (sprite.SourcePath == null || !rasterizer.TryLoad(sprite.SourcePath, scale, out var art, out _) || art.IsEmpty)
                continue;
            var info = new SKImageInfo(art.Width, art.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var image = SKImage.FromPixelCopy(info, art.Pixels);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(Path.Combine(folder, $"{n++:D4}.png"));
            png.SaveTo(file);
        }
        return folder;
    }
}
