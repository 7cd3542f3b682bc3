namespace DressUp.Engine.Rendering;

/// <summary>What a <see cref="DrawListWidget"/> draws.</summary>
public enum DrawListWidgetKind
{
    /// <summary>An image: its sprite (nine-sliced when it has borders), or a plain rectangle of its colour.</summary>
    Image,

    /// <summary>A label: text laid out in the rectangle.</summary>
    Label,
}
