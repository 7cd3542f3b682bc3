namespace DressUp.EndToEnd.Tests.Infrastructure;

/// <summary>A rectangle of window pixels, right and bottom exclusive.</summary>
public readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;

    public int Height => Bottom - Top;

    public int CentreX => (Left + Right) / 2;

    public int CentreY => (Top + Bottom) / 2;

    /// <summary>The square of half-side <paramref name="radius"/> around (x, y).</summary>
    public static PixelRect Around(int x, int y, int radius) => new(x - radius, y - radius, x + radius + 1, y + radius + 1);

    public PixelRect Clip(int width, int height) =>
        new(Math.Clamp(Left, 0, width), Math.Clamp(Top, 0, height), Math.Clamp(Right, 0, width), Math.Clamp(Bottom, 0, height));

    public override string ToString() => $"[{Left},{Top} .. {Right},{Bottom}]";
}
