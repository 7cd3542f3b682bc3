namespace DressUp.Engine.Sdl;

/// <summary>
/// An integer rectangle inside an image, in pixels, with the origin at the image's top-left corner
/// (the order in which pixel rows are stored).
/// </summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Top edge, counted downwards from the first row.</param>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>True when the rectangle covers no pixel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Left edge plus width: the first column to the right of the rectangle.</summary>
    public int XMax => X + Width;

    /// <summary>Top edge plus height: the first row below the rectangle.</summary>
    public int YMax => Y + Height;

    /// <summary>The pixels in both rectangles; empty (at the origin) when they do not meet.</summary>
    public PixelRect Intersect(in PixelRect other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(XMax, other.XMax), y1 = Math.Min(YMax, other.YMax);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether every pixel of <paramref name="other"/> lies in this rectangle (an empty one always does).</summary>
    public bool Contains(in PixelRect other) =>
        other.IsEmpty || (other.X >= X && other.Y >= Y && other.XMax <= XMax && other.YMax <= YMax);
}
