namespace DressUp.Engine.Sdl;

/// <summary>Image file format of a capture.</summary>
public enum CaptureFormat
{
    /// <summary>Lossless PNG.</summary>
    Png,

    /// <summary>JPEG at <see cref="CaptureRequest.JpegQuality"/>.</summary>
    Jpeg,
}
