namespace DressUp.Engine.Sdl;

/// <summary>
/// Pixels of a rasterised picture with its transparent margins trimmed away. <see cref="Content"/>
/// says where the kept pixels sit inside the untrimmed frame, so a trimmed sprite can still be drawn
/// exactly where the whole frame would have been.
/// </summary>
public sealed class RasterizedArt
{
    /// <summary>Creates art from premultiplied RGBA rows (top row first, no padding).</summary>
    public RasterizedArt(byte[] pixels, int frameWidth, int frameHeight, PixelRect content)
        : this(pixels, frameWidth, frameHeight, content, lent: false)
    {
    }

    // Lent pixels sit in a buffer borrowed from PixelBuffers, which may be longer than the content.
    internal RasterizedArt(byte[] pixels, int frameWidth, int frameHeight, PixelRect content, bool lent)
        : this(pixels, frameWidth, frameHeight, content, lent, new PixelRect(0, 0, frameWidth, frameHeight))
    {
    }

    // A part of a larger picture: the pixels of the frame inside holds, trimmed (content lies inside holds).
    internal RasterizedArt(byte[] pixels, int frameWidth, int frameHeight, PixelRect content, bool lent, PixelRect holds)
    {
        var length = content.Width * content.Height * 4;
        if (lent ? pixels.Length < length : pixels.Length != length)
            throw new ArgumentException("Pixel buffer does not match the content size.", nameof(pixels));
        Pixels = pixels;
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        Content = content;
        Lent = lent;
        Holds = holds;
    }

    /// <summary>Premultiplied RGBA bytes of the content rectangle, top row first, stride <c>Width * 4</c>.</summary>
    public byte[] Pixels { get; }

    /// <summary>The content's pixels, <c>Width * Height * 4</c> bytes (a lent buffer may be longer).</summary>
    public ReadOnlySpan<byte> PixelSpan => Pixels.AsSpan(0, Content.Width * Content.Height * 4);

    /// <summary>Whether <see cref="Pixels"/> is a buffer lent for an upload, to be given back once uploaded.</summary>
    internal bool Lent { get; }

    /// <summary>
    /// The part of the frame these pixels stand for: the whole frame, or for a part read of a picture much larger than
    /// the screen, the rectangle read (what lies in it outside <see cref="Content"/> is transparent).
    /// </summary>
    internal PixelRect Holds { get; }

    /// <summary>Whether only a part of the frame was read (<see cref="Holds"/> is not the whole frame).</summary>
    internal bool IsPart => Holds.X > 0 || Holds.Y > 0 || Holds.Width < FrameWidth || Holds.Height < FrameHeight;

    /// <summary>Width of the trimmed pixels (equals <c>Content.Width</c>).</summary>
    public int Width => Content.Width;

    /// <summary>Height of the trimmed pixels (equals <c>Content.Height</c>).</summary>
    public int Height => Content.Height;

    /// <summary>Width of the full frame before trimming.</summary>
    public int FrameWidth { get; }

    /// <summary>Height of the full frame before trimming.</summary>
    public int FrameHeight { get; }

    /// <summary>Where the trimmed pixels sit inside the frame, origin top-left.</summary>
    public PixelRect Content { get; }

    /// <summary>Distance from the frame's bottom edge to the content's bottom edge, for y-up placement.</summary>
    public int ContentBottom => FrameHeight - Content.Y - Content.Height;

    /// <summary>True when every pixel of the frame was transparent; there is nothing to draw.</summary>
    public bool IsEmpty => Content.IsEmpty;
}
