using DressUp.Engine.Scene;

namespace DressUp.Engine.Content;

/// <summary>What one content load built: its top-level objects, its templates, and every object with an id.</summary>
public sealed class LoadedContent(
    IReadOnlyList<SceneObject> roots,
    IReadOnlyList<SceneObject> templates,
    IReadOnlyDictionary<string, SceneObject> ids,
    int errorCount)
{
    /// <summary>Top-level scene objects, in file order (includes first).</summary>
    public IReadOnlyList<SceneObject> Roots { get; } = roots;

    /// <summary>Top-level templates, in file order (includes first).</summary>
    public IReadOnlyList<SceneObject> Templates { get; } = templates;

    public IReadOnlyDictionary<string, SceneObject> Ids { get; } = ids;

    /// <summary>Error lines the load logged.</summary>
    public int ErrorCount { get; } = errorCount;

    /// <summary>The object or template with that id, or null.</summary>
    public SceneObject? Find(string id) => Ids.GetValueOrDefault(id);
}
