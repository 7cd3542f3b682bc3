namespace DressUp.Engine.Sdl;

/// <summary>Where lines sit horizontally inside the text box.</summary>
public enum TextAlignX
{
    /// <summary>Lines start at the left edge.</summary>
    Left,

    /// <summary>Lines are centred.</summary>
    Centre,

    /// <summary>Lines end at the right edge.</summary>
    Right,
}
