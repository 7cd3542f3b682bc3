namespace DressUp.Engine.Sdl;

/// <summary>The size a string takes once laid out.</summary>
/// <param name="Width">Advance width of the longest line in pixels.</param>
/// <param name="Height">Height of all lines in pixels.</param>
/// <param name="LineCount">Number of lines after wrapping and explicit breaks.</param>
public readonly record struct TextMeasure(float Width, float Height, int LineCount);
