/*
 * Pins down when the steps of a routine run and what ends it. Most tests start the Ticks iterator
 * on a Probe, advance the TestHost by frames or seconds, and compare the Journal with the exact
 * entries expected. An entry such as "a1@4" means that step 1 of routine a ran while the frame
 * count was 4, and "a ended" comes from the iterator's finally block. The host, journal and probe
 * are new for each test, because xUnit creates a new instance of the class for each one.
 */
using DressUp.Engine.Routines;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Engine.Tests.Core;

namespace DressUp.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Journal _journal = new();
    private readonly Probe _probe;

    public RoutineTests() => _probe = _host.Runtime.CreateObject("host").AddComponent<Probe>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// As an iterator it runs nothing until it is first advanced, so an entry with index 0 proves
    /// that the engine took the first step. With the default count it goes on until it is stopped.
    /// </summary>
    private IEnumerator<Wait?> Ticks(string name, Wait? wait, int count = int.MaxValue)
    {
        // The finally block runs when the count is used up and also when a suspended iterator is
        // disposed, so both endings leave the same entry.
        try
        {
            for (var i = 0; i < count; i++)
            {
                _journal.Add($"{name}{i}@{_host.Runtime.Clock.FrameCount}");
                yield return wait;
            }
        }
        finally
        {
            _journal.Add($"{name} ended");
        }
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_further_step_one_frame_later()
    {
        _host.RunFrames(3);
        _probe.RunRoutine(Ticks("a", Wait.NextFrame, 3));
        Assert.Equal(["a0@3"], _journal.Entries);
        _host.RunFrames(3);
        // The third frame resumes after the last yield, finds the count used up and ends the
        // routine, so it adds "a ended" and no further step.
        Assert.Equal(["a0@3", "a1@4", "a2@5", "a ended"], _journal.Entries);
        Assert.Equal(0, _probe.RunningRoutineCount);
    }

    [Fact]
    public void Yielding_null_waits_one_frame_too()
    {
        _probe.RunRoutine(Ticks("n", null, 2));
        _host.RunFrames(1);
        // There is no "n ended" yet: the loop would notice its end in frame 2, which is not run.
        Assert.Equal(["n0@0", "n1@1"], _journal.Entries);
    }

    [Fact]
    public void A_routine_started_inside_a_frame_resumes_in_the_next_frame()
    {
        // The probe reports "first" during frame 1, so the routine starts in the middle of that
        // frame. It takes its first step at once but must not be advanced again by the same frame.
        _host.Runtime.CreateObject("starter").AddProbe(_journal, "s", (p, what) =>
        {
            if (what == "first")
                _probe.RunRoutine(Ticks("r", Wait.NextFrame, 2));
        });
        _host.RunFrames(2);
        Assert.Equal(["r0@1", "r1@2"], _journal.Entries.Where(e => e.StartsWith('r')));
    }

    /// <summary>
    /// The time is summed frame by frame: at 0.3 per frame, 1 second is still missing after three
    /// frames (0.9) and reached in the fourth (1.2). Zero seconds still costs one frame. At 1/60
    /// the float sum need not be exactly 1, yet frame 60 is expected.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 4f, 240)]
    [InlineData(1f / 30f, 0.5f, 15)]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(0.3f, 1f, 4)]
    [InlineData(0.25f, 0f, 1)]
    public void ForSeconds_resumes_in_the_first_frame_at_which_that_much_game_time_has_passed(float frame, float seconds, int frames)
    {
        _host.FrameSeconds = frame;
        _probe.RunRoutine(Ticks("w", Wait.ForSeconds(seconds), 2));
        _host.StepUntil(() => _journal.Entries.Count > 1, 1000);
        Assert.Equal($"w1@{frames}", _journal.Entries[1]);
    }

    [Fact]
    public void Waiting_counts_game_time_not_frames()
    {
        _probe.RunRoutine(Ticks("w", Wait.ForSeconds(1), 2));
        // Two steps make 0.8 seconds, which is short of 1; the third makes 1.2 and resumes the
        // routine in frame 3.
        _host.Step(0.4f);
        _host.Step(0.4f);
        Assert.Single(_journal.Entries);
        _host.Step(0.4f);
        Assert.Equal("w1@3", _journal.Entries[1]);
    }

    [Fact]
    public void Stopping_all_routines_ends_each_of_them_and_runs_their_finally_blocks()
    {
        _probe.RunRoutine("a", Ticks("a", null));
        _probe.RunRoutine("b", Ticks("b", Wait.ForSeconds(10)));
        // Both finally blocks run in the order the routines were started, and b does not wait out
        // its 10 seconds. The two frames afterwards show that neither takes another step.
        _probe.StopAllRoutines();
        _host.RunFrames(2);
        Assert.Equal(["a0@0", "b0@0", "a ended", "b ended"], _journal.Entries);
        Assert.Equal(0, _host.Runtime.Routines.Count);
    }

    [Fact]
    public void Stopping_by_name_ends_only_the_routines_of_that_name()
    {
        // A name need not be unique: both "move" routines run side by side and are stopped
        // together, while "blink" goes on to b2.
        _probe.RunRoutine("move", Ticks("m", null));
        _probe.RunRoutine("move", Ticks("n", null));
        _probe.RunRoutine("blink", Ticks("b", null));
        _host.RunFrames();
        _probe.StopRoutines("move");
        _host.RunFrames();

        Assert.False(_probe.IsRoutineRunning("move"));
        Assert.True(_probe.IsRoutineRunning("blink"));
        Assert.Equal(["m0@0", "n0@0", "b0@0", "m1@1", "n1@1", "b1@1", "m ended", "n ended", "b2@2"], _journal.Entries);
    }

    /// <summary>A way for a routine's host component to stop being able to run it.</summary>
    private sealed record HostEnd(string Name, Action<Probe> End)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each case acts on a live child of a shown parent, which is what makes Parent! valid. The
    /// disabled case matters because disabling alone does not end a routine; hiding must still do
    /// so when the component is already off.
    /// </summary>
    private static readonly CaseTable<HostEnd> HostEndCases = new(
        new("object destroyed", p => p.Owner.Destroy()),
        new("component destroyed", p => p.Destroy()),
        new("object hidden", p => p.Owner.Hide()),
        new("parent hidden", p => p.Owner.Parent!.Hide()),
        new("hidden while the component is disabled", p => { p.Enabled = false; p.Owner.Hide(); }),
        new("moved into a template", p => p.Owner.SetParent(p.Runtime.CreateTemplate("t"))));

    /// <summary>
    /// HostEnd is private and so cannot be a parameter type of a public test method. The theory
    /// passes names and looks the case up in the table.
    /// </summary>
    public static TheoryData<string> HostEnds => [.. HostEndCases.Names];

    [Theory]
    [MemberData(nameof(HostEnds))]
    public void A_routine_ends_with_its_host(string how)
    {
        var end = HostEndCases[how].End;
        var host = _host.Runtime.CreateObject("child", _host.Runtime.CreateObject("parent")).AddComponent<Probe>();
        host.RunRoutine(Ticks("r", null));
        _host.RunFrames();

        // Happens between frames, after r1, so the two frames that follow would expose a routine
        // that was still being advanced.
        end(host);
        _host.RunFrames(2);

        Assert.Equal(["r0@0", "r1@1", "r ended"], _journal.Entries);
        Assert.Equal(0, _host.Runtime.Routines.Count);
    }

    [Fact]
    public void A_disabled_component_on_a_shown_object_keeps_running_its_routines()
    {
        _probe.RunRoutine(Ticks("r", null));
        _probe.Enabled = false;
        _host.RunFrames(2);
        Assert.Equal(["r0@0", "r1@1", "r2@2"], _journal.Entries);
    }

    [Fact]
    public void A_routine_on_a_hidden_host_is_refused_with_a_warning()
    {
        // The refused call still returns an object that can be asked for IsRunning. Not even the
        // first step is taken, unlike on a shown host, where it runs inside RunRoutine.
        _probe.Owner.Hide();
        var r = _probe.RunRoutine(Ticks("r", null));
        _host.RunFrames();
        Assert.False(r.IsRunning);
        Assert.DoesNotContain(_journal.Entries, e => e.StartsWith("r0", StringComparison.Ordinal));
        Assert.Single(_host.CapturedLog.Warnings);
    }

    [Fact]
    public void A_routine_that_destroys_its_own_host_ends_cleanly_with_its_finally_block()
    {
        // The first step stops at the first yield without an entry. Frame 1 then destroys the host
        // from inside the running step, which still continues to its next yield; the finally block
        // follows and "after" is never reached.
        _probe.RunRoutine(SelfDestruct());
        _host.RunFrames(3);
        Assert.Equal(["before", "finally"], _journal.Entries);
        Assert.False(_probe.IsAlive);
        _host.AssertNoErrors();

        IEnumerator<Wait?> SelfDestruct()
        {
            try
            {
                yield return null;
                _journal.Add("before");
                _probe.Owner.Destroy();
                yield return null;
                _journal.Add("after");
            }
            finally
            {
                _journal.Add("finally");
            }
        }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_while_the_others_and_the_frame_go_on()
    {
        var frames = 0;
        _host.Runtime.CreateObject("counter").AddProbe(_journal, "c", (_, what) => frames += what == "frame" ? 1 : 0);
        // The failing routine is started before the good one, so an exception that escaped in
        // frame 1 would cost the good one its step and shorten its entries.
        _probe.RunRoutine("bad", Failing());
        _probe.RunRoutine("good", Ticks("g", null));
        _host.RunFrames(3);

        Assert.Equal(3, frames);
        Assert.Equal(["g0@0", "g1@1", "g2@2", "g3@3"], _journal.Entries.Where(e => e.StartsWith('g')));
        var error = Assert.Single(_host.CapturedLog.Errors);
        // The log names the routine, which is what lets a reader find the failing one among
        // several.
        Assert.Contains("'bad'", error, StringComparison.Ordinal);
        Assert.False(_probe.IsRoutineRunning("bad"));

        static IEnumerator<Wait?> Failing()
        {
            // Yielding first moves the exception into frame 1; without it the throw would happen
            // inside the RunRoutine call.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }
}
