/*
 * Asks the runtime how many seconds it may sleep before its next step, after putting it in
 * different states. The constructor brings the host to rest with one idle probe, so whatever
 * shortens the wait afterwards comes from the test itself. Zero means that the next frame is
 * needed now, and positive infinity that nothing is due.
 */
using System.Numerics;
using DressUp.Engine.Audio;
using DressUp.Engine.Interface;
using DressUp.Engine.Routines;
using DressUp.Engine.Testing;

namespace DressUp.Engine.Tests.Core;

/// <summary>
/// How long a host may sleep between frames: never past something that changes what the game shows, and without
/// end when only input can change it.
/// </summary>
public sealed class IdleWaitTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Probe _probe;

    public IdleWaitTests()
    {
        _probe = _host.Runtime.CreateObject("host").AddComponent<Probe>();
        // Gets the probe's own first frame out of the way, which would otherwise hold the allowed
        // wait at zero.
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Asked afresh at each read, so it follows the steps a test makes between two asserts.
    /// </summary>
    private double Allowed => _host.Runtime.SecondsUntilNextStep();

    /// <summary>
    /// Makes a routine out of a list of waits: it yields them in turn and ends after the last.
    /// </summary>
    private static IEnumerator<Wait?> Steps(params Wait?[] waits)
    {
        foreach (var w in waits)
            yield return w;
    }

    [Fact]
    public void A_still_game_may_wait_for_input_for_ever_and_a_new_component_gets_its_first_frame_first()
    {
        Assert.Equal(double.PositiveInfinity, Allowed);
        _host.Runtime.CreateObject("late").AddComponent<Probe>();
        // The new probe has not had its first frame yet, so the host may not sleep until one has
        // run.
        Assert.Equal(0, Allowed);
        _host.RunFrames();
        Assert.Equal(double.PositiveInfinity, Allowed);
    }

    /// <summary>Work that needs the next frame, made on the runtime or on a probe component.</summary>
    private sealed record NextFrameWork(string Name, Action<Runtime, Probe> Make)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each case leaves something for the next frame through a different door of the runtime. The
    /// three waits keep the routine from ending at once.
    /// </summary>
    private static readonly CaseTable<NextFrameWork> EveryFrameCases = new(
        new("a routine waiting a frame", (_, p) => p.RunRoutine(Steps(Wait.NextFrame, Wait.NextFrame, Wait.NextFrame))),
        new("a frame asked for", (r, _) => r.RequestFrame()),
        new("posted work", (r, _) => r.MainThread.Post(() => { })),
        new("a platform message", (r, _) => r.Messages.Post("nobody", "Nothing", "")),
        new("input not yet taken", (r, _) => r.InputQueue.Push(new DressUp.Engine.Input.KeyChanged(DressUp.Engine.Input.Key.A, true))),
        new("a scene change asked for", (r, _) => r.Scenes.LoadAtEndOfFrame("elsewhere")));

    public static TheoryData<string> EveryFrame => [.. EveryFrameCases.Names];

    [Theory]
    [MemberData(nameof(EveryFrame))]
    public void Work_for_the_next_frame_allows_no_wait(string what)
    {
        var make = EveryFrameCases[what].Make;
        make(_host.Runtime, _probe);
        Assert.True(Allowed == 0, what);
    }

    [Fact]
    public void A_timed_routine_step_and_an_asked_wake_up_bound_the_wait_until_they_are_reached()
    {
        _probe.RunRoutine(Steps(Wait.ForSeconds(2)));
        // Takes a time on the clock and not a delay, hence the sum.
        _host.Runtime.RequestStepAt(_host.Runtime.Clock.ExactTime + 3);
        // The nearer of the two counts: 2 seconds for the routine against 3 for the wake-up.
        Assert.Equal(2, Allowed, 3);
        _host.Step(0.5f);   // input woke the host early: both still stand
        Assert.Equal(1.5, Allowed, 3);
        // The clock has now moved 0.5 + 1.5 = 2 seconds. The routine is done, and the wake-up at 3
        // leaves 1.
        _host.Step(1.5f);
        Assert.Equal(1, Allowed, 3);
        _host.Step(1f);
        // The wake-up has been reached and is used up, so nothing bounds the wait any more.
        Assert.Equal(double.PositiveInfinity, Allowed);
    }

    [Fact]
    public void A_frame_asked_for_lasts_one_frame()
    {
        _host.Runtime.RequestFrame();
        _host.RunFrames();
        Assert.Equal(double.PositiveInfinity, Allowed);
    }

    [Fact]
    public async Task Posting_work_or_a_message_wakes_the_host()
    {
        var wakes = 0;
        // Counted from two threads.
        _host.Runtime.MainThread.Posted = () => Interlocked.Increment(ref wakes);
        _host.Runtime.Messages.Posted = () => Interlocked.Increment(ref wakes);
        // Posts from a pool thread and is awaited, so its wake is counted before the message is
        // posted.
        await Task.Run(() => _host.Runtime.MainThread.Post(() => { }));
        _host.Runtime.Messages.Post("nobody", "Nothing", "");
        Assert.Equal(2, wakes);
    }

    [Fact]
    public void A_sound_that_does_not_loop_is_woken_for_at_its_end_and_a_looping_one_not()
    {
        var source = _host.Runtime.CreateObject("sound").AddComponent<AudioSource>();
        source.Clip = new SoundClip("ping", 1.5f);
        _host.RunFrames();
        source.Loop = true;
        source.Play();
        _host.RunFrames();
        // A looping sound has no end to wake for, although it is playing.
        Assert.Equal(double.PositiveInfinity, Allowed);
        source.Stop();
        source.Loop = false;
        source.Play();
        _host.RunFrames();
        // Compared to one decimal, which leaves room for the frame that has run since Play.
        Assert.Equal(1.5, Allowed, 1);
    }

    [Fact]
    public void A_flung_list_asks_for_frames_until_it_comes_to_rest()
    {
        var view = _host.Runtime.CreateObject("list").AddComponent<ScrollView>();
        _host.RunFrames();
        view.Velocity = new Vector2(0, 400);
        _host.RunFrames();
        Assert.Equal(0, Allowed);
        // The limit makes the test fail, not hang, if the list never comes to rest.
        Assert.True(_host.StepUntil(() => view.Velocity == Vector2.Zero, 2000));
        _host.RunFrames();
        Assert.Equal(double.PositiveInfinity, Allowed);
    }
}
