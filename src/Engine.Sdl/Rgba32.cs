namespace DressUp.Engine.Sdl;

/// <summary>An 8-bit-per-channel colour with straight (not premultiplied) alpha.</summary>
/// <param name="R">Red.</param>
/// <param name="G">Green.</param>
/// <param name="B">Blue.</param>
/// <param name="A">Alpha; 255 is opaque.</param>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white: the tint that leaves a texture unchanged.</summary>
    public static Rgba32 White => new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static Rgba32 Black => new(0, 0, 0);

    /// <summary>Fully transparent black.</summary>
    public static Rgba32 Transparent => new(0, 0, 0, 0);
}
