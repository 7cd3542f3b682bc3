using DressUp.Engine;
using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.framework;

/// <summary>Drawing bounds of object trees and component searches by base type or interface.</summary>
public static class SceneUtils
{
    /// <summary>
    /// The box enclosing the object's renderer and those of all its descendants. An object without a renderer
    /// contributes its position, so the result always contains it.
    /// </summary>
    public static Bounds GetBoundsOfObjectWithItsChildren(SceneObject sceneObject)
    {
        var renderer = sceneObject.GetComponent<SpriteRenderer>();
        var bounds = renderer != null ? renderer.WorldBounds : new Bounds(sceneObject.Position, System.Numerics.Vector3.Zero);
        AddChildrenToBounds(ref bounds, sceneObject);
        return bounds;
    }

    // Depth first; objects without a renderer add nothing but their descendants are still searched.
    private static void AddChildrenToBounds(ref Bounds bounds, SceneObject sceneObject)
    {
        foreach (var child in sceneObject.Children)
        {
            if (!child.IsAlive)
                continue;
            var renderer = child.GetComponent<SpriteRenderer>();
            if (renderer != null)
                bounds = bounds.Encapsulate(renderer.WorldBounds);
            AddChildrenToBounds(ref bounds, child);
        }
    }

    /// <summary>The object's first component that is a <typeparamref name="T"/> (derived or implementing), or null.</summary>
    public static T? FindFirstComponentOfBaseTypeInObject<T>(SceneObject sceneObject)
        where T : class => sceneObject.GetComponent<T>();

    /// <summary>Every component of the object that is a <typeparamref name="T"/>, in component order; a new list, never null.</summary>
    public static List<T> FindComponentsOfBaseTypeInObject<T>(SceneObject sceneObject)
        where T : class => sceneObject.GetComponents<T>();

    /// <summary>The object's first component implementing <typeparamref name="TInterface"/>, or null.</summary>
    public static TInterface? GetInterfaceComponent<TInterface>(SceneObject sceneObject)
        where TInterface : class => sceneObject.GetComponent<TInterface>();

    /// <summary>The first component implementing <typeparamref name="TInterface"/> on the component's own object, or null.</summary>
    public static TInterface? GetInterfaceComponent<TInterface>(Component component)
        where TInterface : class => component.Owner.GetComponent<TInterface>();

    /// <summary>
    /// For every active scripted component (the game's own, not the engine's built-in ones), the first component
    /// implementing <typeparamref name="TInterface"/> on its object. An object with several scripted components contributes
    /// its match once per scripted component, so the list may repeat a component.
    /// </summary>
    public static List<TInterface> FindObjectsOfInterface<TInterface>()
        where TInterface : class
    {
        var result = new List<TInterface>();
        var runtime = GameRuntime.Current;
        if (runtime == null)
            return result;
        var engineAssembly = typeof(Component).Assembly;
        foreach (var component in runtime.LiveComponents.ToArray())
        {
            if (!component.IsActiveAndEnabled || component.GetType().Assembly == engineAssembly)
                continue;
            var match = component.Owner.GetComponent<TInterface>();
            if (match != null)
                result.Add(match);
        }
        return result;
    }
}
