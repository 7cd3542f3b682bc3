using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Rendering;

/// <summary>
/// One interface item in screen pixels (lower-left origin): an image or a label, its rectangle, and the clip
/// rectangle of the masks and scroll viewports above it, which the backend must apply.
/// </summary>
public readonly struct DrawListWidget
{
    public DrawListWidgetKind Kind { get; init; }

    /// <summary>The image or label this item comes from.</summary>
    public Component Source { get; init; }

    public RectF Rect { get; init; }

    /// <summary>Nothing outside this rectangle may be drawn for this item.</summary>
    public RectF Clip { get; init; }

    /// <summary>The tint of an image (with its button's look applied) or the colour of a label's text.</summary>
    public Color Color { get; init; }

    /// <summary>The image's sprite; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>Nine-slice borders in sprite pixels (left, bottom, right, top); zero stretches the whole sprite.</summary>
    public Vector4 SliceBorders { get; init; }

    /// <summary>Screen pixels per sprite pixel for the slice borders.</summary>
    public float BorderScale { get; init; }

    public bool PreserveAspect { get; init; }

    public string? Text { get; init; }

    /// <summary>The label's font size in screen pixels, the interface's text scale applied.</summary>
    public float FontSize { get; init; }

    /// <summary>The label's font size in screen pixels as designed: the smallest a text that does not fit may take.</summary>
    public float DesignedFontSize { get; init; }

    public TextAlignment Alignment { get; init; }

    /// <summary>Whether the text wraps at the rectangle's width (the wrap box is <see cref="Rect"/>).</summary>
    public bool Wrap { get; init; }

    public bool Bold { get; init; }
}
