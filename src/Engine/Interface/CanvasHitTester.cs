using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>Finds the hit targets of its canvas under a screen point, frontmost first, honouring scroll view clipping.</summary>
public sealed class CanvasHitTester : Component
{
    /// <summary>Hit targets under <paramref name="screen"/>, frontmost first.</summary>
    public List<HitResult> HitTest(Vector2 screen)
    {
        var result = new List<HitResult>();
        HitTest(screen, result);
        return result;
    }

    public void HitTest(Vector2 screen, List<HitResult> result)
    {
        var canvas = Owner.GetComponent<Canvas>();
        if (canvas == null || !canvas.IsActiveAndEnabled)
            return;
        var k = canvas.ScaleFactor;
        var p = screen / k;
        var start = result.Count;
        Walk(Owner, canvas.Rect, null, p, canvas, result);
        result.Reverse(start, result.Count - start);
    }

    private static void Walk(SceneObject o, RectF rect, RectF? clip, Vector2 p, Canvas canvas, List<HitResult> result)
    {
        // Outside the clip nothing below can be hit.
        if (clip is { } c && !c.Contains(p))
            return;
        var inside = rect.Contains(p);
        foreach (var comp in o.Components)
        {
            if (!comp.IsActiveAndEnabled || !inside)
                continue;
            if (comp is Image { IsHitTarget: true } || comp is Label { IsHitTarget: true })
                result.Add(new HitResult(comp, canvas));
        }
        var childClip = clip;
        if (o.GetComponent<ScrollView>() is { } sv && sv.IsActiveAndEnabled && sv.Viewport == null)
            childClip = childClip == null ? rect : childClip.Value.Intersect(rect);
        if (o.GetComponent<Mask>() is { } m && m.IsActiveAndEnabled)
            childClip = childClip == null ? rect : childClip.Value.Intersect(rect);
        foreach (var child in o.Children)
        {
            if (!child.IsAlive || !child.IsShownSelf)
                continue;
            Walk(child, InterfaceLayout.Place(child, rect), childClip, p, canvas, result);
        }
    }
}
