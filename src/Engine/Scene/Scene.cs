/*
 * Keeps one scene's top-level objects in order and walks their trees to list or find objects.
 * Adding or removing a root changes only this list; SceneManager.Keep updates the object's own
 * scene separately.
 */
namespace DressUp.Engine.Scene;

/// <summary>A loaded scene: an ordered list of top-level scene objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject root, int index = -1)
    {
        // An index out of range appends instead of throwing: with 3 roots, -1 and 4 both append.
        if (index < 0 || index > _roots.Count)
            _roots.Add(root);
        else
            _roots.Insert(index, root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    /// <summary>Every alive object of the scene, depth first in child order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        // The snapshot lets a caller add or remove roots while enumerating; a root that dies
        // before its turn is skipped.
        foreach (var root in _roots.ToArray())
        {
            if (!root.IsAlive)
                continue;
            foreach (var o in root.SelfAndDescendants())
                yield return o;
        }
    }

    /// <summary>The first shown object with this name, depth first.</summary>
    public SceneObject? FindShown(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindShownIn(root, name);
            if (found != null)
                return found;
        }
        return null;
    }

    private static SceneObject? FindShownIn(SceneObject o, string name)
    {
        // A hidden object prunes its whole branch, so a child switched on under a hidden parent is
        // not found.
        if (!o.IsAlive || !o.IsShownSelf)
            return null;
        if (o.Name == name)
            return o;
        foreach (var c in o.Children)
        {
            var found = FindShownIn(c, name);
            if (found != null)
                return found;
        }
        return null;
    }
}
