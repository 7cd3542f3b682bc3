namespace DressUp.Tools.ArtReview;

/// <summary>
/// How well an icon reads at list size: the colours that each cover a fair share of it, the share of its square
/// box that is inked, and the spread of luminance between its darkest and lightest parts.
/// </summary>
public readonly record struct IconMetrics(int Colours, double Ink, double LuminanceRange)
{
    /// <summary>Share of the inked pixels a colour needs to count.</summary>
    public const double ColourShare = 0.03;

    public static IconMetrics Measure(SoftwarePainter painter, string path, float pixels)
    {
        var (_, whole, _) = painter.Load(path, 1f);
        if (whole == null)
            return default;
        var (_, art, _) = painter.Load(path, pixels / Math.Max(whole.Width, whole.Height));
        if (art == null)
            return default;
        var counts = new Dictionary<int, int>();
        var lums = new List<double>();
        var inked = 0;
        for (var i = 0; i < art.Width * art.Height; i++)
        {
            var a = art.Pixels[i * 4 + 3];
            if (a < 200)
                continue;
            inked++;
            double r = art.Pixels[i * 4] * 255.0 / a, g = art.Pixels[i * 4 + 1] * 255.0 / a, b = art.Pixels[i * 4 + 2] * 255.0 / a;
            var key = ((int)r >> 5) << 6 | ((int)g >> 5) << 3 | ((int)b >> 5);
            counts[key] = counts.GetValueOrDefault(key) + 1;
            lums.Add((0.2126 * r + 0.7152 * g + 0.0722 * b) / 255.0);
        }
        if (inked == 0)
            return default;
        lums.Sort();
        var colours = counts.Values.Count(c => c >= ColourShare * inked);
        var side = Math.Max(art.Width, art.Height);
        return new IconMetrics(colours, inked / (double)(side * side), lums[(int)(lums.Count * 0.95)] - lums[(int)(lums.Count * 0.05)]);
    }
}
