/*
 * Converts parsed YAML nodes into values that fit the declared type of the member being filled.
 * TryRead is the entry point: it hands scalars straight to TryReadValue and marks lists and
 * mappings as open while they are read. TryReadValue picks a reader by type, and the readers for
 * lists and plain objects call TryRead again for their children, so nesting follows the document.
 * A failure goes through Fail, which reports the error and returns false; lists and plain objects
 * drop the failed child and carry on. References are looked up in _ids, so their targets must be
 * registered before the values are read.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using DressUp.Engine.Audio;
using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace DressUp.Engine.Content;

/// <summary>Turning YAML nodes into member values of the member's type; each failure is one error line.</summary>
internal sealed partial class ContentBuild
{
    /// <summary>
    /// Reflection results are kept per type for the life of the process. The dictionary is
    /// concurrent because static state is shared by all builds, whichever thread they run on.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> PlainMembers = new();

    // Names and values in the same order, as the enum lists them.
    private static readonly ConcurrentDictionary<Type, (string[] Names, Array Values)> EnumNames = new();

    /// <summary>
    /// Null stands for a failed read and for an empty node alike, so a caller that must tell the
    /// two apart uses TryRead.
    /// </summary>
    private object? ReadValue(YamlNode node, Type type, string subject, string file) =>
        TryRead(node, type, subject, file, out var value) ? value : null;

    /// <summary>Reads a value of <paramref name="type"/>; false (after one error line) when the node does not fit.</summary>
    private bool TryRead(YamlNode node, Type type, string subject, string file, out object? value)
    {
        value = null;
        if (node is YamlScalarNode)
            return TryReadValue(node, type, subject, file, out value);
        // A YAML alias yields the same node object as its anchor, so a list or mapping can be
        // reached again from beneath itself; scalars have no children and skip this step. Enter
        // stands outside the try, so a node it refuses is not removed from _open below.
        if (!Enter(node, file))
            return false;
        try
        {
            return TryReadValue(node, type, subject, file, out value);
        }
        finally
        {
            // Runs on failure too, so a node shared through aliases can be read again once this
            // read is over.
            _open.Remove(node);
        }
    }

    private bool TryReadValue(YamlNode node, Type type, string subject, string file, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (IsNull(node))
        {
            // An empty node succeeds with null for a reference type or a nullable one: `int?`
            // becomes null, while a plain `int` is refused.
            if (!type.IsValueType || underlying != null)
                return true;
            return Fail(node, file, subject, $"a {Describe(type)} cannot be empty");
        }
        // From here `float?` is read just as `float`; the boxed result can be assigned to either.
        type = underlying ?? type;

        if (type == typeof(string))
            return Scalar(node, file, subject, "a text", out var text) && Set(text, out value);
        if (type == typeof(bool))
        {
            if (!Scalar(node, file, subject, "true or false", out var b))
                return false;
            if (bool.TryParse(b, out var flag))
                return Set(flag, out value);
            return Fail(node, file, subject, $"expected true or false, found '{b}'");
        }
        if (IsNumber(type))
        {
            if (!Scalar(node, file, subject, "a number", out var n))
                return false;
            if (TryNumber(n, type, out var number))
                return Set(number, out value);
            return Fail(node, file, subject, $"expected {Describe(type)}, found '{n}'");
        }
        if (type.IsEnum)
        {
            // The list of names is made only for a message: a wardrobe reads thousands of these.
            if (node is not YamlScalarNode { Value: { } e })
                return Fail(node, file, subject, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
            // Names are the only accepted form: a number such as \"1\", or several names joined by
            // commas, does not match and is reported.
            if (EnumValue(type, e.Trim()) is { } named)
                return Set(named, out value);
            return Fail(node, file, subject, $"'{e}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(RectF))
            return ReadVector(node, type, subject, file, out value);
        if (type == typeof(Color))
        {
            if (!Scalar(node, file, subject, "a colour \"#rrggbb\" or \"#rrggbbaa\"", out var c))
                return false;
            // The leading # is demanded here whatever TryParseHex accepts. The messages show the
            // colour in quotes because an unquoted # after a space starts a YAML comment, which
            // would leave the value empty.
            if (Color.TryParseHex(c, out var color) && c.TrimStart().StartsWith('#'))
                return Set(color, out value);
            return Fail(node, file, subject, $"'{c}' is not a colour \"#rrggbb\" or \"#rrggbbaa\"");
        }
        if (type == typeof(Sprite))
            return ReadSprite(node, subject, file, out value);
        if (type == typeof(SoundClip))
        {
            if (!Scalar(node, file, subject, "the content path of a WAV file", out var path))
                return false;
            // Sound gives a reason whenever it returns null, which is what the `problem!` below
            // relies on.
            var clip = _loader.Assets.Sound(path, out var problem);
            return clip != null ? Set(clip, out value) : Fail(node, file, subject, problem!);
        }
        // A member of these types points at an object that exists already; nothing is created for
        // it.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(node, type, subject, file, out value);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            if (!ReadItems(node, element, subject, file, out var items))
                return false;
            // Made with the element type, since an object[] could not be assigned to a member
            // declared as, say, int[].
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
                array.SetValue(items[i], i);
            return Set(array, out value);
        }
        if (ListElement(type) is { } listElement)
        {
            if (!ReadItems(node, listElement, subject, file, out var items))
                return false;
            // The concrete List<T> serves each collection interface that ListElement accepts.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(listElement))!;
            foreach (var item in items)
                list.Add(item);
            return Set(list, out value);
        }
        // Has to come after the tests above: enums pass IsPlain as well, and so can component
        // classes with a parameterless constructor, which would then be made anew instead of
        // looked up.
        if (IsPlain(type))
            return ReadPlain(node, type, subject, file, out value);
        return Fail(node, file, subject, $"values of type {type.Name} cannot be written in content files");
    }

    /// <summary>The value of the first of the enum's names that matches <paramref name="name"/> ignoring case, or null.</summary>
    private static object? EnumValue(Type type, string name)
    {
        var (names, values) = EnumNames.GetOrAdd(type, t => (Enum.GetNames(t), Enum.GetValues(t)));
        for (var i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase))
                return values.GetValue(i);
        }
        return null;
    }

    /// <summary>
    /// Returns true so that a reader can store its result and report success in one expression.
    /// </summary>
    private static bool Set(object? v, out object? value)
    {
        value = v;
        return true;
    }

    /// <summary>
    /// The error is placed at the start of the node passed in, so callers hand over the key or item
    /// at fault where they can, not the whole mapping. The constant false lets them return the call
    /// directly.
    /// </summary>
    private bool Fail(YamlNode node, string file, string subject, string problem)
    {
        Error(file, node.Start, $"{subject}{_on}: {problem}");
        return false;
    }

    private bool Scalar(YamlNode node, string file, string subject, string expected, out string text)
    {
        if (node is YamlScalarNode { Value: { } v })
        {
            text = v;
            return true;
        }
        text = string.Empty;
        return Fail(node, file, subject, $"expected {expected}");
    }

    /// <summary>
    /// Keep in step with TryNumber: its last arm takes whatever type is left as sbyte, so a type
    /// added only here would be parsed as one.
    /// </summary>
    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte)
        || t == typeof(decimal);

    /// <summary>
    /// Text outside the type's range fails instead of wrapping: \"300\" is no byte. Whole-number
    /// types take neither a decimal point nor an exponent, so \"1e3\" reads as 1000 for a float and
    /// fails for an int. Decimal allows thousands separators but no exponent. NaN and infinities
    /// are refused, including the infinity that an overflowing \"1e50\" gives as a float.
    /// </summary>
    private static bool TryNumber(string text, Type type, out object value)
    {
        // The invariant culture keeps \"1.5\" the same number whatever the machine's regional
        // settings.
        var inv = CultureInfo.InvariantCulture;
        var s = text.Trim();
        // The cast to object in the last arm below gives the switch a common type, so each number
        // is boxed as its own type and not widened to another.
        bool ok;
        (ok, value) = type switch
        {
            _ when type == typeof(float) => (float.TryParse(s, NumberStyles.Float, inv, out var f) && float.IsFinite(f), f),
            _ when type == typeof(double) => (double.TryParse(s, NumberStyles.Float, inv, out var d) && double.IsFinite(d), d),
            _ when type == typeof(decimal) => (decimal.TryParse(s, NumberStyles.Number, inv, out var m), m),
            _ when type == typeof(int) => (int.TryParse(s, NumberStyles.Integer, inv, out var i), i),
            _ when type == typeof(long) => (long.TryParse(s, NumberStyles.Integer, inv, out var l), l),
            _ when type == typeof(short) => (short.TryParse(s, NumberStyles.Integer, inv, out var h), h),
            _ when type == typeof(byte) => (byte.TryParse(s, NumberStyles.Integer, inv, out var b), b),
            _ when type == typeof(uint) => (uint.TryParse(s, NumberStyles.Integer, inv, out var u), u),
            _ when type == typeof(ulong) => (ulong.TryParse(s, NumberStyles.Integer, inv, out var ul), ul),
            _ when type == typeof(ushort) => (ushort.TryParse(s, NumberStyles.Integer, inv, out var us), us),
            _ => (sbyte.TryParse(s, NumberStyles.Integer, inv, out var sb), (object)sb),
        };
        return ok;
    }

    private static string Describe(Type t) => t switch
    {
        _ when t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte) => "a whole number",
        _ when t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte) => "a whole number of at least 0",
        _ when t == typeof(float) || t == typeof(double) || t == typeof(decimal) => "a number",
        _ when t == typeof(bool) => "true or false",
        _ => t.Name,
    };

    private bool ReadVector(YamlNode node, Type type, string subject, string file, out object? value)
    {
        value = null;
        // Only Vector3 has a range, as its z may be left out. The shape text is cut from \"xyzw\":
        // Vector2 gives \"[x, y]\" and Vector4 \"[x, y, z, w]\"; RectF also takes four numbers but
        // gets its own wording.
        var (min, max) = type == typeof(Vector2) ? (2, 2) : type == typeof(Vector3) ? (2, 3) : (4, 4);
        var shape = min == max ? $"[{string.Join(", ", "xyzw"[..min].Select(c => c.ToString()))}]" : "[x, y] or [x, y, z]";
        if (type == typeof(RectF))
            shape = "[x, y, width, height]";
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
            return Fail(node, file, subject, $"expected {shape}");
        Span<float> v = stackalloc float[4];
        for (var i = 0; i < seq.Children.Count; i++)
        {
            // The first bad number fails the whole vector, unlike a list, where the other items
            // stay; the error points at that number.
            if (seq.Children[i] is not YamlScalarNode { Value: { } s }
                || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                return Fail(seq.Children[i], file, subject, $"expected {shape} of numbers");
        }
        value = type == typeof(Vector2) ? new Vector2(v[0], v[1])
            : type == typeof(Vector3) ? new Vector3(v[0], v[1], v[2])
            : type == typeof(Vector4) ? new Vector4(v[0], v[1], v[2], v[3])
            : new RectF(v[0], v[1], v[2], v[3]);
        return true;
    }

    private bool ReadSprite(YamlNode node, string subject, string file, out object? value)
    {
        value = null;
        string? path = null;
        // These apply to the short form, a bare path, and to keys the mapping leaves out.
        // AssetLibrary keys sprites by both settings as well as the file, so one picture read with
        // two pivots gives two sprites.
        var ppu = 100f;
        var pivot = new Vector2(0.5f, 0.5f);
        switch (node)
        {
            case YamlScalarNode { Value: { } p }:
                path = p;
                break;
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children)
                {
                    switch (Key(k))
                    {
                        case "path":
                            path = ReadValue(v, typeof(string), subject, file) as string;
                            if (path == null)
                                return false;
                            break;
                        case "pixelsPerUnit":
                            if (ReadValue(v, typeof(float), subject + ".pixelsPerUnit", file) is not float f)
                                return false;
                            ppu = f;
                            break;
                        case "pivot":
                            if (ReadValue(v, typeof(Vector2), subject + ".pivot", file) is not Vector2 pv)
                                return false;
                            pivot = pv;
                            break;
                        default:
                            // An unknown key or a bad setting gives up the whole sprite, where
                            // ReadPlain would skip just that member.
                            return Fail(k, file, subject, $"a sprite has path, pixelsPerUnit and pivot, not '{Key(k)}'");
                    }
                }
                break;
        }
        // A list, or a mapping without a path key, arrives here with path still null.
        if (path == null)
            return Fail(node, file, subject, "expected the content path of an SVG or PNG file, or { path, pixelsPerUnit, pivot }");
        // The library itself refuses a pixelsPerUnit that is not above zero, so no test is needed
        // before the call.
        var sprite = _loader.Assets.Sprite(path, ppu, pivot, _runtime.Log, out var problem);
        return sprite != null ? Set(sprite, out value) : Fail(node, file, subject, problem!);
    }

    private bool ReadReference(YamlNode node, Type type, string subject, string file, out object? value)
    {
        value = null;
        const string shape = "a reference { ref: id } (components: { ref: id, component: TypeName })";
        if (node is not YamlMappingNode map)
            return Fail(node, file, subject, $"expected {shape}");
        string? id = null, componentName = null;
        foreach (var (k, v) in map.Children)
        {
            switch (Key(k))
            {
                case "ref":
                    // A list or mapping in place of the id becomes null and is caught by the empty
                    // check after the loop.
                    id = (v as YamlScalarNode)?.Value;
                    break;
                case "component":
                    componentName = (v as YamlScalarNode)?.Value;
                    break;
                default:
                    return Fail(k, file, subject, $"a reference has ref and component, not '{Key(k)}'");
            }
        }
        if (string.IsNullOrEmpty(id))
            return Fail(node, file, subject, $"expected {shape}");
        if (!_ids.TryGetValue(id, out var target))
            return Fail(node, file, subject, $"no object or template has the id '{id}'");
        if (type == typeof(SceneObject))
        {
            if (componentName != null)
                return Fail(node, file, subject, "this field takes an object: drop 'component'");
            return Set(target, out value);
        }
        // Without a component name the member's own type decides what to look for. A member
        // declared as plain Component would match anything, so there the name is required.
        var wanted = type;
        if (componentName != null)
        {
            var named = _loader.Types.Resolve(componentName, out var problem);
            if (named == null)
                return Fail(node, file, subject, problem!);
            // Checked before the lookup, so that whatever is found can be assigned to the member.
            // A member of a base type may name a derived one, which narrows the search.
            if (!type.IsAssignableFrom(named))
                return Fail(node, file, subject, $"a {named.Name} is not a {type.Name}");
            wanted = named;
        }
        else if (type == typeof(Component))
            return Fail(node, file, subject, "say which component: { ref: id, component: TypeName }");
        // The target's components must already be attached at this point, or a valid reference is
        // reported as missing.
        var component = target.GetComponent(wanted);
        if (component == null)
            return Fail(node, file, subject, $"'{target.Name}' (id '{id}') has no {wanted.Name}");
        return Set(component, out value);
    }

    /// <summary>
    /// Fails only when the node is not a list. The index in an error is the position in the YAML,
    /// which can differ from the one in the result: for ints, [1, x, 3] reports [1] and gives a
    /// list of two with 3 at index 1.
    /// </summary>
    private bool ReadItems(YamlNode node, Type element, string subject, string file, out List<object?> items)
    {
        items = [];
        if (node is not YamlSequenceNode seq)
            return Fail(node, file, subject, "expected a list [ ... ]");
        for (var i = 0; i < seq.Children.Count; i++)
        {
            // A bad item is reported and left out; the others stay.
            if (TryRead(seq.Children[i], element, $"{subject}[{i}]", file, out var item))
                items.Add(item);
        }
        return true;
    }

    private static Type? ListElement(Type type)
    {
        if (!type.IsGenericType)
            return null;
        var def = type.GetGenericTypeDefinition();
        // Each of these can be assigned from a List<T>. The match is on the exact generic
        // definition, so a HashSet<T> or a class derived from List<T> is not treated as a list.
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(IEnumerable<>)
            || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Accepts types that can be created without arguments: structs, and classes with a public
    /// parameterless constructor. Namespaces starting with \"System\" are ruled out, so a TimeSpan
    /// gets the \"cannot be written\" error instead of being filled member by member.
    /// </summary>
    private static bool IsPlain(Type type) =>
        !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && !type.IsPrimitive
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private bool ReadPlain(YamlNode node, Type type, string subject, string file, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode map)
            return Fail(node, file, subject, $"expected a mapping of {type.Name}'s members");
        // Kept as object so that a struct stays in one box: members are set on that box, whereas a
        // cast would set them on a copy.
        object instance;
        try
        {
            instance = Activator.CreateInstance(type)!;
        }
        catch (Exception e) when (e is TargetInvocationException or MemberAccessException or ArgumentException)
        {
            // Reflection wraps an exception thrown by the constructor, so the inner message is the
            // one that tells the cause.
            return Fail(node, file, subject, $"a {type.Name} cannot be made: {e.InnerException?.Message ?? e.Message}");
        }
        var members = PlainMembers.GetOrAdd(type, CollectPlain);
        foreach (var (k, v) in map.Children)
        {
            var name = Key(k);
            // The exact spelling wins, which keeps two members that differ only in case both
            // reachable.
            var member = members.FirstOrDefault(m => m.Name == name) ?? FindIgnoringCase(members, name);
            if (member == null)
            {
                // The remaining keys are still read, so one pass reports each unknown name.
                Fail(k, file, $"{subject}.{name}", $"{type.Name} has no member '{name}'");
                continue;
            }
            // A member whose value cannot be read keeps what the constructor gave it.
            if (!TryRead(v, DesignerMembers.MemberType(member), $"{subject}.{member.Name}", file, out var memberValue))
                continue;
            try
            {
                DesignerMembers.SetValue(member, instance, memberValue);
            }
            catch (Exception e) when (e is ArgumentException or TargetInvocationException or InvalidOperationException)
            {
                // A setter may throw on a value of the right type; that costs this member alone.
                Fail(v, file, $"{subject}.{member.Name}", $"the value was refused: {e.InnerException?.Message ?? e.Message}");
            }
        }
        // Succeeds even when some members were reported, so the owner receives the object with the
        // rest filled in.
        return Set(instance, out value);
    }

    /// <summary>
    /// Takes what can be both made and changed from outside: readonly fields, properties without a
    /// public setter and indexers are left out, so naming one in YAML is reported as an unknown
    /// member.
    /// </summary>
    private static MemberInfo[] CollectPlain(Type type)
    {
        var list = new List<MemberInfo>();
        list.AddRange(type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly));
        list.AddRange(type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0));
        return [.. list];
    }
}
