using System.Numerics;

namespace DressUp.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> local units; a non-uniform scale stretches it into an ellipse.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool ContainsPoint(Vector2 world) => TryToLocal(world, out var p) && p.LengthSquared() <= Radius * Radius;
}
