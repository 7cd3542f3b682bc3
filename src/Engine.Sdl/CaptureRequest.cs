using DressUp.Engine.Imaging;

namespace DressUp.Engine.Sdl;

/// <summary>What to do with a captured frame.</summary>
/// <param name="FilePath">File to write (replaced atomically), or null to only hand back the encoded bytes.</param>
/// <param name="Format">PNG or JPEG.</param>
/// <param name="Completed">Called on the main thread, from <see cref="FrameCapture.DrainCompleted"/>, with the outcome.</param>
public sealed record CaptureRequest(string? FilePath, PictureFormat Format, Action<CaptureResult> Completed)
{
    /// <summary>JPEG quality, 1 to 100.</summary>
    public int JpegQuality { get; init; } = 92;
}
