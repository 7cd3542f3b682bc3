namespace DressUp.EndToEnd.Tests.Infrastructure;

/// <summary>A screenshot of the X display, read from xwd's format (a 24/32-bit true-colour Z pixmap).</summary>
public sealed class XwdImage
{
    private readonly byte[] _pixels;
    private readonly int _bytesPerLine;
    private readonly int _bytesPerPixel;
    private readonly bool _msbFirst;

    private XwdImage(int width, int height, byte[] pixels, int bytesPerLine, int bytesPerPixel, bool msbFirst)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
        _bytesPerLine = bytesPerLine;
        _bytesPerPixel = bytesPerPixel;
        _msbFirst = msbFirst;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Takes a screenshot of the whole display with xwd.</summary>
    public static XwdImage Capture(string display, string? windowId = null)
    {
        var file = Path.Combine(Path.GetTempPath(), $"dressup-e2e-{Guid.NewGuid():N}.xwd");
        try
        {
            string[] args = windowId == null ? ["-root", "-silent", "-out", file] : ["-id", windowId, "-silent", "-out", file];
            var r = Tools.Run("xwd", args, TimeSpan.FromSeconds(20), display);
            if (r.ExitCode != 0)
                throw new InvalidOperationException($"xwd failed: {r.Error}");
            return Parse(File.ReadAllBytes(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    public static XwdImage Parse(byte[] data)
    {
        uint U32(int offset) => (uint)(data[offset] << 24 | data[offset + 1] << 16 | data[offset + 2] << 8 | data[offset + 3]);
        var headerSize = (int)U32(0);
        var width = (int)U32(16);
        var height = (int)U32(20);
        var byteOrder = U32(28);
        var bitsPerPixel = (int)U32(44);
        var bytesPerLine = (int)U32(48);
        var colorMapEntries = (int)U32(76);
        var ncolors = (int)U32(76);
        _ = colorMapEntries;
        var offset = headerSize + ncolors * 12;
        var pixels = data.AsSpan(offset).ToArray();
        return new XwdImage(width, height, pixels, bytesPerLine, bitsPerPixel / 8, byteOrder == 1);
    }

    /// <summary>The colour at (x, y), from the top-left corner, as (r, g, b).</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = y * _bytesPerLine + x * _bytesPerPixel;
        uint v = 0;
        for (var k = 0; k < _bytesPerPixel; k++)
            v |= (uint)_pixels[i + k] << (_msbFirst ? 8 * (_bytesPerPixel - 1 - k) : 8 * k);
        return ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Mean colour of a square around (x, y).</summary>
    public (double R, double G, double B) Mean(int x, int y, int radius)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var yy = Math.Max(0, y - radius); yy <= Math.Min(Height - 1, y + radius); yy++)
        {
            for (var xx = Math.Max(0, x - radius); xx <= Math.Min(Width - 1, x + radius); xx++)
            {
                var c = At(xx, yy);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>Number of distinct colours in a rectangle, a cheap sign that something is drawn there.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y += 2)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x += 2)
            {
                var c = At(x, y);
                set.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return set.Count;
    }

    /// <summary>Writes the image as a binary PPM, handy for looking at a failing run.</summary>
    public void SavePpm(string path)
    {
        using var f = File.Create(path);
        var header = System.Text.Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n");
        f.Write(header);
        var row = new byte[Width * 3];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = At(x, y);
                row[x * 3] = c.R;
                row[x * 3 + 1] = c.G;
                row[x * 3 + 2] = c.B;
            }
            f.Write(row);
        }
    }
}
