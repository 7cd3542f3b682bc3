using System.Reflection;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Content;

/// <summary>
/// Component types that content files may name, found in registered assemblies by simple name (or full name when
/// two assemblies share a simple one).
/// </summary>
public sealed class ComponentTypes
{
    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Makes the component types of <paramref name="assembly"/> nameable; registering twice does nothing.</summary>
    public void Register(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
            return;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
        {
            if (t == null || t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null)
                continue;
            if (!_bySimpleName.TryGetValue(t.Name, out var list))
                _bySimpleName[t.Name] = list = [];
            list.Add(t);
            if (t.FullName != null)
                _byFullName[t.FullName] = t;
        }
    }

    /// <summary>The type of that name, or null with the reason in <paramref name="problem"/>.</summary>
    public Type? Resolve(string name, out string? problem)
    {
        problem = null;
        if (_byFullName.TryGetValue(name, out var full))
            return full;
        if (_bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
                return list[0];
            problem = $"component type '{name}' is ambiguous: write one of {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        problem = $"unknown component type '{name}'";
        return null;
    }
}
