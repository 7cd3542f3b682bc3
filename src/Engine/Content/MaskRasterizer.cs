using DressUp.Engine.Logging;
using DressUp.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace DressUp.Engine.Content;

/// <summary>
/// Rasterises a sprite's picture headless into an alpha mask for shape hit tests. The grid's longer side is a
/// modest number of cells: hit tests need the outline, not detail.
/// </summary>
internal static class MaskRasterizer
{
    /// <summary>The loader a sprite from <paramref name="path"/> gets; failures are logged once and give no mask.</summary>
    public static Func<Sprite, AlphaMask?> For(string path, string shownPath, int resolution, Log log) => sprite =>
    {
        try
        {
            var mask = Rasterize(path, sprite.Width, sprite.Height, resolution);
            if (mask == null)
                log.Error($"{shownPath}: the picture could not be rasterised for its shape");
            return mask;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"{shownPath}: the picture could not be rasterised for its shape: {e.Message}");
            return null;
        }
    };

    public static AlphaMask? Rasterize(string path, float width, float height, int resolution)
    {
        var scale = resolution / MathF.Max(width, height);
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (!Draw(canvas, path, w, h, width, height))
                return null;
        }
        var alpha = new byte[w * h];
        var pixels = bitmap.Bytes;
        for (var i = 0; i < alpha.Length; i++)
            alpha[i] = pixels[i * 4 + 3];
        return new AlphaMask(w, h, alpha);
    }

    private static bool Draw(SKCanvas canvas, string path, int w, int h, float width, float height)
    {
        if (Path.GetExtension(path).Equals(".svg", StringComparison.OrdinalIgnoreCase))
        {
            using var svg = new SKSvg();
            var picture = svg.Load(path);
            if (picture == null)
                return false;
            // The picture is in the document's own units; the frame is the document's size.
            canvas.Scale(w / width, h / height);
            canvas.DrawPicture(picture);
            return true;
        }
        using var source = SKBitmap.Decode(path);
        if (source == null)
            return false;
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear));
        return true;
    }
}
