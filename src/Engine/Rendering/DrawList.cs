using DressUp.Engine.Core;

namespace DressUp.Engine.Rendering;

/// <summary>
/// What one frame draws, back to front: the world sprites of the rendering camera, then the interface items of
/// each root canvas in sort order. Built by <see cref="FrameDrawer"/>; its arrays are reused from frame to frame,
/// so the spans are valid until the next build.
/// </summary>
public sealed class DrawList
{
    private readonly Dictionary<Sprite, int> _scaleIndex = new(ReferenceEqualityComparer.Instance);
    private DrawListSprite[] _sprites = new DrawListSprite[64];
    private long[] _spriteKeys = new long[64];
    private DrawListWidget[] _widgets = new DrawListWidget[256];
    private DrawListScale[] _scales = new DrawListScale[64];
    private DrawListScale[] _ahead = new DrawListScale[64];
    private int _aheadCount;
    private int _spriteCount;
    private int _widgetCount;
    private int _scaleCount;

    /// <summary>The screen size the list was built for, in pixels.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>The camera the world sprites were placed with; null when no camera renders (no world sprites).</summary>
    public Camera? Camera { get; private set; }

    /// <summary>World sprites in drawing order: by sorting order, then by creation order.</summary>
    public ReadOnlySpan<DrawListSprite> Sprites => _sprites.AsSpan(0, _spriteCount);

    /// <summary>Interface items in drawing order.</summary>
    public ReadOnlySpan<DrawListWidget> Widgets => _widgets.AsSpan(0, _widgetCount);

    /// <summary>Each sprite drawn this frame once, with the largest pixel scale it is drawn at.</summary>
    public ReadOnlySpan<DrawListScale> Scales => _scales.AsSpan(0, _scaleCount);

    /// <summary>
    /// Pictures not drawn this frame that a scroll brings into view next (the lists' items just past their ends), with
    /// the pixel scale they would be drawn at: worth loading before they are needed.
    /// </summary>
    public ReadOnlySpan<DrawListScale> Ahead => _ahead.AsSpan(0, _aheadCount);

    /// <summary>The largest pixel scale <paramref name="sprite"/> is drawn at this frame; 0 when it is not drawn.</summary>
    public float LargestScale(Sprite sprite) => _scaleIndex.TryGetValue(sprite, out var i) ? _scales[i].PixelScale : 0f;

    internal void Begin(int screenWidth, int screenHeight, Camera? camera)
    {
        Array.Clear(_sprites, 0, _spriteCount);
        Array.Clear(_widgets, 0, _widgetCount);
        Array.Clear(_scales, 0, _scaleCount);
        Array.Clear(_ahead, 0, _aheadCount);
        _spriteCount = _widgetCount = _scaleCount = _aheadCount = 0;
        _scaleIndex.Clear();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Camera = camera;
    }

    internal void AddSprite(in DrawListSprite sprite, long sortKey)
    {
        if (_spriteCount == _sprites.Length)
        {
            Array.Resize(ref _sprites, _sprites.Length * 2);
            Array.Resize(ref _spriteKeys, _sprites.Length);
        }
        _spriteKeys[_spriteCount] = sortKey;
        _sprites[_spriteCount++] = sprite;
    }

    /// <summary>Puts the world sprites in drawing order; each renderer has its own key, so the order between renderers is total.</summary>
    internal void SortSprites() => _spriteKeys.AsSpan(0, _spriteCount).Sort(_sprites.AsSpan(0, _spriteCount));

    internal void AddWidget(in DrawListWidget widget)
    {
        if (_widgetCount == _widgets.Length)
            Array.Resize(ref _widgets, _widgets.Length * 2);
        _widgets[_widgetCount++] = widget;
    }

    internal void NoteScale(Sprite sprite, float pixelScale)
    {
        if (_scaleIndex.TryGetValue(sprite, out var i))
        {
            if (pixelScale > _scales[i].PixelScale)
                _scales[i] = new DrawListScale(sprite, pixelScale);
            return;
        }
        if (_scaleCount == _scales.Length)
            Array.Resize(ref _scales, _scales.Length * 2);
        _scaleIndex[sprite] = _scaleCount;
        _scales[_scaleCount++] = new DrawListScale(sprite, pixelScale);
    }

    internal void NoteAhead(Sprite sprite, float pixelScale)
    {
        if (_aheadCount == _ahead.Length)
            Array.Resize(ref _ahead, _ahead.Length * 2);
        _ahead[_aheadCount++] = new DrawListScale(sprite, pixelScale);
    }

    /// <summary>The screen rectangle, for culling.</summary>
    internal RectF ScreenRect => new(0, 0, ScreenWidth, ScreenHeight);
}
