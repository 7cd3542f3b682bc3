using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// Walks a canvas's shown objects in drawing order (parents before children, children in order), computing
/// rectangles and the clip in effect on the way down. A mask clips its object's children to its rectangle, and
/// a scroll view clips to its viewport (its own object when it has none). The children of a scroll view's
/// content are looked up in the scroll view's cache of their rectangles, so only those that reach the region of
/// interest are walked: a long list costs what its visible part costs.
/// </summary>
internal static class InterfaceWalk
{
    public static void Run<TVisitor>(Canvas canvas, ref TVisitor visitor)
        where TVisitor : struct, IInterfaceVisitor
    {
        var rect = canvas.Rect;
        if (!visitor.Narrow(rect, out _))
            return;
        Walk(canvas.Owner, rect, rect, null, ref visitor);
    }

    private static void Walk<TVisitor>(SceneObject o, RectF rect, RectF clip, ScrollView? scroll, ref TVisitor visitor)
        where TVisitor : struct, IInterfaceVisitor
    {
        visitor.Visit(o, rect, clip);
        var children = o.Children;
        if (children.Count == 0)
            return;
        var childClip = clip;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.Enabled)
                continue;
            if (c is Mask)
                childClip = childClip.Intersect(rect);
            else if (c is ScrollView sv)
                scroll = sv;
        }
        if (scroll != null && (scroll.Viewport ?? scroll.Owner) == o)
            childClip = childClip.Intersect(rect);
        if (!visitor.Narrow(childClip, out var region))
            return;
        if (scroll != null && scroll.Content == o)
        {
            var vertical = scroll.Vertical || !scroll.Horizontal;
            var visible = scroll.ContentIndex.Query(o, rect, region, vertical);
            foreach (var i in visible)
            {
                var child = children[i];
                Walk(child, scroll.ContentIndex.RectOf(i, rect), childClip, scroll, ref visitor);
            }
            if (visitor.LooksAhead)
                WalkAhead(o, rect, region, scroll, vertical, ref visitor);
            return;
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsAlive && child.IsShownSelf)
                Walk(child, InterfaceLayout.Place(child, rect), childClip, scroll, ref visitor);
        }
    }

    // The children of a scroll view's content within one region's length past either end of the region, not in it.
    private static void WalkAhead<TVisitor>(SceneObject content, RectF rect, RectF region, ScrollView scroll, bool vertical, ref TVisitor visitor)
        where TVisitor : struct, IInterfaceVisitor
    {
        var ahead = vertical
            ? new RectF(region.X, region.Y - region.Height, region.Width, region.Height * 3)
            : new RectF(region.X - region.Width, region.Y, region.Width * 3, region.Height);
        var children = content.Children;
        foreach (var i in scroll.ContentIndex.Query(content, rect, ahead, vertical))
        {
            var childRect = scroll.ContentIndex.RectOf(i, rect);
            if (!childRect.Overlaps(region))
                Ahead(children[i], childRect, ref visitor);
        }
    }

    private static void Ahead<TVisitor>(SceneObject o, RectF rect, ref TVisitor visitor)
        where TVisitor : struct, IInterfaceVisitor
    {
        visitor.Ahead(o, rect);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsAlive && child.IsShownSelf)
                Ahead(child, InterfaceLayout.Place(child, rect), ref visitor);
        }
    }
}
