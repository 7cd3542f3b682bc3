namespace DressUp.colours;

/// <summary>One swatch of a palette: its name (what looks store) and its colour as 0xRRGGBB.</summary>
public sealed record PaletteColour(string Name, uint Rgb);
