namespace DressUp.Engine.Imaging;

/// <summary>A picture's pixels, row by row from the top, four bytes (red, green, blue, alpha) each.</summary>
public sealed class PixelImage
{
    /// <param name="width">Pixels per row.</param>
    /// <param name="height">Rows.</param>
    /// <param name="rgba">Four bytes a pixel, <paramref name="width"/> times <paramref name="height"/> of them.</param>
    /// <param name="premultiplied">Whether the colours are already multiplied by their alpha.</param>
    public PixelImage(int width, int height, byte[] rgba, bool premultiplied)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not the pixels of a {width} x {height} picture", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        Premultiplied = premultiplied;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public bool Premultiplied { get; }
}
