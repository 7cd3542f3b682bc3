namespace DressUp.Engine.Scene;

public sealed partial class SceneObject
{
    /// <summary>Adds a component of type <typeparamref name="T"/>; on a live, shown object it is created and enabled at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of a type known at run time (it must have a constructor without arguments).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be created", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        component.Attach(this);
        _components.Add(component);
        if (!IsTemplate)
            Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first alive component of type <typeparamref name="T"/> (or derived from it) on this object.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c.IsAlive && c is T t)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (c.IsAlive && type.IsInstanceOfType(c))
                return c;
        }
        return null;
    }

    /// <summary>All alive components of type <typeparamref name="T"/> on this object, in component order.</summary>
    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (c.IsAlive && c is T t)
                result.Add(t);
        }
        return result;
    }

    public List<Component> GetComponents(Type type)
    {
        var result = new List<Component>();
        foreach (var c in _components)
        {
            if (c.IsAlive && type.IsInstanceOfType(c))
                result.Add(c);
        }
        return result;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or its descendants, depth first in child
    /// order. Hidden descendants are skipped unless <paramref name="includeHidden"/>; this object itself is always searched.
    /// </summary>
    public T? FindComponentInTree<T>(bool includeHidden = false)
        where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in _children)
        {
            if (!child.IsAlive || (!includeHidden && !child._shownSelf))
                continue;
            var found = child.FindComponentInTree<T>(includeHidden);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> FindComponentsInTree<T>(bool includeHidden = false)
        where T : class
    {
        var result = new List<T>();
        CollectInTree(result, includeHidden);
        return result;
    }

    private void CollectInTree<T>(List<T> result, bool includeHidden)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c.IsAlive && c is T t)
                result.Add(t);
        }
        foreach (var child in _children)
        {
            if (child.IsAlive && (includeHidden || child._shownSelf))
                child.CollectInTree(result, includeHidden);
        }
    }

    /// <summary>This object and all its alive descendants, depth first (parents before children).</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            if (!child.IsAlive)
                continue;
            foreach (var d in child.SelfAndDescendants())
                yield return d;
        }
    }
}
