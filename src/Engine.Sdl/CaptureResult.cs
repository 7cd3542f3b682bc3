namespace DressUp.Engine.Sdl;

/// <summary>The outcome of a capture, delivered on the main thread.</summary>
/// <param name="Succeeded">False when reading back, encoding or writing failed; see <paramref name="Error"/>.</param>
/// <param name="FilePath">The file written, when one was asked for and written.</param>
/// <param name="Encoded">The PNG or JPEG bytes, when no file was asked for.</param>
/// <param name="Pixels">The captured RGBA pixels, top row first (null when reading back failed).</param>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
/// <param name="Error">Why it failed, in words for the log.</param>
public sealed record CaptureResult(bool Succeeded, string? FilePath, byte[]? Encoded, byte[]? Pixels, int Width, int Height, string? Error);
