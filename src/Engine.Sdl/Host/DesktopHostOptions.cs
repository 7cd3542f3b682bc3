namespace DressUp.Engine.Sdl.Host;

/// <summary>How the desktop window is opened and where its art and font come from.</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "DressUp";

    /// <summary>Window size in pixels; null takes the remembered size, else 540 x 960.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>The font for labels (it must cover every text the game shows).</summary>
    public required string FontPath { get; init; }

    public string? BoldFontPath { get; init; }

    public string? IconPath { get; init; }

    /// <summary>Folder of the rasterised-art cache; null keeps no cache.</summary>
    public string? ArtCacheFolder { get; init; }
}
