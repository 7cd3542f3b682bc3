using System.Numerics;
using DressUp.Engine.Core;

namespace DressUp.Engine.Rendering;

/// <summary>
/// A picture asset: its frame size in pixels at 1x, pixels per world unit, pivot, and the rectangle inside the frame
/// that holds visible pixels. The backend keeps the pixels; the core keeps only what layout and hit tests need.
/// </summary>
public sealed class Sprite
{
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

    public string Name { get; }

    /// <summary>The file the picture comes from (SVG or PNG), if any.</summary>
    public string? SourcePath { get; init; }

    public float Width { get; }

    public float Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Point of the frame placed at the owner's position, 0..1 from the lower-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Visible part of the frame in frame pixels (lower-left origin); the whole frame when unknown.</summary>
    public RectF ContentRect { get; set; }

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
