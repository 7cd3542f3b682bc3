/*
 * Walks a scene hierarchy by reflection and writes it as indented plain text. Of starts one
 * StringBuilder, and Describe appends each object's header, then its components, then recurses
 * into its children. Every value goes through Value, which picks a format by runtime type and
 * hands whatever it doesn't recognise to Plain. Plain calls Value again for each member, so the
 * two recurse together, with a depth count that limits how far Plain expands.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using DressUp.Engine.Audio;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Testing;

/// <summary>
/// A text of everything content sets on a hierarchy: each object's name, id, shown state and placement, each
/// component's designer members (pictures with their size, references by the path of what they name), so two builds
/// can be compared line by line.
/// </summary>
public static class SceneDescription
{
    /// <summary>
    /// Levels of nesting Plain expands: objects at depths 0 to 3 list their members, one at depth 4
    /// is written with ToString. A surrounding collection uses up a level too.
    /// </summary>
    private const int MaxPlainDepth = 4;

    /// <summary>The description of <paramref name="roots"/> and everything under them, depth first.</summary>
    public static string Of(IEnumerable<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var text = new StringBuilder();
        foreach (var root in roots)
            Describe(root, 0, text);
        return text.ToString();
    }

    private static void Describe(SceneObject o, int depth, StringBuilder text)
    {
        var indent = new string(' ', depth * 2);
        // A null ContentId prints as "~", the same mark Value uses for null.
        text.Append(indent).Append(o.Name).Append(" id=").Append(o.ContentId ?? "~").Append(" shown=").Append(o.IsShownSelf)
            .Append(" at=").Append(Value(o.LocalPosition, 0)).Append(" rot=").Append(Value(o.LocalRotation, 0))
            .Append(" scale=").Append(Value(o.LocalScale, 0)).Append('\n');
        foreach (var c in o.Components)
        {
            var type = c.GetType();
            text.Append(indent).Append("  + ").Append(type.Name).Append(" enabled=").Append(c.Enabled).Append('\n');
            // DesignerMembers picks the members and their order from the runtime type, so the line
            // order here follows it.
            foreach (var member in DesignerMembers.Of(type))
                text.Append(indent).Append("    ").Append(member.Name).Append(" = ").Append(Value(DesignerMembers.GetValue(member, c), 0)).Append('\n');
        }
        foreach (var child in o.Children)
            Describe(child, depth + 1, text);
    }

    /// <summary>
    /// Recurses up to the root, giving for example "Root/Body/Hat". Siblings with equal names get
    /// equal paths.
    /// </summary>
    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    /// <summary>
    /// Case order matters: string must precede IEnumerable or text would print as a list of
    /// characters. Scene objects and components print as a path, not their contents, so references
    /// to them do not recurse. Numbers use the invariant culture, keeping output equal across
    /// machines. Enums are not primitive, so they pass the IFormattable case and reach their own;
    /// bool ends in Plain, which prints "True" or "False".
    /// </summary>
    private static string Value(object? value, int depth) => value switch
    {
        null => "~",
        string s => '"' + s + '"',
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f when value.GetType().IsPrimitive || value is decimal => f.ToString(null, CultureInfo.InvariantCulture),
        System.Numerics.Vector2 v => $"({Value(v.X, depth)}, {Value(v.Y, depth)})",
        System.Numerics.Vector3 v => $"({Value(v.X, depth)}, {Value(v.Y, depth)}, {Value(v.Z, depth)})",
        System.Numerics.Vector4 v => $"({Value(v.X, depth)}, {Value(v.Y, depth)}, {Value(v.Z, depth)}, {Value(v.W, depth)})",
        Sprite s => $"sprite {s.SourcePath ?? s.Name} {Value(s.Width, depth)}x{Value(s.Height, depth)} ppu {Value(s.PixelsPerUnit, depth)} pivot {Value(s.Pivot, depth)}",
        SoundClip c => $"sound {c.SourcePath ?? c.Name} {Value(c.LengthSeconds, depth)} s",
        SceneObject o => "object " + PathOf(o) + (o.IsTemplate ? " (template)" : ""),
        Component c => $"{c.GetType().Name} on {PathOf(c.Owner)}",
        Enum e => e.ToString(),
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(i => Value(i, depth + 1))) + "]",
        _ => Plain(value, depth),
    };

    // A value of the game's own kind: its members, as content sets them.
    private static string Plain(object value, int depth)
    {
        var type = value.GetType();
        if (depth >= MaxPlainDepth || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            return value.ToString() ?? type.Name;
        // Fields come before properties. A property without a public setter, or with index
        // parameters, is left out, so computed values do not appear.
        var members = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => (f.Name, Get: (Func<object?>)(() => f.GetValue(value))))
            .Concat(type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                .Select(p => (p.Name, Get: (Func<object?>)(() => p.GetValue(value)))));
        return type.Name + " { " + string.Join(", ", members.Select(m => m.Name + " = " + Value(m.Get(), depth + 1))) + " }";
    }
}
