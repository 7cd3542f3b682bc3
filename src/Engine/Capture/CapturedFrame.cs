namespace DressUp.Engine.Capture;

/// <summary>A drawn frame read back: RGBA pixels, 8 bits a channel, not premultiplied, top row first.</summary>
public sealed class CapturedFrame(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;
}
