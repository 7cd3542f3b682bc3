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
        var uv = renderer.WorldToFrame(world - Offset);
        var px = new Vector2(uv.X * sprite.Width, uv.Y * sprite.Height);
        if (!sprite.ContentRect.Contains(px))
            return false;
        var mask = sprite.Mask;
        if (mask == null)
            return true;
        return mask.Sample(uv.X, uv.Y) >= AlphaThreshold * 255f;
    }
}
