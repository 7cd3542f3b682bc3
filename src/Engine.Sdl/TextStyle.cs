namespace DressUp.Engine.Sdl;

/// <summary>How a string is laid out and coloured by <see cref="TextRasterizer"/>.</summary>
/// <param name="SizePx">Font size in pixels (the em height).</param>
/// <param name="Color">Text colour.</param>
/// <param name="BoxWidth">Width of the box in pixels; 0 sizes the box to the longest line and disables wrapping.</param>
/// <param name="BoxHeight">Height of the box in pixels; 0 sizes the box to the lines.</param>
/// <param name="AlignX">Horizontal alignment of each line.</param>
/// <param name="AlignY">Vertical alignment of the block of lines.</param>
/// <param name="Wrap">Break lines that do not fit in <paramref name="BoxWidth"/>.</param>
public readonly record struct TextStyle(
    float SizePx,
    Rgba32 Color,
    int BoxWidth = 0,
    int BoxHeight = 0,
    TextAlignX AlignX = TextAlignX.Left,
    TextAlignY AlignY = TextAlignY.Top,
    bool Wrap = true);
