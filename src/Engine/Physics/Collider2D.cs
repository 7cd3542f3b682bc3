using System.Numerics;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Physics;

/// <summary>A 2D shape that answers whether it contains a world point.</summary>
public abstract class Collider2D : Component
{
    /// <summary>Shift of the shape from its object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point lies inside the shape; depth is ignored.</summary>
    public abstract bool ContainsPoint(Vector2 world);

    protected Vector2 ToLocal(Vector2 world)
    {
        var l = Owner.WorldToLocal(new Vector3(world, 0));
        return new Vector2(l.X, l.Y) - Offset;
    }
}
