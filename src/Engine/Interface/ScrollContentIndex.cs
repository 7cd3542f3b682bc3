using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// A scroll view's cache of its content's children: each shown child's rectangle relative to the content's
/// lower-left corner, and an order along the scroll axis, so the children that reach a region are found by
/// binary search. It is rebuilt when the content object, its size or its children (attached, detached, moved,
/// shown, hidden, resized) change.
/// </summary>
internal sealed class ScrollContentIndex
{
    private SceneObject? _content;
    private int _version = -1;
    private float _width = float.NaN;
    private float _height = float.NaN;
    private bool _vertical;
    private RectF[] _local = [];
    private int[] _order = [];
    private float[] _start = [];
    private float[] _reach = [];
    private int _count;
    private int[] _found = [];

    /// <summary>Rebuilds done so far; for tests of the invalidation.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Child indices, in child order, of the shown children whose rectangles reach <paramref name="region"/>.</summary>
    public ReadOnlySpan<int> Query(SceneObject content, RectF contentRect, RectF region, bool vertical)
    {
        Refresh(content, contentRect, vertical);
        var q0 = _vertical ? region.Y - contentRect.Y : region.X - contentRect.X;
        var q1 = _vertical ? region.YMax - contentRect.Y : region.XMax - contentRect.X;
        // Candidates start at or before the region's far end and, by the running maximum, may reach its near end.
        var hi = UpperBound(_start, _count, q1);
        var lo = LowerBoundAbove(_reach, hi, q0);
        var n = 0;
        var ox = region.X - contentRect.X;
        var oy = region.Y - contentRect.Y;
        var local = new RectF(ox, oy, region.Width, region.Height);
        for (var k = lo; k < hi; k++)
        {
            var i = _order[k];
            var r = _local[i];
            if (r.X <= local.XMax && local.X <= r.XMax && r.Y <= local.YMax && local.Y <= r.YMax)
                _found[n++] = i;
        }
        var found = _found.AsSpan(0, n);
        found.Sort();
        return found;
    }

    /// <summary>The cached rectangle of child <paramref name="index"/> placed in <paramref name="contentRect"/>.</summary>
    public RectF RectOf(int index, RectF contentRect)
    {
        var r = _local[index];
        return new RectF(r.X + contentRect.X, r.Y + contentRect.Y, r.Width, r.Height);
    }

    private void Refresh(SceneObject content, RectF contentRect, bool vertical)
    {
        if (content == _content && content.ChildrenVersion == _version && contentRect.Width == _width
            && contentRect.Height == _height && vertical == _vertical)
            return;
        Rebuilds++;
        _content = content;
        _version = content.ChildrenVersion;
        _width = contentRect.Width;
        _height = contentRect.Height;
        _vertical = vertical;
        var children = content.Children;
        var total = children.Count;
        if (_local.Length < total)
        {
            var size = Math.Max(total, _local.Length * 2);
            _local = new RectF[size];
            _order = new int[size];
            _start = new float[size];
            _reach = new float[size];
            _found = new int[size];
        }
        var origin = new RectF(0, 0, contentRect.Width, contentRect.Height);
        _count = 0;
        for (var i = 0; i < total; i++)
        {
            var child = children[i];
            if (!child.IsAlive || !child.IsShownSelf)
                continue;
            var r = InterfaceLayout.Place(child, origin);
            _local[i] = r;
            _order[_count] = i;
            _start[_count] = vertical ? r.Y : r.X;
            _count++;
        }
        Array.Sort(_start, _order, 0, _count);
        var reach = float.NegativeInfinity;
        for (var k = 0; k < _count; k++)
        {
            var r = _local[_order[k]];
            reach = MathF.Max(reach, vertical ? r.YMax : r.XMax);
            _reach[k] = reach;
        }
    }

    /// <summary>Forgets the cache, for a change the version does not see.</summary>
    public void Invalidate() => _content = null;

    private static int UpperBound(float[] a, int count, float value)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (a[mid] <= value)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    private static int LowerBoundAbove(float[] a, int count, float value)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (a[mid] < value)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }
}
