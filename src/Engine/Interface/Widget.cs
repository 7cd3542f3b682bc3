using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// The rectangle of an interface element, in reference units. Its pivot sits at the anchor point of the parent's
/// rectangle plus the object's local position. With stretching on, the width or height follows the parent's minus
/// the margins. Objects under a canvas without a widget take their parent's rectangle, shifted by their position.
/// </summary>
public sealed class Widget : Component
{
    private Vector2 _size = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchor = new(0.5f, 0.5f);
    private bool _stretchWidth;
    private bool _stretchHeight;
    private Vector4 _margins;
    private Vector2? _landscapeSize;
    private Vector3? _landscapePosition;

    public Vector2 Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    /// <summary>The point of this rectangle (0..1 from its lower-left corner) that is placed.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The point of the parent's rectangle (0..1 from its lower-left corner) the pivot is placed from.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set => Change(ref _anchor, value);
    }

    public bool StretchWidth
    {
        get => _stretchWidth;
        set => Change(ref _stretchWidth, value);
    }

    public bool StretchHeight
    {
        get => _stretchHeight;
        set => Change(ref _stretchHeight, value);
    }

    /// <summary>Margins used when stretching: left, bottom, right, top.</summary>
    public Vector4 Margins
    {
        get => _margins;
        set => Change(ref _margins, value);
    }

    /// <summary>
    /// The size used instead of <see cref="Size"/> while the window is wider than tall; null keeps the one size. A
    /// layout drawn for the portrait reference can so spread out and grow in a landscape window.
    /// </summary>
    public Vector2? LandscapeSize
    {
        get => _landscapeSize;
        set
        {
            if (_landscapeSize == value)
                return;
            _landscapeSize = value;
            NotifyParent();
        }
    }

    /// <summary>The local position used instead of the object's own while the window is wider than tall; null keeps it.</summary>
    public Vector3? LandscapePosition
    {
        get => _landscapePosition;
        set
        {
            if (_landscapePosition == value)
                return;
            _landscapePosition = value;
            NotifyParent();
        }
    }

    /// <summary>Whether the landscape placement applies now: the window is wider than tall and one is set.</summary>
    private bool InLandscape => (_landscapeSize != null || _landscapePosition != null) && IsAttached && Runtime.Screen.Width > Runtime.Screen.Height;

    public float Width
    {
        get => Size.X;
        set => Size = new Vector2(value, Size.Y);
    }

    public float Height
    {
        get => Size.Y;
        set => Size = new Vector2(Size.X, value);
    }

    protected internal override void OnCreated() => NotifyParent();

    protected internal override void OnDestroyed() => NotifyParent();

    private void Change<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        NotifyParent();
    }

    // The parent's layout caches hold this rectangle.
    private void NotifyParent()
    {
        if (IsAttached)
            Owner.Parent?.MarkChildrenChanged();
    }

    /// <summary>The rectangle inside a parent rectangle, in the canvas's reference units.</summary>
    public RectF Place(RectF parent, Vector3 localPosition)
    {
        var size = Size;
        if (InLandscape)
        {
            size = _landscapeSize ?? size;
            localPosition = _landscapePosition ?? localPosition;
        }
        var w = StretchWidth ? parent.Width - Margins.X - Margins.Z : size.X;
        var h = StretchHeight ? parent.Height - Margins.Y - Margins.W : size.Y;
        var ax = StretchWidth ? parent.X + Margins.X + Pivot.X * w : parent.X + Anchor.X * parent.Width;
        var ay = StretchHeight ? parent.Y + Margins.Y + Pivot.Y * h : parent.Y + Anchor.Y * parent.Height;
        var px = ax + localPosition.X;
        var py = ay + localPosition.Y;
        return new RectF(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>This widget's rectangle in its canvas's reference units, or null when it is not under a canvas.</summary>
    public RectF? CanvasRect => InterfaceLayout.RectOf(Owner);

    /// <summary>This widget's rectangle in screen pixels, or null when it is not under a canvas.</summary>
    public RectF? ScreenRect => InterfaceLayout.ScreenRectOf(Owner);
}
