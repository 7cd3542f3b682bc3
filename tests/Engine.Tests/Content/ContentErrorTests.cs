/*
 * Tests what the content loader does with faulty YAML scenes: which error it reports, at which
 * place, and what it still builds. Faults in single values are logged and counted while the rest
 * of the scene is built. Broken syntax, too much nesting and runaway aliases end the load with a
 * ContentSyntaxException. Each test writes its scene into a folder of its own, builds it into a
 * fresh test host, then checks the captured log or the exception along with the objects built.
 */
using DressUp.Engine.Content;
using DressUp.Engine.Testing;
using DressUp.Imaging;

namespace DressUp.Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly TestHost _host = new();
    private readonly ContentLoader _loader;

    public ContentErrorTests()
    {
        _loader = new ContentLoader(_folder.Root, SkiaImaging.Shared);
        // Registers the assembly that holds Sample, so that scenes can name it as a component
        // type.
        _loader.RegisterAssembly(typeof(Sample).Assembly);
    }

    public void Dispose()
    {
        // The host goes first, so the objects built from the folder are gone before their files.
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Each fault (its line counted from 2 within the snippet, as the object's first key is on line 1) is written
    /// into the object Thing, between Last (lines 2-5) and After; the error names the file, the line and the
    /// field, and the objects around it are still built.
    /// </summary>
    public static TheoryData<string, int, string> Faults => new()
    {
        { "    components:\n      - Nonsense: { a: 1 }", 3, "unknown component type 'Nonsense'" },
        { "    components:\n      - Sample: { cuont: 1 }", 3, "Sample.cuont on 'Thing': Sample has no designer field 'cuont'" },
        { "    components:\n      - Sample:\n          count: lots", 4, "Sample.count on 'Thing': expected a whole number, found 'lots'" },
        { "    components:\n      - Sample:\n          count: 2.5", 4, "Sample.count on 'Thing'" },
        { "    components:\n      - Sample:\n          size: 3", 4, "Sample.size on 'Thing': expected [x, y]" },
        { "    components:\n      - Sample:\n          place: [1, two]", 4, "Sample.place on 'Thing': expected [x, y] or [x, y, z] of numbers" },
        { "    components:\n      - Sample:\n          alignment: Middle", 4, "Sample.alignment on 'Thing': 'Middle' is not one of" },
        { "    components:\n      - Sample:\n          tint: red", 4, "Sample.tint on 'Thing': 'red' is not a colour" },
        { "    components:\n      - Sample:\n          flag: maybe", 4, "Sample.flag on 'Thing': expected true or false" },
        { "    components:\n      - Sample:\n          target: { ref: nobody }", 4, "Sample.target on 'Thing': no object or template has the id 'nobody'" },
        { "    components:\n      - Sample:\n          image: { ref: last }", 4, "Sample.image on 'Thing': 'Last' (id 'last') has no Image" },
        { "    components:\n      - Sample:\n          anyComponent: { ref: last }", 4, "say which component" },
        { "    components:\n      - Sample:\n          sprite: art/missing.svg", 4, "Sample.sprite on 'Thing': no picture file 'art/missing.svg'" },
        { "    components:\n      - Sample:\n          sprite: art/notes.txt", 4, "Sample.sprite on 'Thing': 'art/notes.txt': pictures must be SVG or PNG" },
        { "    components:\n      - Sample:\n          clip: sounds/missing.wav", 4, "Sample.clip on 'Thing': no sound file 'sounds/missing.wav'" },
        { "    components:\n      - Sample:\n          numbers: [1, x, 3]", 4, "Sample.numbers[1] on 'Thing'" },
        { "    colour: red", 2, "'Thing': unknown key 'colour'" },
        { "    id: last", 2, "'Thing'.id: the id 'last' is already used by 'Last'" },
        { "    position: [1]", 2, "'Thing'.position: expected [x, y] or [x, y, z]" },
        { "    children: nope", 2, "'Thing'.children: expected a list" },
        { "    components: nope", 2, "'Thing'.components: expected a list" },
        { "    id: [a]", 2, "'Thing'.id: an id is a text" },
        { "    shown: sometimes", 2, "'Thing'.shown: expected true or false, found 'sometimes'" },
        { "    rotation: [1]", 2, "'Thing'.rotation: expected a number" },
        { "    scale: NaN", 2, "'Thing'.scale: expected a finite number, found 'NaN'" },
        { "    scale: .inf", 2, "'Thing'.scale: expected" },
        { "    scale: -Infinity", 2, "'Thing'.scale: expected a finite number, found '-Infinity'" },
        { "    scale: [1, NaN]", 2, "'Thing'.scale" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_one_error_line_and_the_rest_is_built(string fault, int faultLine, string message)
    {
        // The file has to exist, so that the case using it fails on its type and not as a missing
        // picture.
        _folder.Write("art/notes.txt", "not a picture");
        // The doubled braces stand for single ones, as the text is interpolated. Last has the id
        // "last", which several faults refer to or try to take again.
        _folder.Write("scenes/Bad.yaml", $"objects:\n  - name: Last\n    id: last\n    components:\n      - Sample: {{ count: 7 }}\n  - name: Thing\n{fault}\n  - name: After\n");

        var content = _loader.BuildFile("scenes/Bad.yaml", _host.Runtime);

        // A single error also means that the fault sets off no others, in its own object or in its
        // neighbours.
        var error = Assert.Single(_host.CapturedLog.Errors);
        Assert.StartsWith($"scenes/Bad.yaml:{faultLine + 5}:", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Equal(1, content.ErrorCount);
        Assert.Equal(7, content.Find("last")?.GetComponent<Sample>()?.count);
        Assert.Equal(["Last", "Thing", "After"], content.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_good_item_next_to_a_bad_one_is_kept()
    {
        _folder.Write("scenes/List.yaml", "objects:\n  - name: Thing\n    components:\n      - Sample: { numbers: [1, x, 3], count: 2 }\n");

        var content = _loader.BuildFile("scenes/List.yaml", _host.Runtime);

        var sample = content.Roots[0].GetComponent<Sample>()!;
        // The unreadable element is left out and the list closes up, so 3 moves to the second
        // place. The field after the list is set as well.
        Assert.Equal([1, 3], sample.numbers);
        Assert.Equal(2, sample.count);
    }

    // A component that logs an error as the load starts it (here a text key no table has) counts in the load's errors.
    [Fact]
    public void An_error_a_component_logs_while_the_load_starts_it_is_counted()
    {
        _folder.Write("scenes/Texts.yaml", "objects:\n  - name: Title\n    components:\n      - Label: { TextKey: no.such_text }\n");

        var content = _loader.BuildFile("scenes/Texts.yaml", _host.Runtime);

        Assert.Contains("no.such_text", Assert.Single(_host.CapturedLog.Errors), StringComparison.Ordinal);
        Assert.Equal(1, content.ErrorCount);
    }

    [Fact]
    public void A_missing_include_is_an_error_of_the_including_line()
    {
        _folder.Write("scenes/Main.yaml", "include:\n  - templates/none.yaml\nobjects:\n  - name: Kept\n");

        var content = _loader.BuildFile("scenes/Main.yaml", _host.Runtime);

        Assert.StartsWith("scenes/Main.yaml:2:5: include: no content file 'templates/none.yaml'", Assert.Single(_host.CapturedLog.Errors), StringComparison.Ordinal);
        Assert.Equal("Kept", content.Roots.Single().Name);
    }

    [Theory]
    [InlineData("objects:\n  - &a\n    name: A\n    children:\n      - *a\n", 2)]
    [InlineData("objects:\n  - name: A\n    components:\n      - Sample: { targets: &t [{ ref: a }, *t] }\n", 4)]
    public void AnEntryThatContainsItselfIsAnErrorNotACrash(string yaml, int line)
    {
        _folder.Write("scenes/Loop.yaml", yaml);

        _loader.BuildFile("scenes/Loop.yaml", _host.Runtime);

        // The filter picks out the error about the loop, so other errors from the same scene, such
        // as one for the reference to "a", do not fail the test.
        var error = Assert.Single(_host.CapturedLog.Errors, e => e.Contains("contains itself", StringComparison.Ordinal));
        Assert.StartsWith($"scenes/Loop.yaml:{line}:", error, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, int, int> SyntaxFaults => new()
    {
        { "scenes/Main.yaml", "objects:\n  - name: A\n    position: [1, 2\n  - name: B\n", 4, 3 },
        { "scenes/Main.yaml", "objects:\n  - name: A\n   bad: indentation\n", 3, 4 },
        { "templates/t.yaml", "templates:\n  - name: \"unclosed\n", 2, 11 },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    name: B\n", 3, 5 },
        { "scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - Sample: { title: *nothing }\n", 4, 26 },
    };

    /// <summary>Ten times ten times ... the list of line 2: a few hundred bytes that expand to a billion entries.</summary>
    private static string AliasBomb()
    {
        var text = new System.Text.StringBuilder("objects:\n  - &a [x, x, x, x, x, x, x, x, x, x]\n");
        for (var c = 'b'; c <= 'j'; c++)
            text.Append($"  - &{c} [{string.Join(", ", Enumerable.Repeat($"*{(char)(c - 1)}", 10))}]\n");
        return text.ToString();
    }

    private const string DeepPrefix = "objects:\n  - name: A\n    components:\n      - Sample: { numbers: ";

    public static TheoryData<string, int, string> Oversized => new()
    {
        // The list on line 7 is the first to hold more than a million entries once expanded.
        { AliasBomb(), 7, "the file's aliases expand to more than 1000000 entries" },
        { DeepPrefix + new string('[', 50_000) + new string(']', 50_000) + " }\n", 4, "nested more than 512 levels deep" },
        { "objects:\n" + string.Concat(Enumerable.Repeat("- ", 600)) + "x\n", 2, "nested more than 512 levels deep" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_file_that_nests_or_expands_beyond_the_limits_stops_at_the_spot_before_it_is_built(string text, int line, string problem)
    {
        _folder.Write("scenes/Main.yaml", text);

        // The load must end in this exception; a crash from running out of stack or memory would
        // take the whole test run down.
        var e = Assert.Throws<ContentSyntaxException>(() => _loader.BuildFile("scenes/Main.yaml", _host.Runtime));

        Assert.Equal(("scenes/Main.yaml", line), (e.File, e.Line));
        Assert.Equal(problem, e.Problem);
        // The exact column is left open, but it must lie within the reported line of the text.
        Assert.InRange(e.Column, 1, text.Split('\n')[line - 1].Length);
    }

    [Fact]
    public void Aliases_within_the_limits_still_share_their_anchor()
    {
        _folder.Write("scenes/Main.yaml", "objects:\n  - name: A\n    components:\n      - Sample: { numbers: &n [1, 2, 3] }\n  - name: B\n    components:\n      - Sample: { numbers: *n }\n");

        var content = _loader.BuildFile("scenes/Main.yaml", _host.Runtime);

        Assert.Empty(_host.CapturedLog.Errors);
        // B has no numbers of its own, so the three values can come through the alias alone.
        Assert.Equal([1, 2, 3], content.Roots[1].GetComponent<Sample>()!.numbers);
    }

    /// <summary>A pipe or a device in a content file's place: one error (or the syntax error for a scene file) at once, never a hang.</summary>
    [Theory]
    [InlineData("art/pipe.svg", "sprite: art/pipe.svg", "fifo")]
    [InlineData("art/zero.svg", "sprite: art/zero.svg", "/dev/zero")]
    [InlineData("sounds/zero.wav", "clip: sounds/zero.wav", "/dev/zero")]
    [InlineData("sounds/pipe.wav", "clip: sounds/pipe.wav", "fifo")]
    [InlineData("templates/pipe.yaml", null, "fifo")]
    [InlineData("templates/zero.yaml", null, "/dev/zero")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task A_pipe_or_device_among_the_content_is_refused_at_once(string file, string? member, string kind)
    {
        var full = Path.Combine(_folder.Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Opening a pipe that has no writer blocks, and /dev/zero has no end, so a loader that
        // simply read the file would hang. The link gives the device an ordinary name inside the
        // content folder.
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", full);
            // The pipe must exist before the load starts, or the loader would report a missing
            // file instead.
            Assert.True(mkfifo.WaitForExit(5000));
        }
        else
        {
            File.CreateSymbolicLink(full, kind);
        }
        // Without a member the file is reached through an include; otherwise a Sample field names
        // it as its picture or sound.
        _folder.Write("scenes/Main.yaml", member == null
            ? $"include: [{file}]\nobjects:\n  - name: A\n"
            : $"objects:\n  - name: A\n    components:\n      - Sample: {{ {member} }}\n");

        // The load runs as a task of its own, so the test can stop waiting if it hangs. Whichever
        // way the refusal comes, as a logged error or as the exception, the task returns its text.
        var load = Task.Run(() =>
        {
            try
            {
                _loader.BuildFile("scenes/Main.yaml", _host.Runtime);
                return Assert.Single(_host.CapturedLog.Errors);
            }
            catch (ContentSyntaxException e)
            {
                return e.Message;
            }
        });

        // WhenAny returns the task that finishes first. If that is the ten-second delay, it is not
        // the load and the assertion fails.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
        var message = await load;
        Assert.Contains("not a regular file", message, StringComparison.Ordinal);
        Assert.Contains(file, message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(SyntaxFaults))]
    public void A_syntax_error_stops_the_load_naming_file_line_and_column(string file, string text, int line, int column)
    {
        // When the fault is in a template, the main scene just includes it, and the error must
        // name the template and not the scene that was loaded.
        if (file != "scenes/Main.yaml")
            _folder.Write("scenes/Main.yaml", $"include: [{file}]\n");
        _folder.Write(file, text);

        var e = Assert.Throws<ContentSyntaxException>(() => _loader.BuildFile("scenes/Main.yaml", _host.Runtime));

        Assert.Equal((file, line, column), (e.File, e.Line, e.Column));
        Assert.StartsWith($"{file}:{line}:{column}: ", e.Message, StringComparison.Ordinal);
        // The message has to fit on one log line, so a line break within the description of the
        // fault is not allowed.
        Assert.DoesNotContain('\n', e.Message);
    }
}
