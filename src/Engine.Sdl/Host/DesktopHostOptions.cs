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

    /// <summary>
    /// Receives the lines the sound libraries write to standard error while the audio opens (the log file, say);
    /// null drops them. Either way they stay off the console.
    /// </summary>
    public Action<string>? SoundLibraryNoise { get; init; }

    /// <summary>Called once, right after the first frame is presented (for start-up measurements).</summary>
    public Action? FirstFramePresented { get; init; }

    /// <summary>Logs, for each press or release, how long it took to show on screen (for measurements).</summary>
    public bool TracePresses { get; init; }

    /// <summary>Folder of the rasterised-art cache; null keeps no cache.</summary>
    public string? ArtCacheFolder { get; init; }
}
