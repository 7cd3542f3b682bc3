/*
 * Builds scene objects from one content file and the files it includes. LoadTopFile goes through
 * LoadFile and LoadDocument to BuildObject, which creates each object, gives it its components and
 * calls itself for the children. AddComponent only queues designer members in _pending;
 * ApplyMembers sets them afterwards, so the calls must run in the order LoadTopFile, ApplyMembers,
 * Result. Malformed YAML or an unreadable file throws ContentSyntaxException and ends the load,
 * while other faults are logged with their place and only the faulty entry is skipped.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using DressUp.Engine.Logging;
using DressUp.Engine.Scene;
using DressUp.Engine.Storage;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace DressUp.Engine.Content;

/// <summary>
/// One load: parses files, builds the objects and their components (first pass), records ids, then sets the
/// components' designer members (second pass), so a reference may name an object written further down.
/// </summary>
internal sealed partial class ContentBuild
{
    /// <summary>
    /// Limit on the nodes held in _open at once, which keeps deeply nested input from exhausting
    /// the stack through recursion.
    /// </summary>
    private const int MaxDepth = 256;

    // Far above any scene or template file; the shape check bounds what it may expand to.
    internal const long MaxFileBytes = 16 * 1024 * 1024;

    // "Type.Member", as errors name a designer member: one text per member, not one per value a wardrobe sets.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, System.Reflection.MemberInfo Member), string> Subjects = new();

    /// <summary>
    /// The unknown-key error lists these names, but the switch in BuildObject decides what is
    /// accepted, so a new key belongs in both places.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "id", "shown", "position", "rotation", "scale", "components", "children"];

    private readonly ContentLoader _loader;
    private readonly Runtime _runtime;
    /// <summary>
    /// Null when nothing was parsed ahead for this build; LoadFile then parses each file itself.
    /// </summary>
    private readonly ParsedAhead? _ahead;
    /// <summary>
    /// Ids are compared by exact case, and the first object to claim one keeps it.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled in the first pass in reading order and never emptied, so a second ApplyMembers would
    /// set every member again.
    /// </summary>
    private readonly List<PendingMembers> _pending = [];
    /// <summary>
    /// Holds resolved paths, entered before a file's contents are read, which is what ends an
    /// include cycle.
    /// </summary>
    private readonly HashSet<string> _filesSeen = new(StringComparer.Ordinal);
    /// <summary>
    /// The files being loaded, outermost first, as content-relative paths.
    /// </summary>
    private readonly List<string> _fileStack = [];
    /// <summary>
    /// Holds only the objects written directly under 'objects'; their children are reached through
    /// them.
    /// </summary>
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _templates = [];
    /// <summary>
    /// Compared by reference because YAML nodes compare by content: two separate entries that look
    /// alike would otherwise pass for a cycle.
    /// </summary>
    private readonly HashSet<YamlNode> _open = new(ReferenceEqualityComparer.Instance);

    // Where the member being read lives (" on 'Panel'"), added after its field path in errors.
    private string _on = string.Empty;

    public ContentBuild(ContentLoader loader, Runtime runtime, ParsedAhead? ahead = null)
    {
        _loader = loader;
        _runtime = runtime;
        _ahead = ahead;
    }

    /// <summary>
    /// Carries the file name because the members are read after every file is finished, when an
    /// error can no longer learn it from the load in progress.
    /// </summary>
    private sealed record PendingMembers(Component Component, YamlMappingNode Members, string File);

    /// <summary>
    /// The error count comes from the caller, since the build writes faults to the log and keeps no
    /// tally.
    /// </summary>
    public LoadedContent Result(int errorCount) => new(_roots, _templates, _ids, errorCount);

    public void LoadTopFile(string relativePath)
    {
        if (!LoadFile(relativePath))
            Error(relativePath, Mark.Empty, $"no content file '{relativePath}'");
    }

    /// <summary>Loads a file once per build; false when it does not exist.</summary>
    private bool LoadFile(string relativePath)
    {
        var full = _loader.Assets.Resolve(relativePath);
        // A path that does not resolve and a file that is absent both give false, so the caller
        // can word the error for the place that named the file.
        if (full == null || !File.Exists(full))
            return false;
        // A pipe or device in a scene file's place would hang the parser, a huge file fill the memory.
        if (RegularFile.Probe(full, MaxFileBytes) is { Succeeded: false } unreadable)
            throw new ContentSyntaxException(relativePath, 1, 1, $"cannot read the file: {unreadable.Problem}");
        if (!_filesSeen.Add(full))
        {
            // Included twice, or an include cycle: the first load already holds its objects.
            return true;
        }
        // A document parsed ahead is taken if there is one for this path; otherwise the file is
        // read and parsed here. Both routes set fromCache.
        if (_ahead is not { } ahead || !ahead.TryTake(full, relativePath, _runtime.Log, out var document, out var fromCache))
            document = Read(_loader.ParsedCache, full, relativePath, _runtime.Log, out fromCache);
        if (fromCache)
            _loader.FilesFromCache++;
        _fileStack.Add(relativePath);
        try
        {
            // A file holding no YAML document gives null; it still counts as loaded and simply
            // adds nothing.
            if (document != null)
                LoadDocument(document, relativePath);
        }
        finally
        {
            // Popped even when an include throws, so the stack matches the files really in
            // progress.
            _fileStack.RemoveAt(_fileStack.Count - 1);
        }
        return true;
    }

    /// <summary>The document of a content file, through <paramref name="cache"/> when there is one.</summary>
    /// <exception cref="ContentSyntaxException">The file is not well-formed YAML.</exception>
    internal static YamlNode? Read(ParsedContentCache? cache, string fullPath, string shownPath, Log log, out bool fromCache)
    {
        fromCache = false;
        // Without a cache the file is parsed straight from disk and no events are recorded.
        return cache != null ? ParseKept(cache, fullPath, shownPath, log, out fromCache) : Parse(fullPath, shownPath, null);
    }

    /// <summary>
    /// Parses a file through the loader's cache: the events kept for its text when there are any (checked as any
    /// parse is, and parsed afresh when they build no document), else a parse whose events are kept.
    /// </summary>
    private static YamlNode? ParseKept(ParsedContentCache cache, string fullPath, string shownPath, Log log, out bool fromCache)
    {
        fromCache = false;
        // The bytes are read once and serve both the key and the fresh parse, so the events kept
        // under a key belong to that very text even if the file changes meanwhile.
        var read = RegularFile.Read(fullPath, MaxFileBytes);
        if (!read.Succeeded)
            throw new ContentSyntaxException(shownPath, 1, 1, $"cannot read the file: {read.Problem}");
        var key = ParsedContentCache.KeyOf(read.Bytes);
        if (cache.Find(fullPath, key, log) is { } kept)
        {
            // Any failure of the replay except running out of memory makes the cache refuse the
            // entry and falls through to a fresh parse, so a bad cache entry cannot fail the load,
            // and a fault in the text itself is reported by the parser.
            try
            {
                var replayed = new YamlStream();
                replayed.Load(YamlShape.Checked(kept, shownPath));
                // Set only after the replay has built its document, so a refused entry is not
                // counted as coming from the cache.
                fromCache = true;
                return replayed.Documents.Count == 0 ? null : replayed.Documents[0].RootNode;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                cache.Refuse(fullPath, e, log);
            }
        }
        var events = new List<ParsingEvent>();
        var root = Parse(fullPath, shownPath, (read.Bytes, events));
        // Reached only when the parse succeeded: malformed text throws above and leaves nothing in
        // the cache.
        cache.Keep(fullPath, key, events, log);
        return root;
    }

    /// <param name="read">The file's bytes, read already, and a list to record the parser's events in.</param>
    private static YamlNode? Parse(string fullPath, string shownPath, (byte[] Bytes, List<ParsingEvent> Events)? read)
    {
        var stream = new YamlStream();
        // Declared outside the try so that the last catch can ask how far the scanner had come.
        Scanner? scanner = null;
        try
        {
            // One pass: the limits are checked on the events as the document is built from them.
            using var reader = read is { } r ? new StreamReader(new MemoryStream(r.Bytes, writable: false)) : new StreamReader(fullPath);
            scanner = new Scanner(reader);
            IParser parser = new Parser(scanner);
            // The recorder sits beneath the shape check, so the list receives the parser's own
            // events as the document is being built.
            if (read is { } record)
                parser = new RecordingParser(parser, record.Events);
            stream.Load(YamlShape.Checked(parser, shownPath));
        }
        catch (AnchorNotFoundException e)
        {
            // The parser reports an unknown alias without its place; the alias's first use is the place.
            var (line, column) = FindAlias(fullPath, e.Message) ?? ((int)e.Start.Line, (int)e.Start.Column);
            throw new ContentSyntaxException(shownPath, line, column, Problem(e));
        }
        catch (YamlException e)
        {
            throw new ContentSyntaxException(shownPath, (int)e.Start.Line, (int)e.Start.Column, Problem(e));
        }
        catch (IOException e)
        {
            // Reading happens while parsing, so a disk error can surface in the middle of a load;
            // it is reported at 1:1 because no place in the text is to blame.
            throw new ContentSyntaxException(shownPath, 1, 1, $"cannot read the file: {e.Message}");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // The parser fails this way on some malformed input; where it stood is where the fault is.
            var at = scanner?.CurrentPosition ?? Mark.Empty;
            // Raised to at least 1 because ContentSyntaxException promises 1-based places.
            throw new ContentSyntaxException(shownPath, Math.Max(1, (int)at.Line), Math.Max(1, (int)at.Column), "malformed YAML here");
        }
        // Only the first document of a file is used; later ones after a '---' are not looked at.
        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    /// <summary>
    /// Takes the anchor's name from the quotes in the parser's message and searches the text for
    /// its first '*name'. For an anchor hat, a third line reading '- *hat' matches at index 2 and
    /// gives (3, 3). Null when the message quotes no name or the text is not found, and the caller
    /// then falls back to the exception's own mark.
    /// </summary>
    private static (int Line, int Column)? FindAlias(string fullPath, string message)
    {
        var name = Regex.Match(message, "anchor '([^']+)'");
        if (!name.Success)
            return null;
        var lines = File.ReadAllLines(fullPath);
        for (var i = 0; i < lines.Length; i++)
        {
            var at = lines[i].IndexOf("*" + name.Groups[1].Value, StringComparison.Ordinal);
            if (at >= 0)
                return (i + 1, at + 1);
        }
        return null;
    }

    /// <summary>
    /// Reduces a parser message to the bare problem, since ContentSyntaxException puts the place in
    /// front itself: '(Line: 3, Col: 5, Idx: 40) - (Line: 3, Col: 6, Idx: 41): bad indent.' becomes
    /// 'bad indent'.
    /// </summary>
    private static string Problem(YamlException e)
    {
        // The parser's message starts with its own location, which the exception gives in its own words.
        var text = Regex.Replace(e.Message, @"^\(Line: \d+, Col: \d+, Idx: \d+\) - \(Line: \d+, Col: \d+, Idx: \d+\): ", string.Empty);
        // When nothing but the location was there, the inner exception holds the useful text.
        if (e.InnerException != null && text.Length == 0)
            text = e.InnerException.Message;
        return text.TrimEnd('.');
    }

    private void LoadDocument(YamlNode root, string file)
    {
        // An empty document is a valid file with nothing in it, so no error is logged.
        if (IsNull(root))
            return;
        if (root is not YamlMappingNode map)
        {
            Error(file, root.Start, "a content file is a mapping of 'include', 'templates' and 'objects'");
            return;
        }
        // The sections are collected first and then handled in a fixed order (includes, templates,
        // objects), whatever their order in the file.
        YamlNode? include = null, templates = null, objects = null;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Key(keyNode))
            {
                case "include":
                    include = value;
                    break;
                case "templates":
                    templates = value;
                    break;
                case "objects":
                    objects = value;
                    break;
                default:
                    Error(file, keyNode.Start, $"unknown section '{Key(keyNode)}' (expected include, templates or objects)");
                    break;
            }
        }
        // Included files are built completely before this file's own entries. Their objects
        // therefore come first in the lists, and an id used in both is reported against this file.
        if (include != null)
        {
            foreach (var item in Sequence(include, file, "include"))
            {
                if (item is not YamlScalarNode { Value: { Length: > 0 } path })
                {
                    Error(file, item.Start, "include: each entry is the content path of a file");
                    continue;
                }
                // False means the file does not exist; one already loaded returns true and is
                // passed over without an error.
                if (!LoadFile(path))
                    Error(file, item.Start, $"include: no content file '{path}'");
            }
        }
        if (templates != null)
        {
            foreach (var item in Sequence(templates, file, "templates"))
            {
                // Null means the entry was refused and its error logged, so only built objects
                // enter the list.
                if (BuildObject(item, null, template: true, file) is { } t)
                    _templates.Add(t);
            }
        }
        if (objects != null)
        {
            foreach (var item in Sequence(objects, file, "objects"))
            {
                if (BuildObject(item, null, template: false, file) is { } o)
                    _roots.Add(o);
            }
        }
    }

    // An object's list: the name of the list in an error is made only for the error.
    private IEnumerable<YamlNode> Sequence(YamlNode node, string file, string objectName, string key) =>
        node is YamlSequenceNode seq ? seq.Children : Sequence(node, file, $"'{objectName}'.{key}");

    /// <summary>
    /// A key with nothing after it, such as a bare 'children:', counts as an empty list without an
    /// error. Anything else that is not a list is logged and also gives an empty list, so callers
    /// can loop without checking.
    /// </summary>
    private IEnumerable<YamlNode> Sequence(YamlNode node, string file, string what)
    {
        if (IsNull(node))
            return [];
        if (node is YamlSequenceNode seq)
            return seq.Children;
        Error(file, node.Start, $"{what}: expected a list");
        return [];
    }

    /// <summary>
    /// Guards the recursion: the node is entered in _open before the overload below builds it and
    /// its children.
    /// </summary>
    private SceneObject? BuildObject(YamlNode node, SceneObject? parent, bool template, string file)
    {
        if (node is not YamlMappingNode map)
        {
            Error(file, node.Start, "an object is a mapping with a name, components and children");
            return null;
        }
        if (!Enter(map, file))
            return null;
        try
        {
            return BuildObject(map, parent, template, file);
        }
        finally
        {
            // Removed once built, so an alias may repeat the same entry elsewhere and yield
            // another object; only an entry inside itself is refused.
            _open.Remove(map);
        }
    }

    /// <summary>Marks a node as being read; false (after an error) when it contains itself through an alias or nests too deep.</summary>
    private bool Enter(YamlNode node, string file)
    {
        // Finished nodes are taken out again, so the count is the current depth: with 256 nodes
        // open, the next one is refused.
        if (_open.Count >= MaxDepth)
        {
            Error(file, node.Start, $"nested more than {MaxDepth} levels deep");
            return false;
        }
        // Add fails only if this very node is still open, which means it is one of its own
        // ancestors. Callers remove the node only after a true result.
        if (_open.Add(node))
            return true;
        Error(file, node.Start, "this entry contains itself (through a YAML alias)");
        return false;
    }

    private SceneObject BuildObject(YamlMappingNode map, SceneObject? parent, bool template, string file)
    {
        // The name is looked up in a pass of its own because the object cannot be created without
        // it, while the keys may stand in any order.
        string? name = null;
        foreach (var (k, v) in map.Children)
        {
            if (Key(k) == "name")
                name = v is YamlScalarNode s && !IsNull(s) ? s.Value : null;
        }
        if (name == null)
        {
            Error(file, map.Start, "the object has no name");
            // Building goes on under a placeholder name, so faults in the rest of the entry are
            // reported in the same run.
            name = "(unnamed)";
        }
        // The template flag matters only at the top level; a child is created under its parent
        // whichever kind that is.
        var o = parent != null ? _runtime.CreateObject(name, parent) : template ? _runtime.CreateTemplate(name) : _runtime.CreateObject(name);
        // Held back until the loop ends, so the object's own values are set before its components
        // and children are made, wherever those keys stand.
        YamlNode? components = null, children = null;
        foreach (var (k, v) in map.Children)
        {
            var key = Key(k);
            // Where a fault is, as errors name it: made only for the keys that read a value.
            string Where() => $"'{name}'.{key}";
            switch (key)
            {
                case "name":
                    break;
                case "id":
                    if (v is YamlScalarNode { Value: { Length: > 0 } id } && !IsNull(v))
                    {
                        // On a duplicate the first object keeps the id; this one is still built
                        // but gets no ContentId.
                        if (!_ids.TryAdd(id, o))
                            Error(file, v.Start, $"{Where()}: the id '{id}' is already used by '{_ids[id].Name}'");
                        else
                            o.ContentId = id;
                    }
                    else
                        Error(file, v.Start, $"{Where()}: an id is a text");
                    break;
                case "shown":
                    // Only a result of the expected type is applied, here and for the keys below;
                    // otherwise the object keeps the value it was created with.
                    if (ReadValue(v, typeof(bool), Where(), file) is bool shown)
                        o.SetShown(shown);
                    break;
                case "position":
                    if (ReadValue(v, typeof(Vector3), Where(), file) is Vector3 p)
                        o.LocalPosition = p;
                    break;
                case "rotation":
                    if (ReadValue(v, typeof(float), Where(), file) is float r)
                        o.LocalRotation = r;
                    break;
                case "scale":
                    if (ReadScale(v, Where(), file) is { } scale)
                        o.LocalScale = scale;
                    break;
                case "components":
                    components = v;
                    break;
                case "children":
                    children = v;
                    break;
                default:
                    Error(file, k.Start, $"'{name}': unknown key '{key}' (an object has {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
        if (components != null)
        {
            foreach (var entry in Sequence(components, file, name, "components"))
                AddComponent(o, entry, file);
        }
        if (children != null)
        {
            // The returned child is not needed, as creating it with o as parent has already placed
            // it.
            foreach (var entry in Sequence(children, file, name, "children"))
                BuildObject(entry, o, template, file);
        }
        return o;
    }

    /// <summary>
    /// Accepts three forms: a single number 2 gives (2, 2, 2), a pair [2, 3] gives (2, 3, 1), and
    /// anything else is read as a Vector3. Null leaves the scale unchanged.
    /// </summary>
    private Vector3? ReadScale(YamlNode v, string where, string file)
    {
        // The invariant culture keeps '1.5' meaning the same on every machine.
        if (v is YamlScalarNode s && !IsNull(s) && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var uniform))
        {
            // TryParse also accepts 'NaN' and 'Infinity', and turns a number too large for a
            // float, such as 1e99, into infinity.
            if (float.IsFinite(uniform))
                return new Vector3(uniform);
            Error(file, v.Start, $"{where}: expected a finite number, found '{s.Value}'");
            return null;
        }
        if (v is YamlSequenceNode { Children.Count: 2 })
            return ReadValue(v, typeof(Vector2), where, file) is Vector2 xy ? new Vector3(xy, 1) : null;
        return ReadValue(v, typeof(Vector3), where, file) as Vector3?;
    }

    /// <summary>
    /// An entry is either a bare type name or a mapping with one key, the type name, whose value
    /// holds the members.
    /// </summary>
    private void AddComponent(SceneObject o, YamlNode entry, string file)
    {
        string? typeName;
        YamlNode? members = null;
        YamlNode at = entry;
        switch (entry)
        {
            case YamlScalarNode s when !IsNull(s):
                typeName = s.Value;
                break;
            // Exactly one key is required, which also catches members indented too little: they
            // become further keys beside the type name and end in the error below.
            case YamlMappingNode { Children.Count: 1 } m:
                var (k, v) = m.Children.First();
                typeName = Key(k);
                at = k;
                members = v;
                break;
            default:
                Error(file, entry.Start, $"'{o.Name}'.components: each entry is 'TypeName: {{ members }}'");
                return;
        }
        var type = _loader.Types.Resolve(typeName ?? string.Empty, out var problem);
        if (type == null)
        {
            Error(file, at.Start, $"'{o.Name}'.components: {problem}");
            return;
        }
        Component component;
        try
        {
            // The component is made in the first pass, so it exists before any member is set. An
            // exception from its constructor arrives wrapped, hence the inner message is preferred
            // in the error.
            component = o.AddComponent(type);
        }
        catch (Exception e) when (e is ArgumentException or MemberAccessException or System.Reflection.TargetInvocationException)
        {
            Error(file, at.Start, $"'{o.Name}'.components: {type.Name} cannot be made: {e.InnerException?.Message ?? e.Message}");
            return;
        }
        // The component stays on the object with its default values; the same holds when the
        // members turn out not to be a mapping.
        if (members == null || IsNull(members))
            return;
        if (members is not YamlMappingNode memberMap)
        {
            Error(file, members.Start, $"{type.Name} on '{o.Name}': members are a mapping of name: value");
            return;
        }
        _pending.Add(new PendingMembers(component, memberMap, file));
    }

    /// <summary>The second pass: every object exists, so references resolve.</summary>
    public void ApplyMembers()
    {
        foreach (var p in _pending)
        {
            var type = p.Component.GetType();
            // Set for each component so that errors in its values name the object it sits on.
            _on = $" on '{p.Component.Owner.Name}'";
            foreach (var (k, v) in p.Members.Children)
            {
                var name = Key(k);
                // An exact match wins; ignoring case is only the fallback.
                var member = DesignerMembers.Find(type, name) ?? FindIgnoringCase(DesignerMembers.Of(type), name);
                if (member == null)
                {
                    Fail(k, p.File, $"{type.Name}.{name}", $"{type.Name} has no designer field '{name}'");
                    continue;
                }
                // Keyed by the component's own type as well as the member, because an inherited
                // member is named after the concrete type.
                var subject = Subjects.GetOrAdd((type, member), static m => $"{m.Type.Name}.{m.Member.Name}");
                if (!TryRead(v, DesignerMembers.MemberType(member), subject, p.File, out var value))
                    continue;
                try
                {
                    // A setter may reject the value by throwing; that is logged and the next
                    // member is still set.
                    DesignerMembers.SetValue(member, p.Component, value);
                }
                catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException or InvalidOperationException)
                {
                    Fail(v, p.File, subject, $"the value was refused: {e.InnerException?.Message ?? e.Message}");
                }
            }
        }
        // Cleared so that a later error does not carry the last component's object name.
        _on = string.Empty;
    }

    /// <summary>
    /// Returns null when more than one member fits: with both Color and color declared, COLOR picks
    /// neither instead of whichever comes first.
    /// </summary>
    private static System.Reflection.MemberInfo? FindIgnoringCase(IReadOnlyList<System.Reflection.MemberInfo> members, string name)
    {
        System.Reflection.MemberInfo? found = null;
        foreach (var m in members)
        {
            if (!string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
                continue;
            if (found != null)
                return null;
            found = m;
        }
        return found;
    }

    /// <summary>
    /// A key that is itself a list or mapping is turned into text, so it can be quoted in the error
    /// for unknown keys.
    /// </summary>
    private static string Key(YamlNode node) => node is YamlScalarNode s ? s.Value ?? string.Empty : node.ToString();

    /// <summary>
    /// Only unquoted scalars count as null: a plain ~ or null does, while a quoted "null" or "" is
    /// a text.
    /// </summary>
    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s
        && (string.IsNullOrEmpty(s.Value) || s.Value is "~" or "null" or "Null" or "NULL");

    private void Error(string file, Mark at, string message)
    {
        // A mark without a line number leaves just the file name in front of the message.
        var where = at.Line > 0 ? $"{file}:{at.Line}:{at.Column}" : file;
        _runtime.Log.Error($"{where}: {message}");
    }
}
