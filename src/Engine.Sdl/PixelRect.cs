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
}
