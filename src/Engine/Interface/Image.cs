using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>A picture filling its widget rectangle, optionally nine-sliced; it takes presses when it is a hit target.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether presses on this image are caught (and kept from the game world behind it).</summary>
    public bool IsHitTarget { get; set; } = true;

    /// <summary>Nine-slice borders in sprite pixels: left, bottom, right, top. Zero draws the sprite stretched.</summary>
    public Vector4 SliceBorders { get; set; }

    /// <summary>Scale of the slice borders on screen relative to reference units.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Keep the sprite's proportions inside the rectangle, centred.</summary>
    public bool PreserveAspect { get; set; }
}
