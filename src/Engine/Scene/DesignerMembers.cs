using System.Collections.Concurrent;
using System.Reflection;

namespace DressUp.Engine.Scene;

/// <summary>
/// The designer members of a component type: its public instance fields and its public properties with a public
/// setter, on the type and its bases up to <see cref="Component"/>, except those marked <see cref="NotDesignerAttribute"/>
/// and those of a type a designer cannot set: delegates and events, and collections other than one-dimensional arrays
/// and <see cref="List{T}"/> (a map or set is the component's own run-time state and would otherwise be shared
/// between a template and its copies). Scene data may set them, and copies carry them over.
/// </summary>
public static class DesignerMembers
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Cache = new();

    public static IReadOnlyList<MemberInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The designer member of that name, or null.</summary>
    public static MemberInfo? Find(Type type, string name)
    {
        foreach (var m in Of(type))
        {
            if (m.Name == name)
                return m;
        }
        return null;
    }

    public static Type MemberType(MemberInfo member) =>
        member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static object? GetValue(MemberInfo member, object target) =>
        member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)member).GetValue(target);

    public static void SetValue(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f)
            f.SetValue(target, value);
        else
            ((PropertyInfo)member).SetValue(target, value);
    }

    internal static void CopyAll(Component source, Component target, CopyMap map)
    {
        foreach (var m in Of(source.GetType()))
            SetValue(m, target, map.RemapValue(GetValue(m, source)));
    }

    private static MemberInfo[] Collect(Type type)
    {
        var result = new List<MemberInfo>();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!f.IsInitOnly && !f.IsDefined(typeof(NotDesignerAttribute), true) && typeof(Component).IsAssignableFrom(f.DeclaringType)
                && IsDesignerType(f.FieldType))
                result.Add(f);
        }
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0
                && !p.IsDefined(typeof(NotDesignerAttribute), true) && typeof(Component).IsAssignableFrom(p.DeclaringType)
                && IsDesignerType(p.PropertyType))
                result.Add(p);
        }
        return [.. result];
    }

    /// <summary>Whether a designer could give a member of this type a value in scene data.</summary>
    public static bool IsDesignerType(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
            return false;
        if (type.IsArray)
            return type.GetArrayRank() == 1 && IsDesignerType(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return IsDesignerType(type.GetGenericArguments()[0]);
        if (type == typeof(string) || typeof(ICopyableValue).IsAssignableFrom(type))
            return true;
        return !typeof(System.Collections.IEnumerable).IsAssignableFrom(type);
    }
}
