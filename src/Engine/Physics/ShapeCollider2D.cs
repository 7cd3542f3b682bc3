using System.Numerics;
using DressUp.Engine.Rendering;

namespace DressUp.Engine.Physics;

/// <summary>
/// Follows the drawn shape of the sprite renderer on the same object: a point is inside where the sprite's coverage
/// reaches <see cref="AlphaThreshold"/>. So a necklace does not take a touch meant for the dress around it.
/// Without a readable mask it falls back to the sprite's visible rectangle.
/// </summary>
public sealed class ShapeCollider2D : Collider2D
{
    /// <summary>Least coverage (0..1) that counts as inside.</summary>
    public float AlphaThreshold { get; set; } = 0.25f;

    public override bool ContainsPoint(Vector2 world)
    {
        var renderer = Owner.GetComponent<SpriteRenderer>();
        var sprite = renderer?.Sprite;
        if (renderer == null || sprite == null)
            return false;
        // The offset is in local units, so it comes off after the point is in the object's own space.
        if (!TryToLocal(world, out var local))
            return false;
        var size = sprite.WorldSize;
        var uv = new Vector2(local.X / size.X + sprite.Pivot.X, local.Y / size.Y + sprite.Pivot.Y);
        var px = new Vector2(uv.X * sprite.Width, uv.Y * sprite.Height);
        if (!sprite.ContentRect.Contains(px))
            return false;
        var mask = sprite.Mask;
        if (mask == null)
            return true;
        return mask.Sample(uv.X, uv.Y) >= AlphaThreshold * 255f;
    }
}
