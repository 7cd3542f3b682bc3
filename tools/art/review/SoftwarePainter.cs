/*
 * Renders a DrawList into a Picture in memory: Paint draws the sprites in list order, then the
 * widgets, which go to PaintImage or PaintLabel. Art comes through Load, which rounds the wanted
 * scale up to a step and returns the scale used, so that callers can convert art pixels back to
 * source units. Draw list rectangles count y upwards from the bottom of the screen, and ToSkia
 * turns them over for Skia. Rasterised art is trimmed to its content, so the drawing methods add
 * its margins back when they place it. Images and texts are cached for the painter's life and
 * released in Dispose.
 */
using System.Runtime.InteropServices;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl;
using SkiaSharp;

namespace DressUp.Tools.ArtReview;

/// <summary>
/// Paints the engine's <see cref="DrawList"/> off screen with Skia, as the window's painter does: the sprites
/// rasterised by the game's own rasteriser at the half-octave scale the window would pick, placed by the list's
/// rectangles, then the interface's images and labels under their clips. A filter picks which sprites to draw, so a
/// check can compare a frame with and without one layer.
/// </summary>
public sealed class SoftwarePainter : IDisposable
{
    private readonly ArtRasterizer _rasterizer;
    private readonly TextRasterizer _regular;
    private readonly TextRasterizer _bold;
    /// <summary>
    /// Keyed by step as well as path, since one picture may be needed at several scales. The
    /// painter owns these images, so callers of Load must not dispose them.
    /// </summary>
    private readonly Dictionary<(string Path, int Step), SKImage?> _images = [];
    /// <summary>
    /// Colour is not part of what varies here: texts are rendered white and tinted when drawn. Null
    /// marks a text that rendered to nothing.
    /// </summary>
    private readonly Dictionary<(string, TextStyle, bool), SKImage?> _texts = [];

    public SoftwarePainter(string contentFolder, string? cacheFolder)
    {
        _rasterizer = new ArtRasterizer(cacheFolder);
        _regular = new TextRasterizer(Path.Combine(contentFolder, "fonts", "DressUpSans-Regular.otf"));
        _bold = new TextRasterizer(Path.Combine(contentFolder, "fonts", "DressUpSans-Bold.otf"));
    }

    /// <summary>Half-octave steps, as the window keeps its sprite textures.</summary>
    public static float StepScale(float scale)
    {
        // The clamp keeps the logarithm defined for a scale of zero. A scale of 0.3 gives -3.47,
        // rounded up to step -3, or 0.354. The small subtraction stops rounding noise from lifting
        // an exact step such as 0.5 to the next one.
        var step = (int)MathF.Ceiling(MathF.Log2(Math.Clamp(scale, 1f / 16, 6f)) * 2 - 1e-4f);
        return MathF.Pow(2, step / 2f);
    }

    /// <summary>The picture of <paramref name="path"/> rasterised at (at least) <paramref name="scale"/>, with the art.</summary>
    public (SKImage? Image, RasterizedArt? Art, float Scale) Load(string path, float scale)
    {
        var s = StepScale(scale);
        // Recovers the whole step number from the scale; rounding is needed because the power and
        // logarithm are not exact.
        var key = (path, (int)MathF.Round(MathF.Log2(s) * 2));
        // Asked on each call, even when the image is cached, because callers also need the art's
        // margins and pixels. Art that fails to load or is empty yields nulls, which callers must
        // test.
        if (!_rasterizer.TryLoad(path, s, out var art, out _) || art.IsEmpty)
            return (null, null, s);
        if (!_images.TryGetValue(key, out var image))
        {
            image = SKImage.FromPixelCopy(new SKImageInfo(art.Width, art.Height, SKColorType.Rgba8888, SKAlphaType.Premul), art.Pixels);
            _images[key] = image;
        }
        return (image, art, s);
    }

    /// <summary>
    /// The filter applies to sprites only; widgets are drawn all or not at all. Without a clear
    /// colour the background is transparent, so the picture's alpha tells which pixels were drawn,
    /// which the masks of ReviewCheck rely on.
    /// </summary>
    public Picture Paint(DrawList list, Func<DrawListSprite, bool>? sprites = null, bool widgets = true, SKColor? clear = null)
    {
        var picture = new Picture(list.ScreenWidth, list.ScreenHeight);
        // Skia draws straight into the picture's array by address, so the collector must not move
        // it. The surface is declared inside the try, so it is disposed before the handle is
        // freed.
        var handle = GCHandle.Alloc(picture.Pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), info.RowBytes);
            var canvas = surface.Canvas;
            canvas.Clear(clear ?? SKColors.Transparent);
            foreach (ref readonly var s in list.Sprites)
            {
                if (sprites == null || sprites(s))
                    PaintSprite(canvas, list, s);
            }
            if (widgets)
            {
                foreach (ref readonly var w in list.Widgets)
                    PaintWidget(canvas, list, w);
            }
            canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        return picture;
    }

    /// <summary>
    /// The y given is the rectangle's lower edge. On a screen 960 high, y 100 and height 50 become
    /// top 810 and bottom 860.
    /// </summary>
    private static SKRect ToSkia(DrawList list, float x, float y, float w, float h) =>
        new(x, list.ScreenHeight - (y + h), x + w, list.ScreenHeight - y);

    /// <summary>
    /// Modulate multiplies every channel, alpha included, so an alpha of 0.5 halves the opacity.
    /// White would change nothing and gets no filter. The caller disposes the paint.
    /// </summary>
    private static SKPaint Tint(Color c) => new()
    {
        IsAntialias = true,
        ColorFilter = c.R >= 0.999f && c.G >= 0.999f && c.B >= 0.999f && c.A >= 0.999f
            ? null
            : SKColorFilter.CreateBlendMode(new SKColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A)), SKBlendMode.Modulate),
    };

    /// <summary>
    /// Values outside 0 to 1 are clamped, since a plain cast could wrap them round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    private void PaintSprite(SKCanvas canvas, DrawList list, in DrawListSprite s)
    {
        if (s.Sprite.SourcePath is not { } path)
            return;
        var (image, art, scale) = Load(path, list.LargestScale(s.Sprite));
        if (image == null || art == null)
            return;
        // Screen pixels per source unit; fx and fy are where the source's origin falls on screen.
        // With Rect.X 300, Source.X 50 and kx 2, fx is 200. At scale 2 a trimmed margin of 20 art
        // pixels is 10 units, so the art starts at 220.
        var kx = s.Rect.Width / s.Source.Width;
        var ky = s.Rect.Height / s.Source.Height;
        var fx = s.Rect.X - s.Source.X * kx;
        var fy = s.Rect.Y - s.Source.Y * ky;
        var inv = 1f / scale;
        var dest = ToSkia(list, fx + art.Content.X * inv * kx, fy + art.ContentBottom * inv * ky, art.Width * inv * kx, art.Height * inv * ky);
        using var paint = Tint(s.Color);
        canvas.Save();
        if (s.Rotation != 0)
        {
            var c = s.Rect.Center;
            // The sign is turned because Skia's y runs downwards. The pivot is the centre of the
            // sprite's rectangle, not of the trimmed art, which may lie off-centre.
            canvas.RotateDegrees(-s.Rotation, c.X, list.ScreenHeight - c.Y);
        }
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
    }

    private void PaintWidget(SKCanvas canvas, DrawList list, in DrawListWidget w)
    {
        if (w.Clip.Width <= 0 || w.Clip.Height <= 0)
            return;
        // Save and Restore keep this widget's clip from narrowing the next one's.
        canvas.Save();
        canvas.ClipRect(ToSkia(list, w.Clip.X, w.Clip.Y, w.Clip.Width, w.Clip.Height));
        if (w.Kind == DrawListWidgetKind.Image)
            PaintImage(canvas, list, w);
        else
            PaintLabel(canvas, list, w);
        canvas.Restore();
    }

    private void PaintImage(SKCanvas canvas, DrawList list, in DrawListWidget w)
    {
        var rect = w.Rect;
        var dest = ToSkia(list, rect.X, rect.Y, rect.Width, rect.Height);
        using var paint = Tint(w.Color);
        // An image without a sprite or a source path is a plain rectangle in its own colour.
        if (w.Sprite is not { SourcePath: { } path } s)
        {
            using var fill = new SKPaint { Color = new SKColor(ToByte(w.Color.R), ToByte(w.Color.G), ToByte(w.Color.B), ToByte(w.Color.A)) };
            canvas.DrawRect(dest, fill);
            return;
        }
        var sliced = w.SliceBorders != System.Numerics.Vector4.Zero;
        // Sliced art is loaded for the size of its borders, not of the widget, because its corners
        // do not stretch with the rectangle.
        var (image, art, scale) = Load(path, sliced ? w.BorderScale : list.LargestScale(s));
        if (image == null || art == null)
            return;
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        if (sliced)
        {
            // Corners at the border scale: the picture is drawn scaled so its borders land at their screen size.
            var k = w.BorderScale / scale;
            // Borders are X left, Y bottom, Z right, W top, scaled here to art pixels. The cuts
            // below are in the trimmed image, so each margin is taken off: a left border of 24
            // with 4 trimmed columns cuts at 20. The Math.Max calls keep at least one pixel in the
            // first and middle strips.
            var b = w.SliceBorders * scale;
            var c = art.Content;
            var left = Math.Max(1, (int)(b.X - c.X));
            var top = Math.Max(1, (int)(b.W - c.Y));
            var right = Math.Max(left + 1, (int)(c.Width - (b.Z - (art.FrameWidth - c.X - c.Width))));
            var bottom = Math.Max(top + 1, (int)(c.Height - (b.Y - art.ContentBottom)));
            canvas.Save();
            canvas.Translate(dest.Left, dest.Top);
            canvas.Scale(k);
            // The canvas is scaled by k, so the target is divided by k to still fill the widget's
            // rectangle.
            var inner = new SKRect(0, 0, dest.Width / k, dest.Height / k);
            DrawNine(canvas, image, left, top, Math.Min(right, c.Width - 1), Math.Min(bottom, c.Height - 1), inner, sampling, paint);
            canvas.Restore();
            return;
        }
        if (w.PreserveAspect)
        {
            // Fits and centres the trimmed art, so transparent margins do not count: 100 by 50 in
            // a box of 66 by 66 is drawn 66 by 33.
            var fit = MathF.Min(rect.Width / art.Width, rect.Height / art.Height);
            var fw = art.Width * fit;
            var fh = art.Height * fit;
            canvas.DrawImage(image, ToSkia(list, rect.X + (rect.Width - fw) / 2, rect.Y + (rect.Height - fh) / 2, fw, fh), sampling, paint);
            return;
        }
        // Here the whole frame, margins included, is stretched over the rectangle, and the trimmed
        // art takes its own part of it.
        var sx = rect.Width / art.FrameWidth;
        var sy = rect.Height / art.FrameHeight;
        canvas.DrawImage(image, ToSkia(list, rect.X + art.Content.X * sx, rect.Y + art.ContentBottom * sy, art.Width * sx, art.Height * sy), sampling, paint);
    }

    private void PaintLabel(SKCanvas canvas, DrawList list, in DrawListWidget w)
    {
        var rect = w.Rect;
        if (w.Text is not { Length: > 0 } text || rect.Width < 1 || rect.Height < 1)
            return;
        var (ax, ay) = TextAlignments.Of(w.Alignment);
        // Rounding the font size and cutting the box to whole pixels lets labels that differ by a
        // fraction share one cached image.
        var style = new TextStyle(MathF.Round(w.FontSize), new Rgba32(255, 255, 255), (int)rect.Width, (int)rect.Height, ax, ay, w.Wrap);
        var key = (text, style, w.Bold);
        if (!_texts.TryGetValue(key, out var image))
        {
            var art = (w.Bold ? _bold : _regular).Render(text, style);
            image = art.IsEmpty ? null : SKImage.FromPixelCopy(new SKImageInfo(art.FrameWidth, art.FrameHeight, SKColorType.Rgba8888, SKAlphaType.Premul), Frame(art));
            _texts[key] = image;
        }
        if (image == null)
            return;
        using var paint = Tint(w.Color);
        // Drawn at the image's own size, so the glyphs are not stretched to a fractional
        // rectangle.
        canvas.DrawImage(image, ToSkia(list, rect.X, rect.Y, image.Width, image.Height), new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    // Corners at their own size, edges stretched along one axis, the middle along both.
    private static void DrawNine(SKCanvas canvas, SKImage image, int left, int top, int right, int bottom, SKRect dest, SKSamplingOptions sampling, SKPaint paint)
    {
        float[] sx = [0, left, right, image.Width], sy = [0, top, bottom, image.Height];
        var rw = image.Width - right;
        var bh = image.Height - bottom;
        // The corners keep their size while there is room: 100 wide with corners of 20 gives 0,
        // 20, 80, 100. At 30 wide it gives 0, 20, 20, 30, so the middle vanishes and the right
        // corner is squeezed to 10.
        float[] dx = [dest.Left, dest.Left + left, Math.Max(dest.Left + left, dest.Right - rw), dest.Right];
        float[] dy = [dest.Top, dest.Top + top, Math.Max(dest.Top + top, dest.Bottom - bh), dest.Bottom];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Skips cells with no width or height, in the image or on the target.
                if (sx[i + 1] <= sx[i] || sy[j + 1] <= sy[j] || dx[i + 1] <= dx[i] || dy[j + 1] <= dy[j])
                    continue;
                canvas.DrawImage(image, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), sampling, paint);
            }
        }
    }

    // A text's trimmed pixels put back into its whole box, so the box can be placed as the window places it.
    private static byte[] Frame(RasterizedArt art)
    {
        // A new array is all zero, so whatever the rows below do not fill stays transparent.
        var full = new byte[art.FrameWidth * art.FrameHeight * 4];
        for (var y = 0; y < art.Height; y++)
            Array.Copy(art.Pixels, y * art.Width * 4, full, ((art.Content.Y + y) * art.FrameWidth + art.Content.X) * 4, art.Width * 4);
        return full;
    }

    public void Dispose()
    {
        // Entries may be null, for texts that rendered to nothing.
        foreach (var i in _images.Values)
            i?.Dispose();
        foreach (var i in _texts.Values)
            i?.Dispose();
        _regular.Dispose();
        _bold.Dispose();
    }
}
