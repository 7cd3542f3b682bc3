namespace DressUp.Engine.Sdl;

/// <summary>
/// What stands in for a picture that cannot be drawn (refused, broken, too large): a pale frame with a dark border
/// and a cross, the picture's own size, so the player and the designer see at once where art is missing.
/// </summary>
public static class PlaceholderArt
{
    /// <summary>Largest side of a placeholder, in pixels; a larger frame is drawn at this size.</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] Fill = [236, 224, 232, 200];
    private static readonly byte[] Ink = [150, 30, 110, 255];

    /// <summary>A placeholder of <paramref name="width"/> by <paramref name="height"/> pixels (at least 1 each).</summary>
    public static RasterizedArt Of(int width, int height)
    {
        width = Math.Clamp(width, 1, MaxSide);
        height = Math.Clamp(height, 1, MaxSide);
        var pixels = new byte[width * height * 4];
        var border = Math.Max(2, Math.Min(width, height) / 25);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var onBorder = x < border || y < border || x >= width - border || y >= height - border;
                // The two diagonals, as thick as the border.
                var dx = (float)x / width - (float)y / height;
                var dy = (float)x / width + (float)y / height - 1;
                var thickness = (float)border / Math.Max(width, height);
                var onCross = MathF.Abs(dx) < thickness || MathF.Abs(dy) < thickness;
                var colour = onBorder || onCross ? Ink : Fill;
                var a = colour[3];
                var at = (y * width + x) * 4;
                // Premultiplied, as every rasterised picture.
                pixels[at] = (byte)(colour[0] * a / 255);
                pixels[at + 1] = (byte)(colour[1] * a / 255);
                pixels[at + 2] = (byte)(colour[2] * a / 255);
                pixels[at + 3] = a;
            }
        }
        return new RasterizedArt(pixels, width, height, new PixelRect(0, 0, width, height));
    }
}
