using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl;
using DressUp.Engine.Sdl.Host;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// The pictures the game's first frame draws (the doll choice), each at the scale it is drawn at, as PNG files: what
/// the bare SDL program uploads, so the floor does the least any program showing that frame must do.
/// </summary>
internal static class FirstFramePictures
{
    public static string Export()
    {
        var folder = Path.Combine(BenchPaths.Scratch, "first-frame-pngs");
        using var session = GameSession.Load();
        var runtime = session.Runtime;
        runtime.Screen.Width = GameSession.Width;
        runtime.Screen.Height = GameSession.Height;
        runtime.Step(GameSession.FrameSeconds);
        var list = FrameDrawer.For(runtime).Build();
        var rasterizer = new ArtRasterizer(GameSession.ArtCache, _ => { });
        var pictures = new List<RasterizedArt>();
        foreach (var s in list.Scales)
        {
            var scale = SpriteTextures.ScaleOf(SpriteTextures.StepFor(s.PixelScale));
            if (s.Sprite.SourcePath != null && rasterizer.TryLoad(s.Sprite.SourcePath, scale, out var art, out _) && !art.IsEmpty)
                pictures.Add(art);
        }
        var n = BenchPaths.WritePngs(folder, pictures);
        Console.WriteLine($"first frame: {n} pictures exported for the bare program");
        return folder;
    }
}
