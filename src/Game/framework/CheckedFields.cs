using System.Collections.Concurrent;
using System.Reflection;
using DressUp.Engine.Scene;

namespace DressUp.framework;

/// <summary>
/// What <see cref="CheckedBehaviour"/> does with the fields of one component type, worked out once per type: a
/// wardrobe creates thousands of items of a few types, and asking reflection for fields and their markers on every
/// one of them was most of the start-up's creation step. Every list keeps the order reflection gives, so the set-up
/// lines come out as they always did.
/// </summary>
internal sealed class CheckedFields
{
    private const BindingFlags PublicFields = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
    private const BindingFlags VisibleInstanceFields = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly ConcurrentDictionary<Type, CheckedFields> Known = new();

    private CheckedFields(Type type)
    {
        AddedInRuntime = type.IsDefined(typeof(CanBeAddedInRuntimeAttribute), inherit: true);
        var links = new List<Link>();
        for (var level = type; level != null && level.IsSubclassOf(typeof(CheckedBehaviour)); level = level.BaseType)
            AddLinks(level, links);
        Links = [.. links];

        var checks = new List<Check>();
        var collections = new List<FieldInfo>();
        foreach (var field in type.GetFields(PublicFields))
        {
            if (!ShouldCheck(field))
                continue;
            checks.Add(new Check(field, KindOf(field.FieldType), MarkersOf(field)));
            var t = field.FieldType;
            if (!field.IsStatic && !field.IsInitOnly
                && ((t.IsArray && t.GetArrayRank() == 1) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))))
                collections.Add(field);
        }
        Checks = [.. checks];
        Collections = [.. collections];

        var linked = new List<(FieldInfo, bool)>();
        foreach (var field in type.GetFields(VisibleInstanceFields))
        {
            var t = field.FieldType;
            if (t.IsSubclassOf(typeof(CheckedBehaviour)))
                linked.Add((field, false));
            else if (t.IsArray && t.GetElementType()!.IsSubclassOf(typeof(CheckedBehaviour)))
                linked.Add((field, true));
        }
        LinkedFields = [.. linked];
    }

    /// <summary>How a designer field's value is checked.</summary>
    internal enum Kind
    {
        None,
        Text,
        Number,
        Array,
        Reference,
    }

    /// <summary>The markers a check reads, as flags.</summary>
    [Flags]
    internal enum Markers
    {
        None = 0,
        CanBeNull = 1,
        CanBeEmpty = 2,
        CanHaveNullElements = 4,
        CanBeZero = 8,
        CanBeNegative = 16,
    }

    /// <summary>A designer field and how its value is checked.</summary>
    internal readonly record struct Check(FieldInfo Field, Kind Kind, Markers Markers)
    {
        public bool Allows(Markers marker) => (Markers & marker) != 0;
    }

    /// <summary>A field linked to a required component (or all of them, for an array of <see cref="Element"/>).</summary>
    internal readonly record struct Link(FieldInfo Field, Type? Element);

    /// <summary>The type is marked as one that may be added while the game runs, so it is not validated.</summary>
    public bool AddedInRuntime { get; }

    /// <summary>The links of every level of the type, the most derived level first.</summary>
    public Link[] Links { get; }

    /// <summary>The designer fields to check, in declaration order.</summary>
    public Check[] Checks { get; }

    /// <summary>The designer arrays and lists that an absent value turns into an empty one.</summary>
    public FieldInfo[] Collections { get; }

    /// <summary>Fields that hold a validated component (<c>true</c>: an array of them), initialised in a chain.</summary>
    public (FieldInfo Field, bool IsArray)[] LinkedFields { get; }

    public static CheckedFields Of(Type type) => Known.GetOrAdd(type, t => new CheckedFields(t));

    private static void AddLinks(Type level, List<Link> links)
    {
        var required = level.GetCustomAttributes<RequiresComponentAttribute>(inherit: true).ToArray();
        foreach (var field in level.GetFields(VisibleInstanceFields))
        {
            if (!field.IsDefined(typeof(AutoLinkAttribute), inherit: true))
                continue;
            var type = field.FieldType;
            if (type.IsArray)
            {
                var element = type.GetElementType()!;
                if (IsAmongRequired(element, required))
                    links.Add(new Link(field, element));
            }
            else if (IsAmongRequired(type, required))
                links.Add(new Link(field, null));
        }
    }

    // Matching is exact: a field of a base type of the declared component is not linked.
    private static bool IsAmongRequired(Type type, RequiresComponentAttribute[] declarations)
    {
        foreach (var declaration in declarations)
        {
            foreach (var named in declaration.Types)
            {
                if (named == type)
                    return true;
            }
        }
        return false;
    }

    private static bool ShouldCheck(FieldInfo field) =>
        field.IsPublic
        && field.DeclaringType != null
        && field.DeclaringType.IsSubclassOf(typeof(CheckedBehaviour))
        && !field.IsDefined(typeof(NotDesignerAttribute), inherit: true)
        && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false);

    private static Kind KindOf(Type type)
    {
        if (type == typeof(string))
            return Kind.Text;
        if (IsCheckedNumber(type))
            return Kind.Number;
        if (type.IsArray)
            return Kind.Array;
        if (!type.IsPrimitive && !type.IsEnum && type != typeof(decimal) && !type.IsPointer)
            return Kind.Reference;
        return Kind.None;
    }

    private static bool IsCheckedNumber(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(double)
        || (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int));

    private static Markers MarkersOf(FieldInfo field)
    {
        var markers = Markers.None;
        if (field.IsDefined(typeof(CanBeNullAttribute), inherit: true))
            markers |= Markers.CanBeNull;
        if (field.IsDefined(typeof(CanBeEmptyAttribute), inherit: true))
            markers |= Markers.CanBeEmpty;
        if (field.IsDefined(typeof(CanHaveNullElementsAttribute), inherit: true))
            markers |= Markers.CanHaveNullElements;
        if (field.IsDefined(typeof(CanBeZeroAttribute), inherit: true))
            markers |= Markers.CanBeZero;
        if (field.IsDefined(typeof(CanBeNegativeAttribute), inherit: true))
            markers |= Markers.CanBeNegative;
        return markers;
    }
}
