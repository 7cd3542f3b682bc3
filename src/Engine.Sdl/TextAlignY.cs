namespace DressUp.Engine.Sdl;

/// <summary>Where the block of lines sits vertically inside the text box.</summary>
public enum TextAlignY
{
    /// <summary>The first line touches the top edge.</summary>
    Top,

    /// <summary>The block is centred.</summary>
    Middle,

    /// <summary>The last line touches the bottom edge.</summary>
    Bottom,
}
