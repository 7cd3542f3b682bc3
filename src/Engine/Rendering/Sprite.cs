using System.Numerics;
using DressUp.Engine.Core;

namespace DressUp.Engine.Rendering;

/// <summary>
/// A picture asset: its frame size in pixels at 1x, pixels per world unit, pivot, and the rectangle inside the frame
/// that holds visible pixels. The backend keeps the pixels; the core keeps only what layout and hit tests need.
/// </summary>
public sealed class Sprite
{
    // Colour variants are few per sprite (one per choice a player made), so a plain map is enough.
    private readonly Dictionary<ArtColours, Sprite> _variants = [];
    private readonly Sprite? _base;
    private RectF _contentRect;
    private AlphaMask? _mask;
    private bool _maskLoaded;

    public Sprite(string name, float width, float height, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        ContentRect = new RectF(0, 0, width, height);
    }

    private Sprite(Sprite drawnAs, ArtColours colours)
        : this(drawnAs.Name, drawnAs.Width, drawnAs.Height, drawnAs.PixelsPerUnit, drawnAs.Pivot)
    {
        _base = drawnAs;
        Colours = colours;
        SourcePath = drawnAs.SourcePath;
    }

    public string Name { get; }

    /// <summary>The file the picture comes from (SVG or PNG), if any.</summary>
    public string? SourcePath { get; init; }

    public float Width { get; }

    public float Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Point of the frame placed at the owner's position, 0..1 from the lower-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Visible part of the frame in frame pixels (lower-left origin); the whole frame when unknown.</summary>
    /// <remarks>A colour variant shares its base's: colours change no pixel's coverage.</remarks>
    public RectF ContentRect
    {
        get => _base?.ContentRect ?? _contentRect;
        set
        {
            if (_base != null)
                _base.ContentRect = value;
            else
                _contentRect = value;
        }
    }

    /// <summary>The colour choice this sprite is drawn in; <see cref="ArtColours.None"/> for the art as drawn.</summary>
    public ArtColours Colours { get; } = ArtColours.None;

    /// <summary>The sprite as drawn, of which this is a colour variant; itself when it is not one.</summary>
    public Sprite Base => _base ?? this;

    /// <summary>
    /// The same picture drawn in <paramref name="colours"/>: one shared variant per choice, with this sprite's size,
    /// pivot and shape. <see cref="ArtColours.None"/> gives the base sprite. Main thread only.
    /// </summary>
    public Sprite WithColours(ArtColours colours)
    {
        var root = Base;
        if (colours.IsNone)
            return root;
        if (!root._variants.TryGetValue(colours, out var variant))
        {
            variant = new Sprite(root, colours) { BackendHandle = null };
            root._variants[colours] = variant;
        }
        return variant;
    }

    /// <summary>Loads the alpha mask on first use; null when the picture has no readable pixels.</summary>
    public Func<Sprite, AlphaMask?>? MaskLoader { get; set; }

    /// <summary>Opaque handle for the backend's texture cache.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Size of the frame in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public AlphaMask? Mask
    {
        get
        {
            if (_base != null)
                return _base.Mask;
            if (!_maskLoaded)
            {
                _maskLoaded = true;
                _mask = MaskLoader?.Invoke(this);
            }
            return _mask;
        }
        set
        {
            _mask = value;
            _maskLoaded = true;
        }
    }

    public override string ToString() => Name;
}
