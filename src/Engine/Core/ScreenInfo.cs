namespace DressUp.Engine.Core;

/// <summary>The size of the drawable area in pixels, kept current by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;
}
