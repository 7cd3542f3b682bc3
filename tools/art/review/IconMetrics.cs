namespace DressUp.Tools.ArtReview;

/// <summary>
/// How well an icon reads at list size: the colours that each cover a fair share of it, the share of its square
/// box that is inked, and the share of it that stands out from the item button's colour it sits on.
/// </summary>
public readonly record struct IconMetrics(int Colours, double Ink, double Contrast)
{
    /// <summary>The item button's face colour (tools/art/ui.py, CREAM).</summary>
    public static readonly (int R, int G, int B) Button = (0xff, 0xfa, 0xf3);

    /// <summary>Share of the inked pixels a colour needs to count.</summary>
    public const double ColourShare = 0.02;

    public static IconMetrics Measure(SoftwarePainter painter, string path, float pixels)
    {
        var (_, whole, _) = painter.Load(path, 1f);
        if (whole == null)
            return default;
        var (_, art, _) = painter.Load(path, pixels / Math.Max(whole.Width, whole.Height));
        if (art == null)
            return default;
        var counts = new Dictionary<int, int>();
        var standsOut = 0;
        var inked = 0;
        for (var i = 0; i < art.Width * art.Height; i++)
        {
            var a = art.Pixels[i * 4 + 3];
            // semi-transparent lenses and wings count as ink; anti-aliased edges do not
            if (a < 80)
                continue;
            inked++;
            double r = art.Pixels[i * 4] * 255.0 / a, g = art.Pixels[i * 4 + 1] * 255.0 / a, b = art.Pixels[i * 4 + 2] * 255.0 / a;
            var key = ((int)r >> 5) << 6 | ((int)g >> 5) << 3 | ((int)b >> 5);
            counts[key] = counts.GetValueOrDefault(key) + 1;
            var dr = r - Button.R;
            var dg = g - Button.G;
            var db = b - Button.B;
            if (Math.Sqrt(dr * dr + dg * dg + db * db) >= 60)
                standsOut++;
        }
        if (inked == 0)
            return default;
        var colours = counts.Values.Count(c => c >= ColourShare * inked);
        var side = Math.Max(art.Width, art.Height);
        return new IconMetrics(colours, inked / (double)(side * side), standsOut / (double)inked);
    }
}
