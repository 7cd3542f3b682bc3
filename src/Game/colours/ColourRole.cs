namespace DressUp.colours;

/// <summary>
/// A recolourable part of an item's or a doll's art: the role named by the art's markers, the palette its colours
/// come from, and the colour it has when the player chose none (0xRRGGBB, today's colour).
/// </summary>
public sealed record ColourRole(string Role, Palette Palette, uint DefaultRgb);
