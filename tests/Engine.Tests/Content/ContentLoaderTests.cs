/*
 * Tests how ContentLoader turns YAML into scene objects, components, references, templates and
 * scenes loaded by name. Each test has its own content folder, host and loader, joined in the
 * constructor, where the assembly of Sample is registered so that components can be named in YAML.
 * Load writes the YAML to the folder and builds it in the host's runtime; LoadSample does so for
 * the members of a single component. Faults in the content show up in the host's captured log, so
 * a test that expects a sound load checks that Errors is empty.
 */
using System.Globalization;
using System.Numerics;
using DressUp.Engine.Content;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Imaging;

namespace DressUp.Engine.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly TestHost _host = new();
    private readonly ContentLoader _loader;

    public ContentLoaderTests()
    {
        _loader = new ContentLoader(_folder.Root, SkiaImaging.Shared);
        _loader.RegisterAssembly(typeof(Sample).Assembly);
        // Runtime.Scenes.Load finds a scene by name through this source; Load below calls the
        // loader directly.
        _host.Runtime.Scenes.Source = _loader;
        // The size and name here are what the sprite cases read back: "dot 200x100".
        _folder.Svg("art/dot.svg", "width=\"200\" height=\"100\"");
        // Half a second, which the clip case reads back as a length of 0.5.
        _folder.Wav("sounds/tick.wav", 8000, 2, 0.5f);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private Runtime Runtime => _host.Runtime;

    private IEnumerable<string> Errors => _host.CapturedLog.Errors;

    private LoadedContent Load(string yaml, string file = "scenes/Test.yaml")
    {
        _folder.Write(file, yaml);
        return _loader.BuildFile(file, Runtime);
    }

    /// <summary>
    /// Wraps member lines in a scene with two objects: Holder, which carries the Sample, and Other,
    /// with an Image, for members that refer to something. Members may span several lines, as
    /// "words:\n  - a\n  - b" does.
    /// </summary>
    private Sample LoadSample(string members)
    {
        // A raw string strips its own indentation but not that of an inserted value, so each
        // member line brings its 12 spaces. That puts it deeper than the Sample key, which ends up
        // at column 8, and keeps the relative indentation of nested lines.
        var indented = string.Join("\n", members.Split('\n').Select(l => "            " + l));
        var content = Load($"""
            objects:
              - name: Other
                id: other
                components:
                  - Image
              - name: Holder
                components:
                  - Sample:
            {indented}
            """);
        // Holder is the second root; Other comes first.
        return content.Roots[1].GetComponent<Sample>()!;
    }

    /// <summary>A member's YAML, how to read the member back from the loaded sample, and what it reads as.</summary>
    private sealed record MemberValue(string Yaml, Func<Sample, object?> Read, string Expected)
    {
        /// <summary>
        /// The theory passes only this text and looks the case up by it, so each case needs YAML of
        /// its own.
        /// </summary>
        public override string ToString() => Yaml;
    }

    /// <summary>
    /// Expected values are the invariant text of what Read returns. Some are derived: the last two
    /// digits of "#ff000080" are alpha, 0x80 = 128, so 128 / 255; a colour of six digits gets alpha
    /// 1; a place of two numbers gets z 0. A sprite given as a bare path has 100 pixels per unit,
    /// while the mapping form sets its own. "~" sets null, shown as "(null)".
    /// </summary>
    private static readonly CaseTable<MemberValue> ValueCases = new(
        new("count: 42", s => s.count, "42"),
        new("speed: -2.5", s => s.speed, "-2.5"),
        new("flag: true", s => s.flag, "True"),
        new("title: \"Hello: world\"", s => s.title, "Hello: world"),
        new("title: ~", s => s.title, "(null)"),
        new("alignment: topRight", s => s.alignment, "TopRight"),
        new("size: [3, 4.5]", s => s.size, "<3, 4.5>"),
        new("place: [1, 2]", s => s.place, "<1, 2, 0>"),
        new("place: [1, 2, 3]", s => s.place, "<1, 2, 3>"),
        new("borders: [1, 2, 3, 4]", s => s.borders, "<1, 2, 3, 4>"),
        new("area: [1, 2, 30, 40]", s => (s.area.X, s.area.Y, s.area.Width, s.area.Height), "(1, 2, 30, 40)"),
        new("tint: \"#ff000080\"", s => s.tint.A, (128 / 255f).ToString(CultureInfo.InvariantCulture)),
        new("tint: \"#00ff00\"", s => s.tint, "Color { R = 0, G = 1, B = 0, A = 1 }"),
        new("numbers: [3, 1, 2]", s => string.Join(",", s.numbers), "3,1,2"),
        new("words:\n  - a\n  - b", s => string.Join(",", s.words), "a,b"),
        new("target: { ref: other }", s => s.target?.Name, "Other"),
        new("image: { ref: other }", s => s.image?.Owner.Name, "Other"),
        new("anyComponent: { ref: other, component: Image }", s => s.anyComponent?.GetType().Name, "Image"),
        new("targets: [{ ref: other }, { ref: other }]", s => s.targets.Count, "2"),
        new("sprite: art/dot.svg", s => $"{s.sprite?.Name} {s.sprite?.Width}x{s.sprite?.Height} {s.sprite?.PixelsPerUnit}", "dot 200x100 100"),
        new("sprite: { path: art/dot.svg, pixelsPerUnit: 50, pivot: [0.5, 0] }", s => $"{s.sprite?.PixelsPerUnit} {s.sprite?.Pivot}", "50 <0.5, 0>"),
        new("clip: sounds/tick.wav", s => $"{s.clip?.Name} {s.clip?.LengthSeconds}", "tick 0.5"),
        new("maybe: [1, 2]", s => s.maybe, "<1, 2>"),
        new("maybe: ~", s => s.maybe, "(null)"),
        new("Enabled: false", s => s.Enabled, "False"));

    public static TheoryData<string> Values => [.. ValueCases.Names];

    [Theory]
    [MemberData(nameof(Values))]
    public void Members_take_values_of_their_kind(string yaml)
    {
        var (_, read, expected) = ValueCases[yaml];
        var sample = LoadSample(yaml);

        Assert.Empty(Errors);
        // The invariant culture keeps 4.5 from turning into "4,5" on some machines, and the marker
        // tells null from an empty string.
        Assert.Equal(expected, read(sample) is { } value ? Convert.ToString(value, CultureInfo.InvariantCulture) : "(null)");
    }

    [Fact]
    public void Objects_get_their_transform_shown_flag_and_children_in_order()
    {
        var content = Load("""
            objects:
              - name: Root
                position: [1, 2]
                rotation: 30
                scale: 2
                children:
                  - name: A
                    shown: false
                    scale: [1, 3]
                  - name: B
                    position: [0, 0, 5]
            """);

        var root = content.Roots.Single();
        // The two-number position is filled up with z 0, and the single scale number goes to all
        // three axes.
        Assert.Equal((new Vector3(1, 2, 0), 30f, new Vector3(2)), (root.LocalPosition, root.LocalRotation, root.LocalScale));
        Assert.Equal(["A", "B"], root.Children.Select(c => c.Name));
        Assert.False(root.GetChild(0).IsShownSelf);
        // A scale of two numbers gets z 1, unlike a position, whose missing z is 0.
        Assert.Equal(new Vector3(1, 3, 1), root.GetChild(0).LocalScale);
        Assert.Equal(new Vector3(0, 0, 5), root.GetChild(1).LocalPosition);
        // Building does more than return the objects: it also puts the root into the current
        // scene.
        Assert.Same(root, Runtime.Scenes.Current.Roots.Single());
    }

    [Fact]
    public void Components_hear_of_their_creation_only_once_their_members_are_set()
    {
        var content = Load("""
            objects:
              - name: Shown
                components:
                  - Sample: { count: 5 }
              - name: Hidden
                shown: false
                components:
                  - Sample: { count: 6 }
            """);

        // The sample notes its count when it is told of its creation; reading 5 shows that the
        // member was set before that call.
        Assert.Equal(5, content.Roots[0].GetComponent<Sample>()!.CountAtCreation);
        var hidden = content.Roots[1].GetComponent<Sample>()!;
        // Still -1, since a hidden object's components are not told of their creation until it is
        // first shown.
        Assert.Equal(-1, hidden.CountAtCreation);
        content.Roots[1].Show();
        Assert.Equal(6, hidden.CountAtCreation);
    }

    [Fact]
    public void References_may_point_forward_and_at_templates_of_included_files()
    {
        // The template refers to "screen", which this file does not declare. The reference can be
        // resolved only together with the objects of the file that includes it.
        _folder.Write("templates/tiles.yaml", """
            templates:
              - name: Tile
                id: tile
                components:
                  - Sample: { count: 1, target: { ref: screen } }
            """);
        var content = Load("""
            include: [templates/tiles.yaml]
            objects:
              - name: Early
                components:
                  - Sample: { target: { ref: late }, targets: [{ ref: tile }] }
              - name: Late
                id: late
              - name: Screen
                id: screen
            """);

        Assert.Empty(Errors);
        var early = content.Roots[0].GetComponent<Sample>()!;
        // Early is declared before Late, so its reference can be filled in only when the later
        // object is known.
        Assert.Same(content.Find("late"), early.target);
        var template = Assert.Single(early.targets);
        Assert.True(template.IsTemplate);
        Assert.Same(template, content.Templates.Single());
        // The template is reachable through references and content.Templates, but it is not part
        // of the running scene.
        Assert.DoesNotContain(template, Runtime.Scenes.Current.Roots);
        // A template gets no lifecycle, its copy does, and a reference out of the template is kept.
        Assert.Equal(-1, template.GetComponent<Sample>()!.CountAtCreation);
        var copy = Runtime.Copy(template);
        Assert.Equal(1, copy.GetComponent<Sample>()!.CountAtCreation);
        Assert.Same(content.Find("screen"), copy.GetComponent<Sample>()!.target);
    }

    [Fact]
    public void Press_bindings_are_written_as_mappings_of_their_members()
    {
        var content = Load("""
            objects:
              - name: Button
                components:
                  - Button:
                      Presses:
                        - Target: { ref: screen, component: Sample }
                          Operation: Pick
                          ArgumentKind: Integer
                          IntegerArgument: 3
                        - Target: { ref: screen, component: Sample }
                          Operation: Show
                          ArgumentKind: SceneObject
                          ObjectArgument: { ref: screen }
              - name: Screen
                id: screen
                components:
                  - Sample
            """);

        Assert.Empty(Errors);
        var presses = content.Roots[0].GetComponent<Button>()!.Presses;
        Assert.Equal(2, presses.Count);
        // With "component" in the reference, the target is the component on the object;
        // ObjectArgument below has only "ref" and gets the object itself.
        Assert.IsType<Sample>(presses[0].Target);
        Assert.Equal((PressArgumentKind.Integer, 3, "Pick"), (presses[0].ArgumentKind, presses[0].IntegerArgument, presses[0].Operation));
        Assert.Same(content.Roots[1], presses[1].ObjectArgument);
    }

    [Fact]
    public void Scenes_load_by_name()
    {
        // The scene's name is the file name without folder and extension. The file is written
        // after the loader was made, so the loader has to find files that appear later.
        _folder.Write("scenes/Dressing.yaml", "objects:\n  - name: Panel\n");

        Assert.True(_loader.Has("Dressing"));
        Assert.False(_loader.Has("Missing"));
        Runtime.Scenes.Load("Dressing");

        Assert.Equal("Dressing", Runtime.Scenes.Current.Name);
        Assert.NotNull(Runtime.Scenes.FindShown("Panel"));
    }

    [Fact]
    public void A_file_included_twice_or_in_a_cycle_is_built_once()
    {
        // The two files include each other, and the scene below names both, so b is reached by two
        // ways and a is met again from inside b.
        _folder.Write("templates/a.yaml", "include: [templates/b.yaml]\ntemplates:\n  - name: A\n");
        _folder.Write("templates/b.yaml", "include: [templates/a.yaml]\ntemplates:\n  - name: B\n");

        var content = Load("include: [templates/a.yaml, templates/b.yaml]\n");

        Assert.Empty(Errors);
        // Included files come before the templates of the file that includes them. The scene opens
        // a, a opens b, and b's include of a is passed over as already begun; so B is added first,
        // then A, and the scene's own include of b adds nothing.
        Assert.Equal(["B", "A"], content.Templates.Select(t => t.Name));
    }
}
