using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using DressUp.Engine.Content;
using DressUp.Engine.Imaging;
using DressUp.Engine.Rendering;
using DressUp.Engine.Storage;
using SkiaSharp;
using Svg.Skia;

namespace DressUp.Imaging;

/// <summary>The engine's picture rasterising and encoding, done with Skia; holds no state, so one instance serves all.</summary>
public sealed class SkiaImaging : IPictureRasterizer, IPictureEncoder
{
    /// <summary>The instance to share.</summary>
    public static SkiaImaging Shared { get; } = new();

    public bool TryRasterizeSvg(byte[] svg, float scale, int maxSide, string name, [NotNullWhen(true)] out PixelImage? image, out string failure)
    {
        image = null;
        var verdict = SvgGuard.Check(svg, name);
        if (!verdict.Accepted)
        {
            failure = verdict.Problem;
            return false;
        }
        svg = verdict.Safe!;
        SKPicture? picture;
        using var document = new SKSvg();
        try
        {
            using var stream = new MemoryStream(svg, writable: false);
            picture = document.Load(stream);
        }
        catch (Exception e)
        {
            // The SVG parser reports malformed documents with assorted exception types.
            failure = $"'{name}' is not a valid SVG: {e.Message}";
            return false;
        }
        if (picture is null)
        {
            failure = $"'{name}' is not a valid SVG.";
            return false;
        }

        // The frame is the document's size as the content loader reads it, so a sprite and its pixels agree.
        var size = PictureSize.ReadSvg(svg, out _);
        double w = size is { } s ? Math.Ceiling(s.Width * scale - 0.001) : 0, h = size is { } t ? Math.Ceiling(t.Height * scale - 0.001) : 0;
        if (!(w >= 1 && h >= 1))
        {
            failure = $"'{name}' has no drawable size (width/height or viewBox missing or zero).";
            return false;
        }
        if (w > maxSide || h > maxSide)
        {
            failure = $"'{name}' at scale {scale} would be {w} x {h} pixels, larger than {maxSide} on a side.";
            return false;
        }

        int width = (int)w, height = (int)h;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), info.RowBytes);
            if (surface is null)
            {
                failure = $"'{name}': no drawing surface of {width} x {height} could be made.";
                return false;
            }
            var frame = picture.CullRect;
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-frame.Left, -frame.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        image = new PixelImage(width, height, pixels, premultiplied: true);
        failure = "";
        return true;
    }

    /// <summary>
    /// An SVG document as a Skia picture to draw at any size (past the guard's limits it is refused), with the frame
    /// it is drawn in: the picture's own cull rectangle, placed at the origin. Null with the reason when it cannot be read.
    /// </summary>
    public static SKPicture? LoadSvgPicture(byte[] svg, string name, out string failure)
    {
        var verdict = SvgGuard.Check(svg, name);
        if (!verdict.Accepted)
        {
            failure = verdict.Problem;
            return null;
        }
        using var document = new SKSvg();
        try
        {
            using var stream = new MemoryStream(verdict.Safe!, writable: false);
            // The document keeps the picture it made; a copy recorded here outlives it.
            if (document.Load(stream) is not { } loaded)
            {
                failure = $"'{name}' is not a valid SVG.";
                return null;
            }
            using var recorder = new SKPictureRecorder();
            var frame = loaded.CullRect;
            var canvas = recorder.BeginRecording(SKRect.Create(frame.Width, frame.Height));
            canvas.Translate(-frame.Left, -frame.Top);
            canvas.DrawPicture(loaded);
            failure = "";
            return recorder.EndRecording();
        }
        catch (Exception e)
        {
            // The SVG parser reports malformed documents with assorted exception types.
            failure = $"'{name}' is not a valid SVG: {e.Message}";
            return null;
        }
    }

    public bool TryDecode(byte[] encoded, int maxSide, string name, [NotNullWhen(true)] out PixelImage? image, out string failure)
    {
        image = null;
        var bounds = SKBitmap.DecodeBounds(encoded);
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            failure = $"'{name}' is not a readable PNG image.";
            return false;
        }
        if (bounds.Width > maxSide || bounds.Height > maxSide)
        {
            failure = $"'{name}' is {bounds.Width} x {bounds.Height} pixels, larger than {maxSide} on a side.";
            return false;
        }
        var info = new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = SKBitmap.Decode(encoded, info);
        if (bitmap is null)
        {
            failure = $"'{name}' could not be decoded as PNG.";
            return false;
        }
        image = new PixelImage(bitmap.Width, bitmap.Height, bitmap.GetPixelSpan().ToArray(), premultiplied: true);
        failure = "";
        return true;
    }

    public AlphaMask? RasterizeMask(string path, float width, float height, int resolution)
    {
        var scale = resolution / MathF.Max(width, height);
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (!DrawFrame(canvas, path, w, h, width, height))
                return null;
        }
        var alpha = new byte[w * h];
        var pixels = bitmap.Bytes;
        for (var i = 0; i < alpha.Length; i++)
            alpha[i] = pixels[i * 4 + 3];
        return new AlphaMask(w, h, alpha);
    }

    // Draws the file over a grid of w x h cells that spans its frame of width x height.
    private static bool DrawFrame(SKCanvas canvas, string path, int w, int h, float width, float height)
    {
        if (Path.GetExtension(path).Equals(".svg", StringComparison.OrdinalIgnoreCase))
        {
            // The same guard as for drawing: a shape follows no reference out of the picture either.
            var read = RegularFile.Read(path, SvgLimits.MaxFileBytes);
            if (!read.Succeeded || SvgGuard.Check(read.Bytes, path).Safe is not { } safe)
                return false;
            using var svg = new SKSvg();
            using var stream = new MemoryStream(safe, writable: false);
            var picture = svg.Load(stream);
            if (picture == null)
                return false;
            // The picture is in the document's own units; the frame is the document's size.
            canvas.Scale(w / width, h / height);
            canvas.DrawPicture(picture);
            return true;
        }
        var bounds = SKBitmap.DecodeBounds(path);
        if (bounds.Width <= 0 || bounds.Height <= 0 || bounds.Width > SvgLimits.MaxDataImageSide * 2 || bounds.Height > SvgLimits.MaxDataImageSide * 2)
            return false;
        using var source = SKBitmap.Decode(path);
        if (source == null)
            return false;
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear));
        return true;
    }

    public byte[] Encode(PixelImage image, PictureFormat format, int jpegQuality)
    {
        ArgumentNullException.ThrowIfNull(image);
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, image.Premultiplied ? SKAlphaType.Premul : SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), image.Width * 4);
            var skiaFormat = format == PictureFormat.Jpeg ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png;
            var quality = format == PictureFormat.Jpeg ? Math.Clamp(jpegQuality, 1, 100) : 100;
            using var data = pixmap.Encode(skiaFormat, quality) ?? throw new InvalidOperationException("the encoder returned nothing");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
