using System.Numerics;

namespace DressUp.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> local units centred on the object (plus the offset), turning and scaling with it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool ContainsPoint(Vector2 world) =>
        TryToLocal(world, out var p) && MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
}
