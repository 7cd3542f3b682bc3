using System.Numerics;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// Finds the hit targets of its canvas under a screen point, frontmost first: later in drawing order is in front.
/// Clipping by masks and scroll viewports applies, and hidden or disabled widgets are never hit.
/// </summary>
public sealed class CanvasHitTester : Component
{
    /// <summary>Hit targets under <paramref name="screen"/> (pixels, lower-left origin), frontmost first.</summary>
    public List<HitResult> HitTest(Vector2 screen)
    {
        var result = new List<HitResult>();
        HitTest(screen, result);
        return result;
    }

    /// <summary>Adds the hit targets under <paramref name="screen"/> to <paramref name="result"/>, frontmost first.</summary>
    public void HitTest(Vector2 screen, List<HitResult> result)
    {
        var canvas = Owner.GetComponent<Canvas>();
        if (canvas == null || !canvas.IsActiveAndEnabled || !IsActiveAndEnabled)
            return;
        var start = result.Count;
        var visitor = new HitTestVisitor(screen / canvas.ScaleFactor, canvas, result);
        InterfaceWalk.Run(canvas, ref visitor);
        result.Reverse(start, result.Count - start);
    }
}
