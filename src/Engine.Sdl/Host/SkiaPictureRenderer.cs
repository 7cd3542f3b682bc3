using System.Runtime.InteropServices;
using DressUp.Engine.Capture;
using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.Imaging;
using SkiaSharp;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Draws pictures of the world with Skia into memory, from the draw list the window's frames are built from: each
/// sprite is rasterised at the same half-octave step the window would use for that size and placed by the same
/// rule, so a picture at the window's size matches the window. Needs no window; drawing runs on a worker thread.
/// </summary>
public sealed class SkiaPictureRenderer : IPictureRenderer
{
    // Pictures the window also draws come from the shared disk cache; export-sized rasters are made once and let go.
    private const float LargestCachedScale = 2f;

    private readonly Runtime _runtime;
    private readonly ArtRasterizer _cached;
    private readonly ArtRasterizer _uncached;
    private readonly object _gate = new();
    // Parsed documents of the pictures drawn as vectors; drawing runs one picture at a time.
    private readonly Dictionary<string, SKPicture?> _vectors = [];
    private Task _pending = Task.CompletedTask;

    /// <param name="runtime">The runtime whose scene is drawn and whose main thread receives the pictures.</param>
    /// <param name="artCacheFolder">The rasterised art cache the window uses; null draws without one.</param>
    public SkiaPictureRenderer(Runtime runtime, string? artCacheFolder)
    {
        _runtime = runtime;
        void LogError(string m) => runtime.MainThread.Post(() => runtime.Log.Warning(m));
        _cached = new ArtRasterizer(artCacheFolder, LogError);
        _uncached = new ArtRasterizer(null, LogError);
    }

    /// <summary>The drawing still under way, for tests and a tidy shutdown.</summary>
    public Task Pending
    {
        get
        {
            lock (_gate)
                return _pending;
        }
    }

    /// <inheritdoc/>
    public void Render(PictureRequest request, Action<CapturedFrame> onDrawn, Action<string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Problem() is { } problem)
        {
            onFailed(problem);
            return;
        }
        var list = FrameDrawer.For(_runtime).BuildPicture(request);
        var background = request.Background;
        lock (_gate)
        {
            // One picture at a time: a second export waits for the first rather than doubling the memory.
            _pending = _pending.ContinueWith(_ =>
            {
                try
                {
                    var frame = Draw(list, background);
                    _runtime.MainThread.Post(() => onDrawn(frame));
                }
                catch (Exception e)
                {
                    // Out of memory for a huge picture, a native failure: the picture is not made and the caller says so.
                    var reason = e.Message;
                    _runtime.MainThread.Post(() => onFailed(reason));
                }
            }, TaskScheduler.Default);
        }
    }

    /// <summary>Draws a list made by <see cref="FrameDrawer.BuildPicture"/> now, on the calling thread.</summary>
    public CapturedFrame Draw(DrawList list, Color background)
    {
        ArgumentNullException.ThrowIfNull(list);
        int width = list.ScreenWidth, height = list.ScreenHeight;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"no drawing surface of {width}x{height} could be made");
        var canvas = surface.Canvas;
        canvas.Clear(ToSk(background));
        var images = new Dictionary<(Sprite, int), (SKImage? Image, RasterizedArt? Art, float Scale)>();
        try
        {
            foreach (ref readonly var s in list.Sprites)
                DrawSprite(canvas, height, list, s, images);
        }
        finally
        {
            foreach (var (image, _, _) in images.Values)
                image?.Dispose();
        }
        canvas.Flush();
        var rgba = new byte[width * height * 4];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var target = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!surface.ReadPixels(target, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                throw new InvalidOperationException("the picture's pixels could not be read");
        }
        finally
        {
            handle.Free();
        }
        return new CapturedFrame(width, height, rgba);
    }

    private void DrawSprite(SKCanvas canvas, int height, DrawList list, in DrawListSprite s, Dictionary<(Sprite, int), (SKImage?, RasterizedArt?, float)> images)
    {
        if (s.Sprite.SourcePath is not { } path || s.Color.A <= 0)
            return;
        var step = SpriteTextures.StepFor(list.LargestScale(s.Sprite));
        if (SpriteTextures.ScaleOf(step) > LargestCachedScale && path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
            && DrawVector(canvas, height, s, path))
            return;
        if (!images.TryGetValue((s.Sprite, step), out var entry))
        {
            entry = Rasterize(path, step);
            images[(s.Sprite, step)] = entry;
        }
        if (entry.Item1 is not { } image || entry.Item2 is not { } art)
            return;
        var dest = SpritePlacement.Dest(s, art.Content, art.ContentBottom, entry.Item3);
        // Skia counts rows from the top and turns clockwise; the draw list is y up and turns counter-clockwise.
        var rect = SKRect.Create(dest.X, height - dest.Y - dest.Height, dest.Width, dest.Height);
        var centre = s.Rect.Center;
        canvas.Save();
        if (s.Rotation != 0)
            canvas.RotateDegrees(-s.Rotation, centre.X, height - centre.Y);
        if (s.FlipX || s.FlipY)
            canvas.Scale(s.FlipX ? -1 : 1, s.FlipY ? -1 : 1, rect.MidX, rect.MidY);
        using var paint = new SKPaint();
        if (s.Color != Color.White)
            paint.ColorFilter = SKColorFilter.CreateBlendMode(ToSk(s.Color), SKBlendMode.Modulate);
        canvas.DrawImage(image, rect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        canvas.Restore();
    }

    /// <summary>
    /// Draws an SVG sprite as vectors straight into the picture: at export sizes a raster of the whole frame would be
    /// hundreds of megabytes of short-lived memory (and collections that stall the window) for no sharper result.
    /// </summary>
    private bool DrawVector(SKCanvas canvas, int height, in DrawListSprite s, string path)
    {
        if (!_vectors.TryGetValue(path, out var picture))
        {
            try
            {
                picture = SkiaImaging.LoadSvgPicture(File.ReadAllBytes(path), s.Sprite.Name, out _);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                picture = null;
            }
            _vectors[path] = picture;
        }
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            return false;
        // Target pixels per frame pixel; the frame as the window would place it, y down.
        var kx = s.Rect.Width / s.Source.Width;
        var ky = s.Rect.Height / s.Source.Height;
        var left = s.Rect.X - s.Source.X * kx;
        var top = height - (s.Rect.Y - s.Source.Y * ky + s.Sprite.Height * ky);
        var centre = s.Rect.Center;
        canvas.Save();
        if (s.Rotation != 0)
            canvas.RotateDegrees(-s.Rotation, centre.X, height - centre.Y);
        if (s.FlipX || s.FlipY)
            canvas.Scale(s.FlipX ? -1 : 1, s.FlipY ? -1 : 1, centre.X, height - centre.Y);
        // Only the visible part of the frame, as the trimmed raster would show it.
        canvas.ClipRect(SKRect.Create(s.Rect.X, height - s.Rect.Y - s.Rect.Height, s.Rect.Width, s.Rect.Height));
        canvas.Translate(left, top);
        canvas.Scale(s.Sprite.Width * kx / picture.CullRect.Width, s.Sprite.Height * ky / picture.CullRect.Height);
        if (s.Color != Color.White)
        {
            using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(ToSk(s.Color), SKBlendMode.Modulate) };
            canvas.DrawPicture(picture, tint);
        }
        else
        {
            canvas.DrawPicture(picture);
        }
        canvas.Restore();
        return true;
    }

    /// <summary>The sprite at <paramref name="step"/>, or the sharpest smaller step a raster of its size allows.</summary>
    private (SKImage?, RasterizedArt?, float) Rasterize(string path, int step)
    {
        for (var tried = 0; tried < 6; tried++, step--)
        {
            var scale = SpriteTextures.ScaleOf(step);
            var rasterizer = scale <= LargestCachedScale ? _cached : _uncached;
            if (!rasterizer.TryLoad(path, scale, out var art, out _))
                continue;
            if (art.IsEmpty)
                return (null, null, scale);
            var info = new SKImageInfo(art.Width, art.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            return (SKImage.FromPixelCopy(info, art.Pixels, art.Width * 4), art, scale);
        }
        return (null, null, 1);
    }

    private static SKColor ToSk(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
