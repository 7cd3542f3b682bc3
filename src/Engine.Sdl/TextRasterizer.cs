using System.Runtime.InteropServices;
using SkiaSharp;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Renders strings to premultiplied RGBA with Skia in one font file, with alignment, "\n" breaks and
/// word wrap that also breaks Chinese between characters. Results are trimmed like art (the box is
/// the frame) and kept in a bounded LRU cache keyed by text and style. Thread-safe.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    private readonly object _gate = new();
    private readonly SKTypeface _typeface;
    private readonly SKFont _font;
    private readonly SKPaint _paint;
    private readonly LruCache<(string Text, TextStyle Style), RasterizedArt> _cache;
    private readonly List<TextLine> _lines = [];
    private readonly Func<ReadOnlyMemory<char>, float> _measure;

    /// <summary>Opens the font; falls back to the system default typeface (and logs) when the file cannot be used.</summary>
    /// <param name="fontPath">Path to a TTF, OTF or TTC file.</param>
    /// <param name="fontIndex">Face inside a collection (.ttc); 0 for single-face files.</param>
    /// <param name="cacheCapacity">How many rendered strings to keep.</param>
    /// <param name="log">Receives the fallback warning.</param>
    public TextRasterizer(string fontPath, int fontIndex = 0, int cacheCapacity = 256, Action<string>? log = null)
    {
        var typeface = File.Exists(fontPath) ? SKTypeface.FromFile(fontPath, fontIndex) : null;
        if (typeface is null)
        {
            log?.Invoke($"Font '{fontPath}' (face {fontIndex}) could not be opened; using the system default font.");
            typeface = SKTypeface.CreateDefault();
        }
        _typeface = typeface;
        FamilyName = typeface.FamilyName;
        _font = new SKFont(_typeface, 16)
        {
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            Hinting = SKFontHinting.Slight,
        };
        _paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        _cache = new LruCache<(string, TextStyle), RasterizedArt>(cacheCapacity);
        _measure = slice => _font.MeasureText(slice.Span);
    }

    /// <summary>Family name of the face in use (shows whether the fallback was taken).</summary>
    public string FamilyName { get; }

    /// <summary>Distance between baselines of two lines at <paramref name="sizePx"/>.</summary>
    public float LineHeight(float sizePx)
    {
        lock (_gate)
        {
            _font.Size = sizePx;
            return _font.Spacing;
        }
    }

    /// <summary>Size of <paramref name="text"/> laid out at <paramref name="sizePx"/>, wrapped to <paramref name="wrapWidth"/> (0: no wrap).</summary>
    public TextMeasure Measure(string text, float sizePx, float wrapWidth = 0)
    {
        lock (_gate)
        {
            _font.Size = sizePx;
            LineBreaker.Break(text, wrapWidth, _measure, _lines, balance: true);
            float widest = 0;
            foreach (var line in _lines)
                widest = Math.Max(widest, line.Width);
            return new TextMeasure(widest, _lines.Count * _font.Spacing, _lines.Count);
        }
    }

    /// <summary>
    /// Renders <paramref name="text"/>. The frame of the result is the box (or the laid-out size when the
    /// box is 0 on a side); the pixels are trimmed to the inked area. Repeated calls with the same text and
    /// style return the same cached instance.
    /// </summary>
    public RasterizedArt Render(string text, in TextStyle style)
    {
        lock (_gate)
        {
            var key = (text, style);
            if (_cache.TryGet(key, out var cached))
                return cached;
            var art = RenderUncached(text, style);
            _cache.Add(key, art);
            return art;
        }
    }

    /// <summary>Releases the native font objects.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _cache.Clear();
            _paint.Dispose();
            _font.Dispose();
            _typeface.Dispose();
        }
    }

    // Ten steps of 7% take a text to about half its size.
    private const int MaxShrinkSteps = 10;
    private const float ShrinkStep = 0.93f;

    private RasterizedArt RenderUncached(string text, in TextStyle style)
    {
        float size = float.IsFinite(style.SizePx) && style.SizePx > 0 ? style.SizePx : 1;
        bool wrap = style.Wrap && style.BoxWidth > 0;
        // Measured before it is drawn: a text that does not fit its box (a longer language, a larger text scale)
        // is set smaller, down to half its size, rather than cut off at the box's edges.
        float lineHeight, blockHeight, widest;
        for (var step = 0; ; step++)
        {
            _font.Size = size;
            // Wrapped labels get even lines: a box's last line never holds a lone character.
            LineBreaker.Break(text, wrap ? style.BoxWidth : 0, _measure, _lines, balance: true);
            lineHeight = _font.Spacing;
            blockHeight = _lines.Count * lineHeight;
            widest = 0;
            foreach (var line in _lines)
                widest = Math.Max(widest, line.Width);
            var fits = (style.BoxWidth <= 0 || widest <= style.BoxWidth) && (style.BoxHeight <= 0 || blockHeight <= style.BoxHeight);
            if (fits || step >= MaxShrinkSteps)
                break;
            size *= ShrinkStep;
        }
        _font.GetFontMetrics(out var metrics);

        // Auto-sized boxes get a pixel of slack so antialiased edges are not cut.
        int width = style.BoxWidth > 0 ? style.BoxWidth : Math.Max(1, (int)MathF.Ceiling(widest) + 2);
        int height = style.BoxHeight > 0 ? style.BoxHeight : Math.Max(1, (int)MathF.Ceiling(blockHeight) + 2);
        width = Math.Min(width, ArtRasterizer.MaxFrameSide);
        height = Math.Min(height, ArtRasterizer.MaxFrameSide);

        float top = style.AlignY switch
        {
            TextAlignY.Middle => (height - blockHeight) / 2,
            TextAlignY.Bottom => height - blockHeight,
            _ => 0,
        };
        // Centre the glyphs' ascent-to-descent band inside each line's height.
        float baselineOffset = (lineHeight - (metrics.Descent - metrics.Ascent)) / 2 - metrics.Ascent;

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), info.RowBytes);
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            _paint.Color = new SKColor(style.Color.R, style.Color.G, style.Color.B, style.Color.A);
            for (int i = 0; i < _lines.Count; i++)
            {
                var line = _lines[i];
                if (line.Length == 0)
                    continue;
                float x = style.AlignX switch
                {
                    TextAlignX.Centre => (width - line.Width) / 2,
                    TextAlignX.Right => width - line.Width,
                    _ => 0,
                };
                float baseline = top + i * lineHeight + baselineOffset;
                canvas.DrawText(text.Substring(line.Start, line.Length), x, baseline, SKTextAlign.Left, _font, _paint);
            }
            canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        return PixelTrim.ToArt(pixels, width, height);
    }
}
