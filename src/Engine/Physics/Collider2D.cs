using System.Numerics;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Physics;

/// <summary>A 2D shape that answers whether it contains a world point.</summary>
public abstract class Collider2D : Component
{
    /// <summary>Shift of the shape from its object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point lies inside the shape; depth is ignored. A shape squashed flat contains nothing.</summary>
    public abstract bool ContainsPoint(Vector2 world);

    /// <summary>The world point in the shape's own space (offset removed); false when the object is scaled to nothing.</summary>
    protected bool TryToLocal(Vector2 world, out Vector2 local)
    {
        // Scaled to zero the inverse would fold every point of the world onto the shape.
        var scale = Owner.WorldScale;
        if (scale.X == 0 || scale.Y == 0 || !float.IsFinite(scale.X) || !float.IsFinite(scale.Y))
        {
            local = default;
            return false;
        }
        var l = Owner.WorldToLocal(new Vector3(world, 0));
        local = new Vector2(l.X, l.Y) - Offset;
        return true;
    }
}
