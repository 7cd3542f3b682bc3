using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// Collects the buttons a player can reach, in drawing order: every shown, enabled, interactable button, lists
/// included past their visible part, except those behind a full-screen picture that catches presses (a popup's
/// backdrop, a full-screen panel): what lies behind it cannot be pressed either.
/// </summary>
internal struct FocusCollector(List<FocusTarget> targets, Canvas canvas) : IInterfaceVisitor
{
    private static readonly RectF Everywhere = new(-1e7f, -1e7f, 2e7f, 2e7f);

    // Lists are walked whole, so a focus can move to a button scrolled out of view and bring it in.
    public readonly bool Narrow(RectF clip, out RectF region)
    {
        region = Everywhere;
        return true;
    }

    public readonly void Visit(SceneObject o, RectF rect, RectF clip)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.Enabled)
                continue;
            if (c is Image { IsHitTarget: true } && Covers(rect, canvas.Rect))
                targets.Clear();
            else if (c is Button { Interactable: true } b && b.IsActiveAndEnabled && rect.Width > 0 && rect.Height > 0)
                targets.Add(new FocusTarget(b, canvas, rect, ListOf(o)));
        }
    }

    private static bool Covers(RectF r, RectF canvasRect) =>
        r.X <= canvasRect.X + 1 && r.Y <= canvasRect.Y + 1 && r.XMax >= canvasRect.XMax - 1 && r.YMax >= canvasRect.YMax - 1;

    private static ScrollView? ListOf(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.Parent?.GetComponent<ScrollView>() is { } view && view.Content == p)
                return view;
        }
        return null;
    }

    public readonly bool LooksAhead => false;

    public readonly void Ahead(SceneObject o, RectF rect)
    {
    }
}
