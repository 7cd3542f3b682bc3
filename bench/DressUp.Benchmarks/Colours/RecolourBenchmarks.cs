using BenchmarkDotNet.Attributes;
using DressUp.Benchmarks.Desktop;
using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl;
using DressUp.Engine.Sdl.Host;

namespace DressUp.Benchmarks.Colours;

/// <summary>
/// A worn dress recoloured, to the moment its new texture can be drawn: made on the main thread at once, or asked
/// for by the frame and made in the background (the frame meanwhile draws the old colour). The baseline draws the
/// same dress in its own colours. The art cache is off, so every recolour rasterises, as a colour never seen does.
/// </summary>
[MemoryDiagnoser]
#pragma warning disable CA1001 // the window and its textures are released in GlobalCleanup, as BenchmarkDotNet runs it
public class RecolourBenchmarks
#pragma warning restore CA1001
{
    // About the scale the dressing screen draws a dress at in a 540 x 960 window.
    private const float Scale = 0.7f;
    private static readonly uint[] Palette = [0xfffaf5, 0xffd95e, 0xff8a7a, 0xee5a6f, 0xf26b9c, 0xb8466e, 0xc7b1ff, 0x9a74e0, 0x4a5aa8, 0x5b9cf0, 0x4cc4c4, 0x6ccf7f];

    private SdlWindow _window = null!;
    private TextureStore _textures = null!;
    private SpriteTextures _sprites = null!;
    private Sprite _dress = null!;
    private int _next;

    [GlobalSetup]
    public void SetUp()
    {
        if (!SdlWindow.TryCreate(new WindowOptions { Width = 64, Height = 64, VSync = false }, _ => { }, out var window, out var error))
            throw new InvalidOperationException(error);
        _window = window;
        _textures = new TextureStore(window, _ => { });
        _sprites = new SpriteTextures(new ArtRasterizer(null), _textures, e => throw new InvalidOperationException(e));
        var path = Path.Combine(BenchPaths.Content, "art", "items", "dresses", "dress_party_pink_skirt.svg");
        _dress = new Sprite("dress_party_pink_skirt", 600, 1400) { SourcePath = path };
        Show(_dress);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _textures.Dispose();
        _window.Dispose();
    }

    /// <summary>The dress in its own colours, rasterised and uploaded on the main thread.</summary>
    [Benchmark(Baseline = true)]
    public int AsDrawn()
    {
        _sprites.ReleaseVariants();
        var step = SpriteTextures.StepFor(Scale);
        var art = _sprites.RasterizeNow(_dress, step);
        var texture = _textures.Upload(art!);
        _textures.Release(texture);
        return art!.Width;
    }

    /// <summary>A new colour made on the main thread: splice, rasterise, upload; the next frame shows it.</summary>
    [Benchmark]
    public int RecolourOnMainThread()
    {
        var variant = NextColour();
        var step = SpriteTextures.StepFor(Scale);
        _sprites.Adopt(variant, step, _sprites.RasterizeNow(variant, step));
        return _sprites.TryGet(variant, Scale, out var e) ? e.Content.Width : 0;
    }

    /// <summary>A new colour asked for by the frame, made in the background, adopted by a later frame.</summary>
    [Benchmark]
    public int RecolourInBackground()
    {
        var variant = NextColour();
        _sprites.TryGet(variant, Scale, out _);
        return Show(variant);
    }

    // A colour not held yet: the variants of earlier iterations are let go first.
    private Sprite NextColour()
    {
        _sprites.ReleaseVariants();
        var rgb = Palette[_next++ % Palette.Length] ^ (uint)(_next / Palette.Length);
        return _dress.WithColours(ArtColours.Of([new("main", rgb)]));
    }

    // Steps "frames" until the sprite's own texture is there.
    private int Show(Sprite sprite)
    {
        while (true)
        {
            // As the host does before a frame: what has nothing at hand is loaded at once, the rest adopted.
            _sprites.LoadMissing();
            _sprites.AdoptFinished();
            if (_sprites.Has(sprite, Scale, out var e))
                return e.Content.Width;
            _sprites.TryGet(sprite, Scale, out _);
            Thread.Yield();
        }
    }

    /// <summary>Texture memory of 50 colour variants of the dress held at once (what the budget bounds).</summary>
    public static long FiftyVariantsBytes()
    {
        var b = new RecolourBenchmarks();
        b.SetUp();
        try
        {
            b._sprites.VariantBudgetBytes = long.MaxValue;
            var step = SpriteTextures.StepFor(Scale);
            for (var i = 0; i < 50; i++)
            {
                var variant = b._dress.WithColours(ArtColours.Of([new("main", 0x100000u + (uint)i * 0x030507u)]));
                b._sprites.Adopt(variant, step, b._sprites.RasterizeNow(variant, step));
            }
            var held = b._sprites.VariantBytes;
            Console.WriteLine($"50 colour variants of a dress at scale {Scale}: {b._sprites.VariantCount} textures, {held / 1024.0 / 1024.0:F1} MiB of texture memory "
                + $"(the budget, {new SpriteTextures(new ArtRasterizer(null), b._textures, _ => { }).VariantBudgetBytes >> 20} MiB by default, releases the least recently drawn beyond it)");
            return held;
        }
        finally
        {
            b.CleanUp();
        }
    }
}
