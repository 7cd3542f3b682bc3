using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Input;

namespace DressUp.Engine.Interface;

/// <summary>
/// The keyboard's (and controller's) focus on the interface's buttons. Tab and Shift+Tab go through the reachable
/// buttons in reading order (top to bottom, rows left to right); the arrows move along a list (a scroll view's
/// content) and otherwise to the nearest button that way; Enter or Space presses. A focused button in a list is
/// scrolled into view. The ring shows from the first of these keys until the pointer is used; while it shows, a
/// focus that can no longer be reached (its popup closed) moves to the first reachable button.
/// </summary>
public sealed class FocusNavigator
{
    private readonly Runtime _runtime;
    private readonly List<FocusTarget> _targets = [];
    private readonly List<Canvas> _canvases = [];

    internal FocusNavigator(Runtime runtime) => _runtime = runtime;

    /// <summary>The focused button, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the focus ring is drawn: the keyboard or controller is in use.</summary>
    public bool IsRingShown { get; private set; }

    /// <summary>The ring's colour.</summary>
    public Color RingColor { get; set; } = new(0.96f, 0.42f, 0.62f, 1);

    /// <summary>The gap between a button and its ring, in reference units.</summary>
    public const float RingGap = 6;

    /// <summary>The ring's width, in reference units.</summary>
    public const float RingWidth = 8;

    /// <summary>The buttons the focus can reach now, in reading order.</summary>
    public IReadOnlyList<FocusTarget> Targets()
    {
        Collect();
        return [.. _targets];
    }

    /// <summary>Focuses <paramref name="button"/> (null clears), showing the ring and scrolling it into view.</summary>
    public void Focus(Button? button)
    {
        Focused = button;
        IsRingShown = button != null;
        if (button == null)
            return;
        Collect();
        var i = IndexOf(button);
        if (i >= 0)
            Reveal(_targets[i]);
    }

    /// <summary>Moves to the next reachable button in reading order (the previous with <paramref name="backwards"/>), wrapping.</summary>
    public void MoveNext(bool backwards = false)
    {
        Collect();
        if (_targets.Count == 0)
        {
            Focus(null);
            return;
        }
        var i = Focused == null ? -1 : IndexOf(Focused);
        var next = i < 0 ? (backwards ? _targets.Count - 1 : 0) : (i + (backwards ? -1 : 1) + _targets.Count) % _targets.Count;
        Focus(_targets[next].Button);
    }

    /// <summary>Moves along the focused button's list, or else to the nearest reachable button in <paramref name="direction"/>.</summary>
    public void Move(FocusDirection direction)
    {
        Collect();
        var i = Focused == null ? -1 : IndexOf(Focused);
        if (i < 0)
        {
            MoveNext();
            return;
        }
        var from = _targets[i];
        if (from.List is { } list && AlongList(list, direction) is { } step)
        {
            var mates = _targets.Where(t => t.List == list).ToList();
            var k = mates.FindIndex(t => t.Button == from.Button) + step;
            if (k >= 0 && k < mates.Count)
                Focus(mates[k].Button);
            return;
        }
        if (Nearest(from, direction) is { } to)
            Focus(to.Button);
    }

    /// <summary>Reads this frame's keys; the runtime calls it before pointer input is dispatched.</summary>
    internal void Step()
    {
        var input = _runtime.Input;
        if (input.MouseWentDown(0) || input.Touches.Any(t => t.Phase == TouchPhase.Began))
            IsRingShown = false;
        if (input.KeyWentDown(Key.Tab))
        {
            input.Consume(Key.Tab);
            if (!IsRingShown && Focused != null && IndexOf(Focused) >= 0 && ReachableNow())
                IsRingShown = true;
            else
                MoveNext(backwards: input.KeyHeld(Key.Shift));
            return;
        }
        foreach (var (key, direction) in Arrows)
        {
            if (!input.KeyWentDown(key))
                continue;
            input.Consume(key);
            if (!IsRingShown && Focused != null && ReachableNow())
                IsRingShown = true;
            else
                Move(direction);
            return;
        }
        if (!IsRingShown)
            return;
        if (Focused == null || !ReachableNow())
        {
            Collect();
            Focused = _targets.Count > 0 ? _targets[0].Button : null;
            IsRingShown = Focused != null;
        }
        var alt = input.KeyHeld(Key.Alt);
        foreach (var key in PressKeys)
        {
            if (!alt && input.KeyWentDown(key) && Focused != null)
            {
                input.Consume(key);
                Focused.Press();
                return;
            }
        }
    }

    private static readonly (Key Key, FocusDirection Direction)[] Arrows =
    [
        (Key.Up, FocusDirection.Up), (Key.Down, FocusDirection.Down), (Key.Left, FocusDirection.Left), (Key.Right, FocusDirection.Right),
    ];

    private static readonly Key[] PressKeys = [Key.Enter, Key.Space];

    private bool ReachableNow()
    {
        Collect();
        return Focused != null && IndexOf(Focused) >= 0;
    }

    private int IndexOf(Button button) => _targets.FindIndex(t => t.Button == button);

    private void Collect()
    {
        _targets.Clear();
        _runtime.Interface.CollectCanvases(_canvases);
        foreach (var canvas in _canvases)
        {
            var visitor = new FocusCollector(_targets, canvas);
            InterfaceWalk.Run(canvas, ref visitor);
        }
        _canvases.Clear();
        SortReadingOrder(_targets);
    }

    /// <summary>
    /// Top to bottom; buttons whose middles are within half a height of a row's first are that row, left to right. A
    /// list's buttons stay together, read in their own order where the list's view begins, however far they scroll.
    /// </summary>
    internal static void SortReadingOrder(List<FocusTarget> targets)
    {
        var entries = new List<(RectF Key, List<FocusTarget> Members)>();
        foreach (var group in targets.GroupBy(t => t.List))
        {
            if (group.Key == null)
            {
                entries.AddRange(group.Select(t => (t.Rect, new List<FocusTarget> { t })));
                continue;
            }
            var members = Rows(group.Select(t => (t.Rect, t)).ToList());
            var view = InterfaceLayout.RectOf(group.Key.Viewport ?? group.Key.Owner) ?? members[0].Rect;
            var h = Math.Min(view.Height, members[0].Rect.Height);
            entries.Add((new RectF(view.X, view.YMax - h, view.Width, h), members));
        }
        targets.Clear();
        foreach (var members in Rows(entries))
            targets.AddRange(members);
    }

    private static List<T> Rows<T>(List<(RectF Key, T Item)> items)
    {
        var result = new List<T>();
        var row = new List<(RectF Key, T Item)>();
        foreach (var e in items.OrderByDescending(e => e.Key.Center.Y).ThenBy(e => e.Key.X))
        {
            if (row.Count > 0 && row[0].Key.Center.Y - e.Key.Center.Y > Math.Min(row[0].Key.Height, e.Key.Height) / 2)
            {
                result.AddRange(row.OrderBy(r => r.Key.Center.X).Select(r => r.Item));
                row.Clear();
            }
            row.Add(e);
        }
        result.AddRange(row.OrderBy(r => r.Key.Center.X).Select(r => r.Item));
        return result;
    }

    // +1 or -1 along the list's axis in reading order; null for a direction across it.
    private static int? AlongList(ScrollView list, FocusDirection direction)
    {
        var vertical = list.Vertical && !list.Horizontal;
        return (direction, vertical) switch
        {
            (FocusDirection.Down, true) or (FocusDirection.Right, false) => 1,
            (FocusDirection.Up, true) or (FocusDirection.Left, false) => -1,
            _ => null,
        };
    }

    private FocusTarget? Nearest(FocusTarget from, FocusDirection direction)
    {
        var axis = direction switch
        {
            FocusDirection.Up => new Vector2(0, 1),
            FocusDirection.Down => new Vector2(0, -1),
            FocusDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var origin = Screen(from);
        FocusTarget? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in _targets)
        {
            if (t.Button == from.Button || (t.List != null && t.List == from.List))
                continue;
            var d = Screen(t) - origin;
            var along = Vector2.Dot(d, axis);
            if (along <= 1)
                continue;
            var across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            // Straight ahead beats nearer but off to the side.
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        return best;
    }

    private static Vector2 Screen(in FocusTarget t) => t.Rect.Center * t.Canvas.ScaleFactor;

    // A list scrolls so the focused button and its ring are wholly inside its view.
    private static void Reveal(in FocusTarget t)
    {
        if (t.List is not { } list || InterfaceLayout.RectOf(list.Viewport ?? list.Owner) is not { } view)
            return;
        const float margin = RingGap + RingWidth;
        var r = RectF.FromMinMax(t.Rect.X - margin, t.Rect.Y - margin, t.Rect.XMax + margin, t.Rect.YMax + margin);
        var delta = Vector2.Zero;
        if (r.XMax > view.XMax)
            delta.X = view.XMax - r.XMax;
        else if (r.X < view.X)
            delta.X = view.X - r.X;
        if (r.YMax > view.YMax)
            delta.Y = view.YMax - r.YMax;
        else if (r.Y < view.Y)
            delta.Y = view.Y - r.Y;
        if (delta == Vector2.Zero)
            return;
        list.Velocity = Vector2.Zero;
        list.ScrollBy(delta);
    }
}
