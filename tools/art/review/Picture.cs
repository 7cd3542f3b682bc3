namespace DressUp.Tools.ArtReview;

/// <summary>Premultiplied RGBA pixels with a top-left origin, as the painter leaves them.</summary>
public sealed class Picture(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = new byte[width * height * 4];

    public byte Alpha(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    /// <summary>Largest difference of one channel between two pictures of the same size at a pixel.</summary>
    public int Difference(Picture other, int x, int y)
    {
        var i = (y * Width + x) * 4;
        var d = 0;
        for (var c = 0; c < 4; c++)
            d = Math.Max(d, Math.Abs(Pixels[i + c] - other.Pixels[i + c]));
        return d;
    }
}
