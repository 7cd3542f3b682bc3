using DressUp.Engine.Core;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>Text drawn inside its widget rectangle with the game's font.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 48;

    public Color Color { get; set; } = Color.Black;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    public bool IsHitTarget { get; set; }
}
