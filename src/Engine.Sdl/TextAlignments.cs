/*
 * Splits the single alignment value of an interface label into the separate horizontal and
 * vertical values that TextStyle takes, through one stateless switch.
 */
using DressUp.Engine.Interface;

namespace DressUp.Engine.Sdl;

/// <summary>The text rasteriser's two alignment axes of an interface label's alignment.</summary>
public static class TextAlignments
{
    /// <summary>
    /// Values without an arm of their own, undefined ones included, reach the last arm and give
    /// right and bottom instead of throwing, so a member added to TextAlignment needs its own arm.
    /// </summary>
    public static (TextAlignX X, TextAlignY Y) Of(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (TextAlignX.Left, TextAlignY.Top),
        TextAlignment.Top => (TextAlignX.Centre, TextAlignY.Top),
        TextAlignment.TopRight => (TextAlignX.Right, TextAlignY.Top),
        TextAlignment.Left => (TextAlignX.Left, TextAlignY.Middle),
        TextAlignment.Center => (TextAlignX.Centre, TextAlignY.Middle),
        TextAlignment.Right => (TextAlignX.Right, TextAlignY.Middle),
        TextAlignment.BottomLeft => (TextAlignX.Left, TextAlignY.Bottom),
        TextAlignment.Bottom => (TextAlignX.Centre, TextAlignY.Bottom),
        _ => (TextAlignX.Right, TextAlignY.Bottom),
    };
}
