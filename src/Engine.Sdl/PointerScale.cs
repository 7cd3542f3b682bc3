/*
 * Multiplies each coordinate by its axis's pixel-to-logical ratio, then subtracts y from the pixel
 * height.
 */
namespace DressUp.Engine.Sdl;

/// <summary>Converts SDL's top-left logical pointer coordinates to bottom-left window pixels.</summary>
internal readonly record struct PointerScale(int LogicalWidth, int LogicalHeight, int PixelWidth, int PixelHeight)
{
    /// <summary>
    /// A logical width of zero or less gives 1, avoiding division by zero.
    /// </summary>
    public float ScaleX => LogicalWidth > 0 ? (float)PixelWidth / LogicalWidth : 1;

    public float ScaleY => LogicalHeight > 0 ? (float)PixelHeight / LogicalHeight : 1;

    public float X(float logicalX) => logicalX * ScaleX;

    /// <summary>
    /// Heights 600 logical, 1200 pixels: y 100 gives 1200 - 200 = 1000.
    /// </summary>
    public float Y(float logicalY) => PixelHeight - logicalY * ScaleY;
}
