/*
 * Turns an xwd screen dump into pixels that tests can measure, compare and save. Capture has xwd
 * write a temporary file and hands its bytes to Parse, which reads the header once and keeps the
 * raw rows together with their layout. At decodes one pixel on demand, and the measuring and
 * saving methods all go through it. Methods that take a PixelRect clip it to the image first, so
 * an area partly or wholly outside is allowed and may end up empty. Nothing changes after
 * construction, so the methods can be called in any order.
 */
using System.IO.Compression;

namespace DressUp.EndToEnd.Tests.Infrastructure;

/// <summary>A screenshot of the X display, read from xwd's format (a 24/32-bit true-colour Z pixmap).</summary>
public sealed class XwdImage
{
    private readonly byte[] _pixels;
    /// <summary>
    /// The distance between the starts of two rows, which can exceed Width * _bytesPerPixel when
    /// rows are padded.
    /// </summary>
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
        using var folder = new TempFolder();
        var file = folder.File("screen.xwd");
        // Without a window id the root window is dumped, which is the whole display.
        string[] args = windowId == null ? ["-root", "-silent", "-out", file] : ["-id", windowId, "-silent", "-out", file];
        var r = Tools.Run("xwd", args, TimeSpan.FromSeconds(20), display);
        if (r.ExitCode != 0)
            throw new InvalidOperationException($"xwd failed: {r.Error}");
        // The dump is read into memory before the using disposes the folder that holds it.
        return Parse(File.ReadAllBytes(file));
    }

    public static XwdImage Parse(byte[] data)
    {
        // Header fields are read most significant byte first, whatever order the pixels use; that
        // order is a header field of its own.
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
        // The pixels follow the header and a colour table of 12 bytes an entry: a 108-byte header
        // with 256 colours puts the first pixel at 108 + 3072 = 3180.
        var offset = headerSize + ncolors * 12;
        var pixels = data.AsSpan(offset).ToArray();
        return new XwdImage(width, height, pixels, bytesPerLine, bitsPerPixel / 8, byteOrder == 1);
    }

    /// <summary>The colour at (x, y), from the top-left corner, as (r, g, b).</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Precondition: 0 <= x < Width and 0 <= y < Height. An x past the row's end can land in
        // padding or in the next row without an exception.
        var i = y * _bytesPerLine + x * _bytesPerPixel;
        uint v = 0;
        // Builds one number with red in bits 16 to 23, green in 8 to 15 and blue in 0 to 7. The
        // bytes 30 20 10 00 (hex), least significant first, give 0x00102030, so red is 0x10; most
        // significant first, the same colour is stored as 00 10 20 30.
        for (var k = 0; k < _bytesPerPixel; k++)
            v |= (uint)_pixels[i + k] << (_msbFirst ? 8 * (_bytesPerPixel - 1 - k) : 8 * k);
        return ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Mean colour of a square around (x, y).</summary>
    public (double R, double G, double B) Mean(int x, int y, int radius)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        // Both ends are inclusive, so radius 2 averages 5 x 5 = 25 pixels, fewer at an edge. The
        // square must touch the image: with n at 0 the divisions give NaN.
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
        // Steps by two in both directions, reading about a quarter of the pixels, so the result is
        // a lower bound: a 10 x 10 area is judged by 25 samples.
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
        // One buffer is refilled for each row; PPM rows are packed RGB, without the padding the
        // dump may have.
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

    /// <summary>Whether the pixel at (x, y) lies within <paramref name="tolerance"/> of <paramref name="colour"/> in every channel.</summary>
    public bool IsNear(int x, int y, Rgb colour, int tolerance)
    {
        var c = At(x, y);
        // Bytes widen to int before the subtraction, so a negative difference is not wrapped. The
        // limit is inclusive, and tolerance 0 asks for the exact colour.
        return Math.Abs(c.R - colour.R) <= tolerance && Math.Abs(c.G - colour.G) <= tolerance && Math.Abs(c.B - colour.B) <= tolerance;
    }

    /// <summary>How many pixels of <paramref name="area"/> are near <paramref name="colour"/>.</summary>
    public int Count(Rgb colour, int tolerance, PixelRect area)
    {
        var n = 0;
        var a = area.Clip(Width, Height);
        for (var y = a.Top; y < a.Bottom; y++)
        {
            for (var x = a.Left; x < a.Right; x++)
            {
                if (IsNear(x, y, colour, tolerance))
                    n++;
            }
        }
        return n;
    }

    /// <summary>How many pixels of <paramref name="area"/> satisfy <paramref name="test"/>.</summary>
    public int Count(Func<Rgb, bool> test, PixelRect area)
    {
        var n = 0;
        var a = area.Clip(Width, Height);
        for (var y = a.Top; y < a.Bottom; y++)
        {
            for (var x = a.Left; x < a.Right; x++)
            {
                var c = At(x, y);
                // Handing over the whole colour lets a caller compare channels with each other,
                // which one colour and a tolerance cannot express.
                if (test(new Rgb(c.R, c.G, c.B)))
                    n++;
            }
        }
        return n;
    }

    /// <summary>The bounding box of the pixels of <paramref name="area"/> near <paramref name="colour"/>, if there are any.</summary>
    public PixelRect? Find(Rgb colour, int tolerance, PixelRect area)
    {
        // The extremes start reversed so that the first match replaces all four: a single match at
        // (5, 7) gives 5, 7, 6, 8, with right and bottom exclusive.
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        var a = area.Clip(Width, Height);
        for (var y = a.Top; y < a.Bottom; y++)
        {
            for (var x = a.Left; x < a.Right; x++)
            {
                if (!IsNear(x, y, colour, tolerance))
                    continue;
                left = Math.Min(left, x);
                top = Math.Min(top, y);
                right = Math.Max(right, x + 1);
                bottom = Math.Max(bottom, y + 1);
            }
        }
        // Without a match right is still int.MinValue, below left, and the result is null.
        return right > left ? new PixelRect(left, top, right, bottom) : null;
    }

    /// <summary>Mean brightness (0..255, the mean of the three channels) of <paramref name="area"/>.</summary>
    public double Brightness(PixelRect area)
    {
        double sum = 0;
        var n = 0;
        var a = area.Clip(Width, Height);
        for (var y = a.Top; y < a.Bottom; y++)
        {
            for (var x = a.Left; x < a.Right; x++)
            {
                var c = At(x, y);
                // Dividing by 3.0 keeps the fraction that integer division would drop.
                sum += (c.R + c.G + c.B) / 3.0;
                n++;
            }
        }
        // An empty area yields 0, the same value as an entirely black one.
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>
    /// The share (0..1) of the pixels of <paramref name="area"/> whose colour differs from <paramref name="other"/>'s by more
    /// than <paramref name="tolerance"/> in some channel; both images must cover the same window.
    /// </summary>
    public double Difference(XwdImage other, PixelRect area, int tolerance = 24)
    {
        // Clipping to the smaller width and height keeps reads within both images when their sizes
        // differ.
        var a = area.Clip(Math.Min(Width, other.Width), Math.Min(Height, other.Height));
        var changed = 0;
        var n = 0;
        for (var y = a.Top; y < a.Bottom; y++)
        {
            for (var x = a.Left; x < a.Right; x++)
            {
                var p = At(x, y);
                var q = other.At(x, y);
                // One channel beyond the limit is enough; with tolerance 24 a step of 24 counts as
                // unchanged and 25 as changed.
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance)
                    changed++;
                n++;
            }
        }
        // The cast prevents integer division, which would turn 1 changed pixel of 4 into 0 instead
        // of 0.25.
        return n == 0 ? 0 : (double)changed / n;
    }

    /// <summary>The bounding box of the pixels of <paramref name="area"/> that differ from <paramref name="other"/>, if any.</summary>
    public PixelRect? ChangedArea(XwdImage other, PixelRect area, int tolerance = 24)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        var a = area.Clip(Math.Min(Width, other.Width), Math.Min(Height, other.Height));
        for (var y = a.Top; y < a.Bottom; y++)
        {
            for (var x = a.Left; x < a.Right; x++)
            {
                var p = At(x, y);
                var q = other.At(x, y);
                // The exact negation of the test in Difference, so for equal arguments the box
                // encloses the same pixels that Difference counts.
                if (Math.Abs(p.R - q.R) <= tolerance && Math.Abs(p.G - q.G) <= tolerance && Math.Abs(p.B - q.B) <= tolerance)
                    continue;
                left = Math.Min(left, x);
                top = Math.Min(top, y);
                right = Math.Max(right, x + 1);
                bottom = Math.Max(bottom, y + 1);
            }
        }
        return right > left ? new PixelRect(left, top, right, bottom) : null;
    }

    /// <summary>Writes the image as a PNG (8-bit RGB, no filtering), for looking at a failing run.</summary>
    public void SavePng(string path)
    {
        // PNG puts a filter byte before each row of RGB triples: a 2 x 2 image needs (2 * 3 + 1) *
        // 2 = 14 bytes.
        var raw = new byte[(Width * 3 + 1) * Height];
        var i = 0;
        for (var y = 0; y < Height; y++)
        {
            // Filter type 0 means the row's bytes are stored as they are.
            raw[i++] = 0;
            for (var x = 0; x < Width; x++)
            {
                var c = At(x, y);
                raw[i++] = c.R;
                raw[i++] = c.G;
                raw[i++] = c.B;
            }
        }
        using var compressed = new MemoryStream();
        // This stream must be disposed before ToArray is called below, because closing it writes
        // the last compressed data and the checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)Width);
        WriteBigEndian(header, 4, (uint)Height);
        // Bit depth 8 and colour type 2, plain RGB. The last three bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 2;
        using var f = File.Create(path);
        f.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(f, "IHDR", header);
        WriteChunk(f, "IDAT", compressed.ToArray());
        WriteChunk(f, "IEND", []);
    }

    /// <summary>
    /// Writes length, type, data and checksum, in that order. The length counts the data alone, so
    /// IEND has length 0.
    /// </summary>
    private static void WriteChunk(Stream f, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        f.Write(head);
        f.Write(data);
        // The checksum covers the type and the data but not the length, hence the slice from 4.
        // The inner call's result seeds the outer one, as if both pieces were one run of bytes;
        // the start value of all ones and the final inversion are applied here, once.
        var crc = Crc32(Crc32(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc);
        f.Write(tail);
    }

    /// <summary>
    /// Advances a running CRC-32 bit by bit, lowest bit first, and returns it without the final
    /// inversion so that calls can be chained.
    /// </summary>
    private static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    /// <summary>
    /// PNG stores its integers most significant byte first: 258 becomes 00 00 01 02.
    /// </summary>
    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
