/*
 * Numbers nine text placements row by row, from TopLeft 0 to BottomRight 8.
 */
namespace DressUp.Engine.Interface;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
