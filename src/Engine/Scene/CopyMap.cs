namespace DressUp.Engine.Scene;

/// <summary>Maps objects and components of a copied hierarchy to their copies.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<SceneObject, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> _components = new(ReferenceEqualityComparer.Instance);

    internal void Add(SceneObject source, SceneObject copy) => _objects[source] = copy;

    internal void Add(Component source, Component copy) => _components[source] = copy;

    /// <summary>The copy of <paramref name="source"/> when it lies inside the copied hierarchy; otherwise itself.</summary>
    public SceneObject? Remap(SceneObject? source) => source != null && _objects.TryGetValue(source, out var c) ? c : source;

    public Component? Remap(Component? source) => source != null && _components.TryGetValue(source, out var c) ? c : source;

    /// <summary>Remaps any value that may hold references: objects, components, arrays, lists and copyable values.</summary>
    public object? RemapValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject o:
                return Remap(o);
            case Component c:
                return Remap(c);
            case ICopyableValue v:
                return v.CopyWith(this);
            case Array a when a.Rank == 1:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (var i = 0; i < a.Length; i++)
                    copy.SetValue(RemapValue(a.GetValue(i)), i);
                return copy;
            }
            case System.Collections.IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                    copy.Add(RemapValue(item));
                return copy;
            }
            default:
                return value;
        }
    }
}
