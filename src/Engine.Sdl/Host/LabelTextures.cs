namespace DressUp.Engine.Sdl.Host;

/// <summary>Textures of rendered label texts, dropped when a text has not been drawn for a while.</summary>
internal sealed class LabelTextures(TextRasterizer regular, TextRasterizer bold, TextureStore textures)
{
    private const int KeepFrames = 120;
    private readonly Dictionary<(string Text, TextStyle Style, bool Bold), (TextureId Texture, RasterizedArt Art, long LastFrame)> _entries = [];
    private readonly List<(string, TextStyle, bool)> _stale = [];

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
