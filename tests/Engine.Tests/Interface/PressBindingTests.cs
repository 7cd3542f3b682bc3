/*
 * Checks press bindings, which name an operation on a target component and the kind of argument to
 * pass to it. Build makes a button with one binding to a Recorder, the tests press it by a click
 * or by Press, and the recorder's list shows what was called and with which value. Further tests
 * copy such buttons to see which references move into the copy, and put a broken binding in front
 * of a working one.
 */
using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Tests.Interface;

public sealed class PressBindingTests : IDisposable
{
    private readonly InterfaceFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Records what its operations were called with.</summary>
    public sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public void Plain() => Calls.Add("plain");

        /// <summary>
        /// Writes down the name and whether the object is alive, so a wrong, missing or destroyed
        /// argument gives a different text.
        /// </summary>
        public void TakeObject(SceneObject? o) => Calls.Add($"object {o?.Name ?? "null"} {o?.IsAlive}");

        public void TakeInteger(int i) => Calls.Add($"integer {i}");

        public void TakeBool(bool b) => Calls.Add($"bool {b}");

        public void TakeText(string t) => Calls.Add($"text {t}");

        /// <summary>
        /// The invariant culture keeps the text at 2.5 on machines that write a decimal comma.
        /// </summary>
        public void TakeFloat(float f) => Calls.Add($"float {f.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

        /// <summary>
        /// Stands for an operation that exists and is called but fails while running, unlike one
        /// that cannot be found.
        /// </summary>
        public void Fail() => throw new InvalidOperationException("boom");
    }

    public static TheoryData<PressArgumentKind, string, string> Kinds => new()
    {
        { PressArgumentKind.None, nameof(Recorder.Plain), "plain" },
        { PressArgumentKind.SceneObject, nameof(Recorder.TakeObject), "object Icon True" },
        { PressArgumentKind.Integer, nameof(Recorder.TakeInteger), "integer 7" },
        { PressArgumentKind.Bool, nameof(Recorder.TakeBool), "bool True" },
        { PressArgumentKind.Text, nameof(Recorder.TakeText), "text hello" },
        { PressArgumentKind.Float, nameof(Recorder.TakeFloat), "float 2.5" },
    };

    /// <summary>
    /// Fills in every argument whatever the kind, so a test passes only if ArgumentKind alone
    /// decides which one is handed over. The icon is a child of the button, which lets the copy
    /// test see it mapped to the copied child.
    /// </summary>
    private (SceneObject Root, Button Button, Recorder Recorder) Build(PressArgumentKind kind, string operation)
    {
        var (root, button) = _ui.Button("Tile", _ui.CanvasObject, new Vector2(100, 100));
        var recorder = root.AddComponent<Recorder>();
        var icon = _ui.Runtime.CreateObject("Icon", root);
        button.Presses.Add(new PressBinding
        {
            Target = recorder,
            Operation = operation,
            ArgumentKind = kind,
            ObjectArgument = icon,
            IntegerArgument = 7,
            BoolArgument = true,
            TextArgument = "hello",
            FloatArgument = 2.5f,
        });
        return (root, button, recorder);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_binding_calls_its_operation_with_its_argument(PressArgumentKind kind, string operation, string expected)
    {
        var (_, _, recorder) = Build(kind, operation);

        _ui.Host.Click(new Vector2(540, 960));

        Assert.Equal([expected], recorder.Calls);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copys_binding_points_inside_the_copy(PressArgumentKind kind, string operation, string expected)
    {
        var (root, _, original) = Build(kind, operation);
        var copy = _ui.Runtime.Copy(root, _ui.CanvasObject);
        // The copy lies at the same place as the root, so the root must go before the click. It is
        // hidden only after the copy is made, which leaves the copy visible.
        root.Hide();
        var copied = copy.GetComponent<Button>()!.Presses.Single();
        var copyRecorder = copy.GetComponent<Recorder>()!;

        // References to objects inside the copied hierarchy must point to their counterparts. If
        // Target still pointed to the old recorder, a click on the copy would act on the original
        // button's object.
        Assert.Same(copyRecorder, copied.Target);
        Assert.Same(copy.FindChild("Icon"), copied.ObjectArgument);
        _ui.Host.Click(new Vector2(540, 960));
        Assert.Equal([expected], copyRecorder.Calls);
        Assert.Empty(original.Calls);
    }

    [Fact]
    public void A_copy_keeps_targets_outside_the_copied_hierarchy()
    {
        var outside = _ui.Runtime.CreateObject("Screen").AddComponent<Recorder>();
        var template = _ui.Runtime.CreateTemplate("Tile");
        var button = template.AddComponent<Button>();
        // The target lies outside the template and the argument is the template itself, so one
        // binding covers both a reference to keep and one to map to the copy's root.
        button.Presses.Add(new PressBinding { Target = outside, Operation = nameof(Recorder.TakeObject), ArgumentKind = PressArgumentKind.SceneObject, ObjectArgument = template });

        var copy = _ui.Runtime.Copy(template);
        copy.GetComponent<Button>()!.Press();

        Assert.Equal(["object Tile True"], outside.Calls);
        // The copy keeps the name Tile, so the recorded name cannot tell it from the template;
        // these identity checks do. The template's own binding must stay as it was.
        Assert.Same(copy, copy.GetComponent<Button>()!.Presses[0].ObjectArgument);
        Assert.Same(template, button.Presses[0].ObjectArgument);
    }

    /// <summary>
    /// The second case names an existing operation with the wrong argument kind: the lookup has to
    /// match the parameter as well as the name.
    /// </summary>
    [Theory]
    [InlineData("Missing", PressArgumentKind.None, "has no public operation Missing")]
    [InlineData(nameof(Recorder.TakeInteger), PressArgumentKind.Text, "has no public operation TakeInteger taking Text")]
    [InlineData(nameof(Recorder.Fail), PressArgumentKind.None, "boom")]
    public void A_broken_binding_is_logged_and_the_others_still_run(string operation, PressArgumentKind kind, string logged)
    {
        var (_, button, recorder) = Build(PressArgumentKind.None, nameof(Recorder.Plain));
        // Goes in front of the working binding, so the recorded "plain" proves that the loop
        // carried on after the failure.
        button.Presses.Insert(0, new PressBinding { Target = recorder, Operation = operation, ArgumentKind = kind });

        button.Press();

        Assert.Contains(_ui.Host.CapturedLog.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(["plain"], recorder.Calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_runs_nothing()
    {
        var (_, button, recorder) = Build(PressArgumentKind.None, nameof(Recorder.Plain));
        button.Interactable = false;

        // Tries both ways in, the direct call and the pointer, since each must respect
        // Interactable.
        button.Press();
        _ui.Host.Click(new Vector2(540, 960));

        Assert.Empty(recorder.Calls);
    }
}
