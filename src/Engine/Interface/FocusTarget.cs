using DressUp.Engine.Core;

namespace DressUp.Engine.Interface;

/// <summary>A button the keyboard can reach, with where it stands in its canvas's reference units.</summary>
/// <param name="Button">The button.</param>
/// <param name="Canvas">The canvas it is drawn on.</param>
/// <param name="Rect">Its rectangle in the canvas's reference units.</param>
/// <param name="List">The scroll view whose content holds it, or null.</param>
public readonly record struct FocusTarget(Button Button, Canvas Canvas, RectF Rect, ScrollView? List);
