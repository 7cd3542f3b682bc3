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
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The point of this rectangle (0..1 from its lower-left corner) that is placed.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the parent's rectangle (0..1 from its lower-left corner) the pivot is placed from.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public bool StretchWidth { get; set; }

    public bool StretchHeight { get; set; }

    /// <summary>Margins used when stretching: left, bottom, right, top.</summary>
    public Vector4 Margins { get; set; }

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

    /// <summary>The rectangle inside a parent rectangle, in the canvas's reference units.</summary>
    public RectF Place(RectF parent, Vector3 localPosition)
    {
        var w = StretchWidth ? parent.Width - Margins.X - Margins.Z : Size.X;
        var h = StretchHeight ? parent.Height - Margins.Y - Margins.W : Size.Y;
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
