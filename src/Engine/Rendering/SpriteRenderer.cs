using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Rendering;

/// <summary>Draws a sprite in the world at its object's transform; higher sorting orders are drawn in front.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    /// <summary>
    /// Whether the sprite is repeated, mirrored at every edge, until it covers the whole view: a background picture
    /// narrower or shorter than the window then continues its own edges instead of leaving bands of bare window.
    /// Only the sprite itself hits tests; the repeats are drawn only. Ignored while the object is turned.
    /// </summary>
    public bool FillsView { get; set; }

    protected internal override void OnCreated() => FrameDrawer.For(Runtime).Track(this);

    protected internal override void OnDestroyed() => FrameDrawer.For(Runtime).Forget(this);

    /// <summary>Maps a world point into 0..1 of the sprite's frame (u from the left, v from the bottom).</summary>
    public Vector2 WorldToFrame(Vector2 world)
    {
        if (Sprite == null)
            return new Vector2(float.NaN);
        var local = Owner.WorldToLocal(new Vector3(world, 0));
        var size = Sprite.WorldSize;
        return new Vector2(local.X / size.X + Sprite.Pivot.X, local.Y / size.Y + Sprite.Pivot.Y);
    }

    /// <summary>The world-space box around the sprite's visible pixels.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var pos = Owner.Position;
            if (Sprite == null)
                return new Bounds(pos, Vector3.Zero);
            var s = Sprite;
            var c = s.ContentRect;
            var x0 = (c.X / s.Width - s.Pivot.X) * s.WorldSize.X;
            var x1 = (c.XMax / s.Width - s.Pivot.X) * s.WorldSize.X;
            var y0 = (c.Y / s.Height - s.Pivot.Y) * s.WorldSize.Y;
            var y1 = (c.YMax / s.Height - s.Pivot.Y) * s.WorldSize.Y;
            var p0 = Owner.LocalToWorld(new Vector3(x0, y0, 0));
            var p1 = Owner.LocalToWorld(new Vector3(x1, y0, 0));
            var p2 = Owner.LocalToWorld(new Vector3(x0, y1, 0));
            var p3 = Owner.LocalToWorld(new Vector3(x1, y1, 0));
            var min = Vector3.Min(Vector3.Min(p0, p1), Vector3.Min(p2, p3));
            var max = Vector3.Max(Vector3.Max(p0, p1), Vector3.Max(p2, p3));
            min.Z = max.Z = pos.Z;
            return Bounds.FromMinMax(min, max);
        }
    }
}
