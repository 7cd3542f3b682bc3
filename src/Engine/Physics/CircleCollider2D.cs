using System.Numerics;

namespace DressUp.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool ContainsPoint(Vector2 world) => ToLocal(world).LengthSquared() <= Radius * Radius;
}
