namespace DressUp.Imaging;

/// <summary>
/// How large and how complex an SVG document may be before it is drawn: far above any picture of the game, far
/// below what takes the rasteriser minutes or gigabytes.
/// </summary>
public static class SvgLimits
{
    /// <summary>Largest file read, in bytes.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Most elements a document may hold.</summary>
    public const int MaxElements = 50_000;

    /// <summary>Deepest nesting of elements.</summary>
    public const int MaxDepth = 128;

    /// <summary>Most elements drawn once every reference (<c>use</c>, <c>url(#id)</c>) is expanded.</summary>
    public const long MaxExpandedElements = 250_000;

    /// <summary>Largest embedded (data:) image, in bytes as written.</summary>
    public const int MaxDataImageBytes = 1024 * 1024;

    /// <summary>Largest side, in pixels, of an embedded image.</summary>
    public const int MaxDataImageSide = 4096;

    /// <summary>Most characters entity references in the document may expand to.</summary>
    public const int MaxEntityCharacters = 4096;
}
