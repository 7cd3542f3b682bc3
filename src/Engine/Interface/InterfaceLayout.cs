using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>Rectangles of interface objects, computed from their canvas down.</summary>
public static class InterfaceLayout
{
    /// <summary>The canvas an object is drawn on, or null.</summary>
    public static Canvas? CanvasOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>The object's rectangle in reference units of its canvas.</summary>
    public static RectF? RectOf(SceneObject o)
    {
        if (o.GetComponent<Canvas>() is { } canvas)
            return canvas.Rect;
        if (o.Parent == null)
            return null;
        var parent = RectOf(o.Parent);
        if (parent == null)
            return null;
        return Place(o, parent.Value);
    }

    /// <summary>The object's rectangle given its parent's.</summary>
    public static RectF Place(SceneObject o, RectF parent)
    {
        var w = o.GetComponent<Widget>();
        if (w != null)
            return w.Place(parent, o.LocalPosition);
        return new RectF(parent.X + o.LocalPosition.X, parent.Y + o.LocalPosition.Y, parent.Width, parent.Height);
    }

    public static RectF? ScreenRectOf(SceneObject o)
    {
        var canvas = CanvasOf(o);
        var r = RectOf(o);
        if (canvas == null || r == null)
            return null;
        var k = canvas.ScaleFactor;
        return new RectF(r.Value.X * k, r.Value.Y * k, r.Value.Width * k, r.Value.Height * k);
    }
}
