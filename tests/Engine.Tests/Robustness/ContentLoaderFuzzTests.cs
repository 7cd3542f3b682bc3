/*
 * Throws generated scene text and bytes at ContentLoader and holds the load to a few permitted
 * outcomes. The static generators are built bottom up, from single values through component
 * entries and objects to a whole file; static fields initialise in textual order, so a generator
 * must stand below those it uses. Tests hand them to Fuzz.Check, and the Build overloads encode a
 * case, overwrite one scene file and load it into a fresh TestHost. That file is reused from case
 * to case, so cases must run one after another.
 */
using System.Globalization;
using CsCheck;
using DressUp.Engine.Content;
using DressUp.Engine.Testing;
using DressUp.Engine.Tests.Content;
using DressUp.Imaging;

namespace DressUp.Engine.Tests.Robustness;

/// <summary>
/// Scene files made at random from the file format's pieces, damaged small files, damaged copies of the real
/// dressing scene and plain random text: a load either builds (logging what it skipped) or stops with a
/// one-line ContentSyntaxException naming the file; no other exception escapes and nothing hangs.
/// </summary>
public sealed class ContentLoaderFuzzTests : IDisposable
{
    /// <summary>
    /// Relative to the content root. SceneFile spells out the same path in one of its include
    /// lines, so that a scene can include itself; change the two together.
    /// </summary>
    private const string FuzzScene = "scenes/fuzz.yaml";

    private readonly ContentFolder _folder = new();
    private readonly ContentLoader _loader;

    public ContentLoaderFuzzTests()
    {
        // The generators name these files, so references to them can resolve, while art/none.svg
        // and none.yaml are left absent on purpose to give dangling ones. The last file includes
        // itself, which gives a scene an include cycle that does not pass through the scene.
        _folder.Svg("art/dot.svg", "width=\"20\" height=\"20\"");
        _folder.Wav("sounds/click.wav", 8000, 1, 0.05f);
        _folder.Write("templates/t.yaml", "templates:\n  - name: T\n    id: t\n    components:\n      - Sample: { count: 1 }\n");
        _folder.Write("scenes/self.yaml", "include: [scenes/self.yaml]\nobjects:\n  - name: S\n");
        _loader = new ContentLoader(_folder.Root, SkiaImaging.Shared);
        _loader.RegisterAssembly(typeof(Sample).Assembly);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Besides plain values these hold edge cases: 2147483648 is one more than an int can hold,
    /// 1e999 is beyond a double, "#12" is too short for a colour, two paths lead out of the content
    /// folder, and *a is an alias that may have no &amp;a before it.
    /// </summary>
    private static readonly Gen<string> Scalar = Gen.OneOfConst(
        "1", "-2.5", "0", "2147483648", "1e999", "true", "no", "~", "null", "abc", "\"#ff00aa\"", "\"#12\"", "Center", "center",
        "art/dot.svg", "art/none.svg", "sounds/click.wav", "../outside.svg", "/etc/passwd", "\"\"", "'x: y'", "*a", "&a 3", "!!int 3");

    /// <summary>
    /// Written in YAML's one-line flow style, for example [1, { x: abc }], so a value fits after
    /// any "key: " without regard to indentation. From depth 3 on only scalars are drawn, which
    /// ends the recursion. Map keys are drawn independently, so one map may repeat a key.
    /// </summary>
    private static readonly Gen<string> Value = Gen.Recursive<string>((depth, value) => depth >= 3
        ? Scalar
        : Gen.Frequency(
            (6, Scalar),
            (2, value.Array[0, 4].Select(items => "[" + string.Join(", ", items) + "]")),
            (1, Gen.OneOfConst("t", "a", "b", "nobody", "").Select(id => $"{{ ref: {id} }}")),
            (1, Gen.Select(Gen.OneOfConst("ref", "component", "path", "pivot", "pixelsPerUnit", "Target", "Operation", "x"), value)
                .Array[0, 3].Select(ms => "{ " + string.Join(", ", ms.Select(m => m.Item1 + ": " + m.Item2)) + " }"))));

    /// <summary>
    /// Members are drawn without regard to the type, so many do not belong to it. With no members
    /// the entry is a bare name, "- Image", without a colon; otherwise it is a map whose members
    /// are indented ten spaces, deeper than the dash at six, or the YAML would change its meaning.
    /// </summary>
    private static readonly Gen<string> ComponentEntry = Gen.Select(
            Gen.OneOfConst("Sample", "Widget", "Image", "Label", "Button", "ScrollView", "SpriteRenderer", "BoxCollider2D", "Camera", "AudioSource", "Mask", "Nonsense"),
            Gen.Select(
                Gen.OneOfConst("count", "speed", "flag", "title", "alignment", "size", "place", "borders", "area", "tint", "numbers", "words", "target",
                    "image", "anyComponent", "sprite", "clip", "targets", "maybe", "Size", "Anchor", "Sprite", "Text", "Presses", "Content", "Enabled", "Clip"),
                Value).Array[0, 4])
        .Select((type, members) => members.Length == 0
            ? $"      - {type}\n"
            : $"      - {type}:\n" + string.Concat(members.Select(m => $"          {m.Item1}: {m.Item2}\n")));

    /// <summary>
    /// Ids come from a tiny set, so they often collide with one another and with the id t in
    /// templates/t.yaml. An empty id leaves the key out, whereas an empty or ~ name keeps the key
    /// with a null value.
    /// </summary>
    private static readonly Gen<string> SceneObject = Gen.Select(
            Gen.OneOfConst("A", "B", "Panel", "", "~"),
            Gen.OneOfConst("", "a", "b", "t"),
            Gen.Select(Gen.OneOfConst("shown", "position", "rotation", "scale", "colour"), Value).Array[0, 2],
            ComponentEntry.Array[0, 3])
        .Select((name, id, keys, components) =>
            $"  - name: {name}\n" + (id.Length > 0 ? $"    id: {id}\n" : "")
            + string.Concat(keys.Select(k => $"    {k.Item1}: {k.Item2}\n"))
            + (components.Length > 0 ? "    components:\n" + string.Concat(components) : ""));

    /// <summary>
    /// With no objects drawn, "objects:" stands alone and has a null value, and the tail "objects:
    /// ~" repeats a key already in the file. "include: 3" is a value of the wrong kind.
    /// </summary>
    private static readonly Gen<string> SceneFile = Gen.Select(
            Gen.OneOfConst("", "include: [templates/t.yaml]\n", "include: [scenes/fuzz.yaml]\n", "include: [scenes/self.yaml]\n", "include: [none.yaml]\n", "include: 3\n"),
            SceneObject.Array[0, 3],
            SceneObject.Array[0, 4],
            Gen.OneOfConst("", "extra: 1\n", "objects: ~\n"))
        .Select((include, templates, objects, tail) =>
            include + (templates.Length > 0 ? "templates:\n" + string.Concat(templates) : "") + "objects:\n" + string.Concat(objects) + tail);

    /// <summary>
    /// Of seven draws, four on average are undamaged scenes, two are mutated ones and one is plain
    /// random text. SelectMany is needed because the mutations depend on the scene drawn first.
    /// </summary>
    [Fact]
    public void A_scene_made_of_random_pieces_loads_or_stops_with_a_syntax_error() =>
        Fuzz.Check(Gen.Frequency((4, SceneFile), (2, SceneFile.SelectMany(f => TextMutations.Of(f, 3))), (1, TextMutations.RandomText(300))),
            text => Build(FuzzScene, text), 300, TextMutations.Show);

    /// <summary>The real scene's file, damaged, beside the real art, sounds and templates it refers to.</summary>
    [Fact]
    public void A_damaged_copy_of_the_real_dressing_scene_loads_or_stops_with_a_syntax_error()
    {
        // The constructor has already made an art directory in _folder, where a link of that name
        // could not be created, hence a second folder. As a using declaration it is disposed only
        // after the finally block has removed the links.
        using var beside = new ContentFolder();
        // The finally block lists the same four names; a name added here must be added there too,
        // or its link is still in place when the folder is disposed.
        foreach (var shared in new[] { "art", "sounds", "templates", "fonts" })
            Directory.CreateSymbolicLink(Path.Combine(beside.Root, shared), Path.Combine(RealContent, shared));
        var loader = new ContentLoader(beside.Root, SkiaImaging.Shared);
        var real = File.ReadAllText(Path.Combine(RealContent, "scenes", "dressup.yaml"));

        try
        {
            Fuzz.Check(TextMutations.Of(real, 6), text =>
            {
                // The Build overloads that take text or bytes write to _folder, so this case
                // writes its own file and calls the overload that takes a loader.
                beside.WriteBytes(FuzzScene, System.Text.Encoding.UTF8.GetBytes(text));
                Build(loader, FuzzScene);
            }, 80, t => "(the real scene, damaged; the seed reproduces it)");
        }
        finally
        {
            // The links go first, so clearing the folder can never reach the real content.
            foreach (var shared in new[] { "art", "sounds", "templates", "fonts" })
                Directory.Delete(Path.Combine(beside.Root, shared));
        }
    }

    /// <summary>
    /// Objects whose children are aliases of the level below, <c>width</c> of them on each of <c>levels</c> levels,
    /// and a value nested <c>depth</c> lists deep: a small expansion and a shallow nesting load, a huge one or a
    /// deep one stops with the syntax error at its place, before anything is built.
    /// </summary>
    [Fact]
    public void Aliases_and_nesting_in_a_scene_load_within_the_limits_and_stop_beyond_them() =>
        Fuzz.Check(Gen.Select(Gen.Int[1, 12], Gen.Int[1, 9], Gen.Int[0, 1500], Gen.Bool), c =>
        {
            var (width, levels, depth, flow) = c;
            var text = new System.Text.StringBuilder("objects:\n  - &o0\n    name: Leaf\n");
            // Level n lists the level below it width times, so the top one expands to width to the
            // power of levels leaves: width 3 and levels 2 give 9 leaves from a few lines of text.
            for (var level = 1; level <= levels; level++)
                text.Append($"  - &o{level}\n    name: L{level}\n    children: [{string.Join(", ", Enumerable.Repeat($"*o{level - 1}", width))}]\n");
            text.Append("  - name: Deep\n    components:\n      - Sample:\n          numbers: ");
            // Depth 2 gives "[[]]" in flow style; in block style it gives two lines holding a
            // dash, the second indented two spaces more, and then the value 1. Depth 0 leaves an
            // empty value or the plain scalar 1.
            text.Append(flow
                ? new string('[', depth) + new string(']', depth)
                : string.Concat(Enumerable.Range(0, depth).Select(i => "\n" + new string(' ', 12 + 2 * i) + "-")) + " 1");
            text.Append('\n');
            _folder.WriteBytes(FuzzScene, System.Text.Encoding.UTF8.GetBytes(text.ToString()));
            using var host = new TestHost();
            LoadedContent? content = null;
            ContentSyntaxException? syntax = null;

            // Fuzz.Returns wraps whatever escapes in an InvalidOperationException, so the
            // permitted exception has to be caught inside the action. The locals are set on its
            // worker thread and read only after that thread has been joined.
            Fuzz.Returns(() =>
            {
                try
                {
                    content = _loader.BuildFile(FuzzScene, host.Runtime);
                }
                catch (ContentSyntaxException e)
                {
                    syntax = e;
                }
            }, "the content load");

            // A double, since 12 to the power of 9 is over five thousand million. From 1e7 up the
            // alias error is required and up to 1e4 it is ruled out; between them, as with 12 to
            // the power of 6 (2,985,984), either outcome passes.
            var expanded = Math.Pow(width, levels);
            if (expanded >= 1e7)
                Assert.Contains("aliases expand", syntax?.Problem ?? "it loaded", StringComparison.Ordinal);
            else if (depth > YamlShape.MaxNesting)
                Assert.Contains(expanded > 1e4 && syntax?.Problem.Contains("aliases", StringComparison.Ordinal) == true ? "aliases expand" : "nested more than",
                    syntax?.Problem ?? "it loaded", StringComparison.Ordinal);
            else if (expanded <= 1e4 && depth < YamlShape.MaxNesting - 10)
                Assert.True(syntax == null, syntax?.Message);
            if (syntax != null)
                Assert.StartsWith(FuzzScene + ":", syntax.Message, StringComparison.Ordinal);
            else
                Assert.Equal(host.CapturedLog.Errors.Count(), content!.ErrorCount);
        }, 120, c => $"width {c.Item1}, levels {c.Item2}, depth {c.Item3}, {(c.Item4 ? "flow" : "block")}");

    /// <summary>
    /// The bytes need not be valid UTF-8, so they go to the file as they are, and a failing case is
    /// printed in hex.
    /// </summary>
    [Fact]
    public void A_scene_file_of_random_bytes_loads_or_stops_with_a_syntax_error() =>
        Fuzz.Check(TextMutations.RandomBytes(300), bytes => Build(FuzzScene, bytes), 200, b => Convert.ToHexString(b));

    // A lone surrogate cannot be written as UTF-8; it reaches the file as U+FFFD.
    private void Build(string relativePath, string text) => Build(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    private void Build(string relativePath, byte[] bytes)
    {
        _folder.WriteBytes(relativePath, bytes);
        Build(_loader, relativePath);
    }

    /// <summary>
    /// Takes the loader as a parameter so that a test with its own content folder can use the same
    /// checks. A new host for the load keeps one case's objects and log out of the next.
    /// </summary>
    private static void Build(ContentLoader loader, string relativePath)
    {
        using var host = new TestHost();
        LoadedContent? content = null;
        ContentSyntaxException? syntax = null;

        Fuzz.Returns(() =>
        {
            try
            {
                content = loader.BuildFile(relativePath, host.Runtime);
            }
            catch (ContentSyntaxException e)
            {
                syntax = e;
            }
        }, "the content load");

        // A stop must give a one-line message that begins with the file, and a position counted
        // from 1. There is nothing built to run then, so the method ends here.
        if (syntax != null)
        {
            Assert.DoesNotContain('\n', syntax.Message);
            Assert.StartsWith(relativePath + ":", syntax.Message, StringComparison.Ordinal);
            Assert.True(syntax.Line >= 1 && syntax.Column >= 1, syntax.Message);
            return;
        }
        // Compared before the frames run, because errors logged during them would raise the count
        // above what the load reported.
        Assert.Equal(host.CapturedLog.Errors.Count(), content!.ErrorCount);
        Fuzz.Returns(() => host.RunFrames(2), "the frames after the load");
        // Errors from the load are still in this log, so it cannot be required to be empty; only
        // failures reported while running are searched for, by their wording.
        Assert.DoesNotContain(host.CapturedLog.Errors, e => e.Contains("failed during", StringComparison.Ordinal));
    }

    private static string RealContent => RepositoryContent.Folder;
}
