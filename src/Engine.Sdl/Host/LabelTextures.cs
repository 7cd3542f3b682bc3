namespace DressUp.Engine.Sdl.Host;

/// <summary>Textures of rendered label texts, dropped when a text has not been drawn for a while.</summary>
internal sealed class LabelTextures(TextRasterizer regular, TextRasterizer bold, TextureStore textures)
{
    private const int KeepFrames = 120;
    private readonly Dictionary<(string Text, TextStyle Style, bool Bold), (TextureId Texture, RasterizedArt Art, long LastFrame)> _entries = [];
    private readonly List<(string, TextStyle, bool)> _stale = [];
    private readonly Dictionary<(string Text, float Size, float Designed, int Width, int Height, bool Wrap, bool Bold), float> _fitted = [];

    public (TextureId Texture, RasterizedArt Art)? Get(string text, in TextStyle style, bool isBold, long frame)
    {
        var key = (text, style, isBold);
        if (_entries.TryGetValue(key, out var e))
        {
            _entries[key] = (e.Texture, e.Art, frame);
            return (e.Texture, e.Art);
        }
        var art = (isBold ? bold : regular).Render(text, style);
        if (art.IsEmpty)
            return null;
        var tex = textures.Upload(art);
        _entries[key] = (tex, art, frame);
        return (tex, art);
    }

    /// <summary>
    /// The largest size from <paramref name="size"/> down to <paramref name="designed"/> (in steps of 2 pixels) at
    /// which <paramref name="text"/> fits a box of <paramref name="width"/> by <paramref name="height"/>.
    /// </summary>
    public float FittedSize(string text, float size, float designed, int width, int height, bool wrap, bool isBold)
    {
        if (size <= designed)
            return size;
        var key = (text, size, designed, width, height, wrap, isBold);
        if (_fitted.TryGetValue(key, out var fitted))
            return fitted;
        var font = isBold ? bold : regular;
        fitted = designed;
        for (var s = size; s > designed; s -= 2)
        {
            var m = font.Measure(text, s, wrap ? width : 0);
            if (m.Width <= width && m.Height <= height && !CutsAWord(font, text, s, width))
            {
                fitted = s;
                break;
            }
        }
        if (_fitted.Count > 1024)
            _fitted.Clear();
        _fitted[key] = fitted;
        return fitted;
    }

    // A word wider than the box would be broken between its letters (Chinese breaks between characters anyway).
    private static bool CutsAWord(TextRasterizer font, string text, float size, int width)
    {
        foreach (var word in text.Split([' ', '\n']))
        {
            if (word.Length > 1 && !word.Any(c => c >= '\u2E80') && font.Measure(word, size).Width > width)
                return true;
        }
        return false;
    }

    /// <summary>Releases the textures of texts not drawn recently; cheap enough to call every few seconds.</summary>
    public void Trim(long frame)
    {
        _stale.Clear();
        foreach (var (k, v) in _entries)
        {
            if (frame - v.LastFrame > KeepFrames)
                _stale.Add(k);
        }
        foreach (var k in _stale)
        {
            textures.Release(_entries[k].Texture);
            _entries.Remove(k);
        }
    }
}
