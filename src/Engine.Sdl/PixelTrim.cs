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
    public static RasterizedArt ToArt(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var content = FindContent(rgba, width, height);
        var pixels = content.IsEmpty ? [] : Copy(rgba, width, content);
        return new RasterizedArt(pixels, width, height, content);
    }

    /// <summary>The pixels of <paramref name="art"/> inside <paramref name="part"/> (frame pixels); the art itself when the part is empty or holds all the content.</summary>
    public static RasterizedArt Part(RasterizedArt art, PixelRect part)
    {
        var frame = new PixelRect(0, 0, art.FrameWidth, art.FrameHeight);
        var holds = part.IsEmpty ? frame : part.Intersect(frame);
        var kept = art.Content.Intersect(holds);
        if (kept == art.Content || art.IsEmpty)
            return art;
        var pixels = kept.IsEmpty ? [] : Copy(art.PixelSpan, art.Width, kept with { X = kept.X - art.Content.X, Y = kept.Y - art.Content.Y });
        return new RasterizedArt(pixels, art.FrameWidth, art.FrameHeight, kept, lent: false, holds);
    }
}
