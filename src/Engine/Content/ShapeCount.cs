namespace DressUp.Engine.Content;

/// <summary>What <see cref="YamlShape"/> has counted of one file so far.</summary>
internal sealed class ShapeCount
{
    /// <summary>Nodes each anchor expands to.</summary>
    public Dictionary<string, long> Anchors { get; } = new(StringComparer.Ordinal);

    /// <summary>One open collection per level: its anchor (if any) and the nodes it holds so far.</summary>
    public Stack<(string? Anchor, long Nodes)> Open { get; } = new();

    /// <summary>Nodes of the finished top-level entries.</summary>
    public long Total { get; set; }
}
