namespace DressUp.Engine.Sdl;

/// <summary>How <see cref="SdlWindow"/> opens its window.</summary>
public sealed record WindowOptions
{
    /// <summary>Title bar text.</summary>
    public string Title { get; init; } = "DressUp";

    /// <summary>Width in logical units (points); pixels are this times the display's density.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Height in logical units.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Screen position of the top-left corner, or null to let the system centre it.</summary>
    public WindowPosition? Position { get; init; }

    /// <summary>
    /// Shrink and move the window onto a display's usable area (<see cref="WindowPlacement.Fit"/>): for a size and
    /// place remembered from an earlier run, which the displays of today may not hold.
    /// </summary>
    public bool FitToDisplay { get; init; }

    /// <summary>Start in full-screen (desktop resolution) mode.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Wait for the display's refresh when presenting.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// SDL render driver to ask for first ("opengl", "vulkan", "software", ...), or null for SDL's own
    /// choice. The SDL_RENDER_DRIVER environment variable still overrides both.
    /// </summary>
    public string? RenderDriver { get; init; }
}
