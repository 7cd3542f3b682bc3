namespace DressUp.Engine.Sdl;

/// <summary>Border widths of a nine-slice texture, in pixels of the source texture.</summary>
public readonly record struct NineSlice(float Left, float Right, float Top, float Bottom);
