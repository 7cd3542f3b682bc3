namespace DressUp.Engine.Scene;

/// <summary>The current scene, the scene whose objects survive scene changes, and loading scenes by name.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private string? _pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Current = new Scene("(empty)");
        Kept = new Scene("(kept across scenes)");
    }

    /// <summary>The scene being played.</summary>
    public Scene Current { get; private set; }

    /// <summary>Objects moved here survive every scene change.</summary>
    public Scene Kept { get; }

    /// <summary>Where scenes come from; set by the composition root.</summary>
    public ISceneSource? Source { get; set; }

    /// <summary>Both scenes, the current one first.</summary>
    public IEnumerable<Scene> Loaded
    {
        get
        {
            yield return Current;
            yield return Kept;
        }
    }

    /// <summary>The first shown object of that name in the loaded scenes.</summary>
    public SceneObject? FindShown(string name) => Current.FindShown(name) ?? Kept.FindShown(name);

    /// <summary>Every alive object of the loaded scenes, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects() => Current.AllObjects().Concat(Kept.AllObjects());

    /// <summary>Replaces the current scene at once; the kept objects stay.</summary>
    public void Load(string name)
    {
        if (Source == null || !Source.Has(name))
            throw new ArgumentException($"There is no scene named '{name}'", nameof(name));
        foreach (var root in Current.Roots.ToArray())
            _runtime.Destroy(root);
        _runtime.FlushDestroyed();
        Current = new Scene(name);
        using (_runtime.BeginBuild())
            Source.Build(name, _runtime);
    }

    /// <summary>Asks for a scene change at the end of the current frame.</summary>
    public void LoadAtEndOfFrame(string name) => _pendingLoad = name;

    /// <summary>True while a load asked for with <see cref="LoadAtEndOfFrame"/> waits for the end of a frame.</summary>
    public bool HasPendingLoad => _pendingLoad != null;

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad == null)
            return;
        var name = _pendingLoad;
        _pendingLoad = null;
        Load(name);
    }

    internal void Keep(SceneObject root)
    {
        if (root.Scene == Kept || root.Scene == null)
            return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Kept);
        Kept.AddRoot(root);
    }
}
