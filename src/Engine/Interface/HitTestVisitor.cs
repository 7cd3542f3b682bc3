/*
 * Plugged into InterfaceWalk.Run, it prunes branches whose clip misses the point and appends hits
 * to the caller's list, so later entries lie nearer the front.
 */
using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>Collects the enabled hit targets whose rectangle and clip hold a point, in drawing order.</summary>
internal struct HitTestVisitor(Vector2 point, Canvas canvas, List<HitResult> result) : IInterfaceVisitor
{
    public readonly bool Narrow(RectF clip, out RectF region)
    {
        // A zero-size region still finds scroll-view children, because ScrollContentIndex.Query
        // compares edges inclusively.
        region = new RectF(point.X, point.Y, 0, 0);
        return clip.Contains(point);
    }

    public readonly void Visit(SceneObject o, RectF rect, RectF clip)
    {
        if (!rect.Contains(point) || !clip.Contains(point))
            return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsAlive && c.Enabled && (c is Image { IsHitTarget: true } || c is Label { IsHitTarget: true }))
                result.Add(new HitResult(c, canvas));
        }
    }

    /// <summary>
    /// False spares the walk a second, wider scroll-index query, so Ahead is not reached.
    /// </summary>
    public readonly bool LooksAhead => false;

    public readonly void Ahead(SceneObject o, RectF rect)
    {
    }
}
