namespace DressUp.colours;

/// <summary>A named list of colours offered for a role, in swatch order.</summary>
public sealed class Palette(string name, IReadOnlyList<PaletteColour> colours)
{
    public string Name { get; } = name;

    public IReadOnlyList<PaletteColour> Colours { get; } = colours;

    /// <summary>The colour of this name, if the palette has it.</summary>
    public PaletteColour? Find(string colourName)
    {
        foreach (var c in Colours)
        {
            if (c.Name == colourName)
                return c;
        }
        return null;
    }

    /// <summary>The first colour drawn as <paramref name="rgb"/>, if any.</summary>
    public PaletteColour? FindByRgb(uint rgb)
    {
        foreach (var c in Colours)
        {
            if (c.Rgb == rgb)
                return c;
        }
        return null;
    }
}
