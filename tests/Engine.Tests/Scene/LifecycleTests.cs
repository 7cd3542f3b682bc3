/*
 * Fixes the order of the calls a component receives from creation to destruction, and the
 * conditions that delay or suppress them. AddProbe attaches a Probe that writes entries such as
 * "p:enabled" to the journal and can run a callback for each call; the tests use those callbacks
 * to hide, destroy or throw in the middle of the engine's work. The usual order is created,
 * enabled, first, frame, disabled, destroyed. Expected lists are compared whole, so a repeated or
 * extra call fails a test as much as a missing one.
 */
using DressUp.Engine.Routines;
using DressUp.Engine.Testing;
using DressUp.Engine.Tests.Core;

namespace DressUp.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Journal _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_component_is_created_then_enabled_then_gets_its_first_frame_then_frames()
    {
        var o = _host.Runtime.CreateObject("o");
        o.AddProbe(_journal, "p");
        // The first two calls come while the component is being added, before any frame has run.
        Assert.Equal(["p:created", "p:enabled"], _journal.Entries);
        _host.RunFrames(2);
        // First and frame both arrive in the component's first frame; the second frame brings only
        // another frame call.
        Assert.Equal(["p:created", "p:enabled", "p:first", "p:frame", "p:frame"], _journal.Entries);
        _host.AssertNoErrors();
    }

    [Fact]
    public void On_a_hidden_object_a_component_waits_for_its_creation_until_the_object_is_shown()
    {
        var parent = _host.Runtime.CreateObject("parent");
        // Hidden before the child exists, so the child is never shown on its own account even
        // though nobody hid it directly.
        parent.Hide();
        var child = _host.Runtime.CreateObject("child", parent);
        child.AddProbe(_journal, "p");
        _host.RunFrames(2);
        Assert.Empty(_journal.Entries);

        parent.Show();
        _host.RunFrames();
        Assert.Equal(["p:created", "p:enabled", "p:first", "p:frame"], _journal.Entries);
    }

    /// <summary>A way to switch a component off, and the matching way to switch it on again.</summary>
    private sealed record Switch(string Name, Action<Probe> Off, Action<Probe> On)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// On has to undo exactly what Off did, because the test applies the pair to one probe and
    /// expects frames again afterwards.
    /// </summary>
    private static readonly CaseTable<Switch> SwitchCases = new(
        new("Enabled flag", p => p.Enabled = false, p => p.Enabled = true),
        new("own object hidden", p => p.Owner.Hide(), p => p.Owner.Show()),
        new("ancestor hidden", p => p.Owner.Parent!.Hide(), p => p.Owner.Parent!.Show()));

    public static TheoryData<string> SwitchesOff => [.. SwitchCases.Names];

    [Theory]
    [MemberData(nameof(SwitchesOff))]
    public void Switched_off_a_component_is_disabled_and_gets_no_frames_and_switched_on_it_is_enabled_again(string how)
    {
        var (_, off, on) = SwitchCases[how];
        // Needed by the ancestor case, which hides the parent and leaves the object itself
        // untouched.
        var parent = _host.Runtime.CreateObject("parent");
        var p = _host.Runtime.CreateObject("o", parent).AddProbe(_journal, "p");
        // Uses up the first-frame call before the journal is cleared. It must not come again after
        // switching on, so the last list holds enabled and frame but no second first.
        _host.RunFrames();
        _journal.Clear();

        off(p);
        _host.RunFrames(2);
        Assert.Equal(["p:disabled"], _journal.Entries);

        on(p);
        _host.RunFrames();
        Assert.Equal(["p:disabled", "p:enabled", "p:frame"], _journal.Entries);
    }

    [Fact]
    public void A_component_first_enabled_late_gets_its_first_frame_in_the_first_frame_it_is_enabled()
    {
        var o = _host.Runtime.CreateObject("o");
        Probe p;
        // The build block holds the calls back until it closes, so the component is already
        // disabled when its turn comes. Outside one, adding it would enable it at once, as in the
        // first test.
        using (_host.Runtime.BeginBuild())
        {
            p = o.AddProbe(_journal, "p");
            p.Enabled = false;
        }
        _host.RunFrames(3);
        Assert.Equal(["p:created"], _journal.Entries);

        p.Enabled = true;
        _host.RunFrames();
        // Three frames have passed by now, yet the first-frame call still waits for the first
        // frame in which the component is enabled.
        Assert.Equal(["p:created", "p:enabled", "p:first", "p:frame"], _journal.Entries);
    }

    [Fact]
    public void Destroyed_in_another_components_frame_it_gets_no_frame_and_its_last_calls_come_at_the_fixed_point()
    {
        var o = _host.Runtime.CreateObject("o");
        // Declared ahead of the killer because its callback captures the variable. It is assigned
        // before any frame runs, so the callback finds it set in its "frame" branch.
        var victim = default(Probe);
        o.AddProbe(_journal, "killer", (_, what) =>
        {
            if (what == "frame" && victim!.IsAlive)
            {
                victim.Owner.Destroy();
                // Destruction takes effect at once for IsAlive, lookup by name and the live list,
                // while the disabled and destroyed calls are put off to the end of the frame.
                Assert.False(victim.IsAlive);
                Assert.Null(_host.Runtime.Scenes.FindShown("victim"));
                Assert.DoesNotContain(victim, _host.Runtime.LiveComponents);
            }
        });
        // Frame calls follow creation order here: killer, late, victim. The victim must come after
        // the killer, so that its own frame call is still due when it is destroyed.
        var late = _host.Runtime.CreateObject("late").AddProbe(_journal, "late");
        victim = _host.Runtime.CreateObject("victim").AddProbe(_journal, "victim");
        // A routine on a later component still runs after the frame calls, before the fixed point.
        late.RunRoutine(Steps(_journal));
        _host.RunFrames();

        Assert.Equal(
            ["killer:first", "late:first", "victim:first", "killer:frame", "late:frame", "routine", "victim:disabled", "victim:destroyed"],
            _journal.Entries.Where(e => !e.EndsWith(":created", StringComparison.Ordinal) && !e.EndsWith(":enabled", StringComparison.Ordinal) && e != "routine-start"));
        // The asserts in the killer's callback run inside the engine, which logs a callback's
        // exception and carries on. This check is what turns such a failure into a failed test.
        _host.AssertNoErrors();

        static IEnumerator<Wait?> Steps(Journal j)
        {
            // Logged as soon as the routine is started, before the frame, and filtered out above
            // since only the later step shows where routines run.
            j.Add("routine-start");
            yield return Wait.NextFrame;
            j.Add("routine");
        }
    }

    [Fact]
    public void Destroying_outside_a_frame_gives_the_last_calls_at_once_children_included()
    {
        var root = _host.Runtime.CreateObject("root");
        root.AddProbe(_journal, "root");
        _host.Runtime.CreateObject("child", root).AddProbe(_journal, "child");
        _journal.Clear();

        root.Destroy();

        // With no frame running there is no later point to wait for. The root gets both of its
        // calls before the child gets its own.
        Assert.Equal(["root:disabled", "root:destroyed", "child:disabled", "child:destroyed"], _journal.Entries);
        Assert.Empty(_host.Runtime.LiveComponents);
    }

    [Fact]
    public void A_template_gets_no_calls_whatever_is_done_to_it()
    {
        var template = _host.Runtime.CreateTemplate("t");
        var child = _host.Runtime.CreateObject("child", template);
        var p = template.AddProbe(_journal, "t");
        child.AddProbe(_journal, "c");
        template.Hide();
        template.Show();
        p.Enabled = false;
        p.Enabled = true;
        // Detaching the child does not bring it into the scene: it remains a template and stays
        // silent in the frames that follow.
        child.SetParent(null);
        _host.RunFrames(2);
        Assert.False(p.RunRoutine(Forever()).IsRunning);
        child.Destroy();
        template.Destroy();

        Assert.Empty(_journal.Entries);
        Assert.True(child.IsTemplate);
        Assert.Empty(_host.Runtime.LiveComponents);

        static IEnumerator<Wait?> Forever()
        {
            // Endless on purpose and harmless, since each pass hands control back at the yield and
            // a refused routine is never advanced.
            while (true)
                yield return null;
        }
    }

    [Fact]
    public void A_template_moved_into_the_scene_comes_to_life_once_it_stands_at_its_new_place()
    {
        var parent = _host.Runtime.CreateObject("parent");
        parent.Position = new(5, 0, 0);
        var template = _host.Runtime.CreateTemplate("t");
        var seen = System.Numerics.Vector3.Zero;
        template.AddProbe(_journal, "t", (p, what) =>
        {
            if (what == "created")
                seen = p.Owner.Position;
        });

        // Keeping the world position leaves the template at the origin although its parent stands
        // at (5, 0, 0). A created call made before that adjustment would see (5, 0, 0) instead of
        // zero.
        template.SetParent(parent, keepWorld: true);

        Assert.Equal(["t:created", "t:enabled"], _journal.Entries);
        Assert.Equal(System.Numerics.Vector3.Zero, seen);
        Assert.False(template.IsTemplate);
    }

    [Fact]
    public void Callbacks_that_hide_or_destroy_during_a_show_leave_every_component_in_its_true_state()
    {
        var root = _host.Runtime.CreateObject("root");
        root.Hide();
        var a = _host.Runtime.CreateObject("a", root);
        var b = _host.Runtime.CreateObject("b", root);
        var c = _host.Runtime.CreateObject("c", root);
        a.AddProbe(_journal, "a", (_, what) =>
        {
            // Runs while root.Show() is still working through the children, before b and c have
            // had their turn.
            if (what == "enabled")
            {
                b.Hide();
                c.Destroy();
            }
        });
        b.AddProbe(_journal, "b");
        c.AddProbe(_journal, "c");

        root.Show();
        _host.RunFrames();

        // As b and c were never created, they get no disabled or destroyed call either; a is the
        // one component left alive.
        Assert.Equal(["a:created", "a:enabled", "a:first", "a:frame"], _journal.Entries);
        Assert.Single(_host.Runtime.LiveComponents);
        _host.AssertNoErrors();
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        _host.Runtime.CreateObject("bad").AddProbe(_journal, "bad", (_, what) =>
        {
            if (what == "frame")
                throw new InvalidOperationException("boom");
        });
        // Created after the failing one, so its frame call comes after the exception and shows
        // that the frame was not cut short.
        _host.Runtime.CreateObject("good").AddProbe(_journal, "good");

        _host.RunFrames(2);

        Assert.Equal(2, _journal.Entries.Count(e => e == "good:frame"));
        // Two errors in two frames mean that the failing component is not switched off: it is
        // called again and fails again.
        Assert.Equal(2, _host.CapturedLog.Errors.Count(e => e.Contains("boom", StringComparison.Ordinal) && e.Contains("'bad'", StringComparison.Ordinal)));
    }
}
