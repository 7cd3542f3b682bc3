using System.Numerics;

namespace DressUp.Engine.Physics;

/// <summary>Point queries over the 2D colliders of the loaded scenes.</summary>
public sealed class Physics2D
{
    private readonly Runtime _runtime;

    internal Physics2D(Runtime runtime) => _runtime = runtime;

    /// <summary>Every enabled collider on a shown object that contains the world point, in creation order.</summary>
    public Collider2D[] OverlapPointAll(Vector2 world)
    {
        var result = new List<Collider2D>();
        foreach (var c in _runtime.LiveComponents)
        {
            if (c is Collider2D col && col.IsActiveAndEnabled && col.ContainsPoint(world))
                result.Add(col);
        }
        return [.. result];
    }
}
