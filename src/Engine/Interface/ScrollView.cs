using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// Scrolls a content panel inside a viewport that clips it. Normalised positions run 0..1: horizontal 0 shows the
/// content's left end, vertical 1 its top end. The velocity (reference units per second) keeps the content moving
/// and decays by itself; positive y moves the content up, positive x moves it right. Ends are hard limits.
/// </summary>
public sealed class ScrollView : Component
{
    private bool _dragging;
    private SceneObject? _content;

    /// <summary>The panel that moves; it needs a widget.</summary>
    public SceneObject? Content
    {
        get => _content;
        set
        {
            _content = value;
            ContentIndex.Invalidate();
        }
    }

    /// <summary>The cached rectangles of the content's children, for walks that skip what cannot be seen.</summary>
    internal ScrollContentIndex ContentIndex { get; } = new();

    /// <summary>The clipping rectangle; the scroll view's own object when unset.</summary>
    public SceneObject? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Part of the velocity left after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units scrolled per wheel step.</summary>
    public float WheelSensitivity { get; set; } = 60f;

    [NotDesigner]
    public Vector2 Velocity { get; set; }

    [NotDesigner]
    public bool IsDragging => _dragging;

    private SceneObject ViewObject => Viewport ?? Owner;

    /// <summary>The scroll view's own rectangle in reference units.</summary>
    public RectF Rect => InterfaceLayout.RectOf(Owner) ?? default;

    private (RectF View, RectF Content)? Geometry()
    {
        if (Content == null || !Content.IsAlive)
            return null;
        var view = InterfaceLayout.RectOf(ViewObject);
        var content = InterfaceLayout.RectOf(Content);
        if (view == null || content == null)
            return null;
        return (view.Value, content.Value);
    }

    [NotDesigner]
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Geometry() is not { } g)
                return 0;
            var room = g.Content.Width - g.View.Width;
            return room <= 0 ? 0 : (g.View.X - g.Content.X) / room;
        }
        set
        {
            if (Geometry() is not { } g || Content == null)
                return;
            var room = g.Content.Width - g.View.Width;
            var targetX = g.View.X - (room <= 0 ? 0 : value * room);
            Content.LocalPosition += new Vector3(targetX - g.Content.X, 0, 0);
        }
    }

    [NotDesigner]
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Geometry() is not { } g)
                return 1;
            var room = g.Content.Height - g.View.Height;
            return room <= 0 ? 1 : (g.View.Y - g.Content.Y) / room;
        }
        set
        {
            if (Geometry() is not { } g || Content == null)
                return;
            var room = g.Content.Height - g.View.Height;
            // With no room the content's top sits at the view's top.
            var targetY = room <= 0 ? g.View.YMax - g.Content.Height : g.View.Y - value * room;
            Content.LocalPosition += new Vector3(0, targetY - g.Content.Y, 0);
        }
    }

    [NotDesigner]
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>Moves the content by <paramref name="delta"/> reference units, clamped at the ends.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null)
            return;
        if (!Horizontal)
            delta.X = 0;
        if (!Vertical)
            delta.Y = 0;
        Content.LocalPosition += new Vector3(delta, 0);
        Clamp();
    }

    // Only the axes that scroll are held at their ends: content on a fixed axis stays where the layout put it.
    private void Clamp()
    {
        if (Geometry() is not { } g || Content == null)
            return;
        var v = Velocity;
        if (Horizontal)
        {
            var h = HorizontalNormalizedPosition;
            if (h < 0 || h > 1 || g.Content.Width <= g.View.Width)
            {
                HorizontalNormalizedPosition = Math.Clamp(h, 0, 1);
                v.X = 0;
            }
        }
        if (Vertical)
        {
            var y = VerticalNormalizedPosition;
            if (y < 0 || y > 1 || g.Content.Height <= g.View.Height)
            {
                VerticalNormalizedPosition = Math.Clamp(y, 0, 1);
                v.Y = 0;
            }
        }
        Velocity = v;
    }

    internal void BeginDrag()
    {
        _dragging = true;
        Velocity = Vector2.Zero;
    }

    /// <summary>Drag movement in reference units over <paramref name="seconds"/>; the velocity follows the finger.</summary>
    internal void Drag(Vector2 delta, float seconds)
    {
        ScrollBy(delta);
        if (seconds > 0)
        {
            var v = delta / seconds;
            Velocity = Vector2.Lerp(Velocity, new Vector2(Horizontal ? v.X : 0, Vertical ? v.Y : 0), 0.5f);
        }
    }

    internal void EndDrag() => _dragging = false;

    /// <summary>One wheel movement: positive y shows what lies above.</summary>
    public void Wheel(Vector2 steps)
    {
        var delta = new Vector2(-steps.X, -steps.Y) * WheelSensitivity;
        if (!Vertical && Horizontal && delta.X == 0)
            delta.X = steps.Y * WheelSensitivity;
        ScrollBy(delta);
    }

    protected internal override void OnFrame()
    {
        if (_dragging || Velocity == Vector2.Zero)
            return;
        var dt = Runtime.Clock.DeltaTime;
        ScrollBy(Velocity * dt);
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (Velocity.LengthSquared() < 1f)
            Velocity = Vector2.Zero;
        else
            Runtime.RequestFrame();
    }
}
