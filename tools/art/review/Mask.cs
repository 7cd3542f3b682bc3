namespace DressUp.Tools.ArtReview;

/// <summary>A set of screen pixels, from a picture's alpha or from differences between two pictures.</summary>
public sealed class Mask(int width, int height)
{
    private readonly bool[] _bits = new bool[width * height];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public bool this[int x, int y]
    {
        get => x >= 0 && y >= 0 && x < Width && y < Height && _bits[y * Width + x];
        set => _bits[y * Width + x] = value;
    }

    public int Count => _bits.Count(b => b);

    /// <summary>Pixels at least <paramref name="alpha"/> opaque.</summary>
    public static Mask Opaque(Picture p, int alpha)
    {
        var m = new Mask(p.Width, p.Height);
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
                m[x, y] = p.Alpha(x, y) >= alpha;
        }
        return m;
    }

    /// <summary>Pixels where the two pictures differ by more than <paramref name="threshold"/> in a channel.</summary>
    public static Mask Changed(Picture a, Picture b, int threshold)
    {
        var m = new Mask(a.Width, a.Height);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
                m[x, y] = a.Difference(b, x, y) > threshold;
        }
        return m;
    }

    /// <summary>The mask without its edge pixels, so anti-aliased borders are not judged.</summary>
    public Mask Eroded(int radius)
    {
        var m = new Mask(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var keep = this[x, y];
                for (var d = 1; keep && d <= radius; d++)
                    keep = this[x - d, y] && this[x + d, y] && this[x, y - d] && this[x, y + d];
                m[x, y] = keep;
            }
        }
        return m;
    }

    public int CountAnd(Mask other, bool otherValue = true)
    {
        var n = 0;
        for (var i = 0; i < _bits.Length; i++)
        {
            if (_bits[i] && other._bits[i] == otherValue)
                n++;
        }
        return n;
    }

    /// <summary>The bounding box of the set pixels (x0, y0, x1, y1), or null when empty.</summary>
    public (int X0, int Y0, int X1, int Y1)? Bounds()
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!_bits[y * Width + x])
                    continue;
                x0 = Math.Min(x0, x);
                y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x);
                y1 = Math.Max(y1, y);
            }
        }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    public int CountIn(int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                if (_bits[y * Width + x])
                    n++;
            }
        }
        return n;
    }
}
