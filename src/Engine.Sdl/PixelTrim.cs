namespace DressUp.Engine.Sdl;

/// <summary>Finds and cuts away the fully transparent margins of an RGBA image.</summary>
internal static class PixelTrim
{
    /// <summary>Smallest rectangle holding every pixel whose alpha is not zero; empty when there is none.</summary>
    public static PixelRect FindContent(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int top = -1, bottom = -1;
        int left = width, right = -1;
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] != 0)
                {
                    first = x;
                    break;
                }
            }
            if (first < 0)
                continue;
            for (int x = width - 1; x >= first; x--)
            {
                if (row[x * 4 + 3] != 0)
                {
                    last = x;
                    break;
                }
            }
            if (top < 0)
                top = y;
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
        }
        return top < 0 ? new PixelRect(0, 0, 0, 0) : new PixelRect(left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>Copies the content rectangle out of a full frame.</summary>
    public static byte[] Copy(ReadOnlySpan<byte> rgba, int width, PixelRect content)
    {
        var result = new byte[content.Width * content.Height * 4];
        int srcStride = width * 4, dstStride = content.Width * 4;
        for (int y = 0; y < content.Height; y++)
            rgba.Slice((content.Y + y) * srcStride + content.X * 4, dstStride).CopyTo(result.AsSpan(y * dstStride, dstStride));
        return result;
    }

    /// <summary>Trims a full frame into <see cref="RasterizedArt"/>.</summary>
    public static RasterizedArt ToArt(ReadOnlySpan<byte> rgba, int width, int height) =>
        Cut(rgba, width, height, FindContent(rgba, width, height), default);

    /// <summary>
    /// The trimmed pixels of a whole frame whose content rectangle is <paramref name="content"/>, or of them only those
    /// inside <paramref name="part"/> (frame pixels; empty, or holding all the content, for the whole).
    /// </summary>
    public static RasterizedArt Cut(ReadOnlySpan<byte> rgba, int width, int height, PixelRect content, PixelRect part)
    {
        var frame = new PixelRect(0, 0, width, height);
        var holds = part.IsEmpty ? frame : part.Intersect(frame);
        var kept = content.Intersect(holds);
        if (kept == content || content.IsEmpty)
            return new RasterizedArt(content.IsEmpty ? [] : Copy(rgba, width, content), width, height, content);
        return new RasterizedArt(kept.IsEmpty ? [] : Copy(rgba, width, kept), width, height, kept, lent: false, holds);
    }
}
