/*
 * Checks how queued input events become the state that a frame sees. Each test pushes mouse, key,
 * wheel or finger events into a TestHost, runs frames and reads InputState after each one. The
 * rule behind most of them is that a press and its release never share a frame: the release is
 * held back, and whatever was pushed after it waits too. Frames must therefore be run one at a
 * time, because a state such as "went down" lasts for a single frame.
 */
using System.Numerics;
using DressUp.Engine.Input;
using DressUp.Engine.Testing;

namespace DressUp.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with its own
    /// host and an empty history.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private InputState Input => _host.Runtime.Input;

    /// <summary>
    /// Joins the three flags into one word, so that a wrong combination shows in the list: the
    /// frame of a press reads "downheld", because a button that went down also counts as held.
    /// </summary>
    private string Mouse() => $"{(Input.MouseWentDown(0) ? "down" : "")}{(Input.MouseHeld(0) ? "held" : "")}{(Input.MouseWentUp(0) ? "up" : "")}";

    [Fact]
    public void A_press_and_release_between_two_frames_are_seen_in_two_frames()
    {
        _host.MouseDown(new(10, 20));
        _host.MouseUp(new(30, 40));
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            _host.RunFrames();
            seen.Add(Mouse());
        }
        // Both events were pushed before the first frame, yet the release shows in the second, and
        // the third is at rest.
        Assert.Equal(["downheld", "up", ""], seen);
        Assert.Equal(new Vector2(30, 40), Input.MousePosition);
    }

    [Fact]
    public void Events_after_a_held_back_one_wait_with_it_so_their_order_is_kept()
    {
        _host.MouseDown(new(1, 1));
        _host.MouseUp(new(2, 2));
        _host.MouseMove(new(3, 3));
        _host.RunFrames();
        // The move has no conflict of its own, but it came after the held-back release. Applying
        // it now would put the pointer at (3, 3) while the button still seems pressed at (1, 1).
        Assert.Equal(new Vector2(1, 1), Input.MousePosition);
        Assert.Single(Input.FrameEvents);
        _host.RunFrames();
        Assert.Equal(new Vector2(3, 3), Input.MousePosition);
        Assert.Equal(2, Input.FrameEvents.Count);
    }

    [Fact]
    public void Keys_go_down_are_held_and_go_up_each_in_its_own_frame()
    {
        _host.Push(new KeyChanged(Key.Escape, true));
        _host.Push(new KeyChanged(Key.Escape, false));
        _host.Push(new KeyChanged(Key.A, true));
        _host.RunFrames();
        // A is pressed already, but its event is queued behind the release of Escape, so it isn't
        // held until the next frame.
        Assert.Equal((true, true, false, false), (Input.KeyWentDown(Key.Escape), Input.KeyHeld(Key.Escape), Input.KeyWentUp(Key.Escape), Input.KeyHeld(Key.A)));
        _host.RunFrames();
        Assert.Equal((false, false, true, true, true), (Input.KeyWentDown(Key.Escape), Input.KeyHeld(Key.Escape), Input.KeyWentUp(Key.Escape), Input.KeyWentDown(Key.A), Input.KeyHeld(Key.A)));
        _host.RunFrames();
        Assert.Equal((false, true), (Input.KeyWentDown(Key.A), Input.KeyHeld(Key.A)));
    }

    // A panel that closes on Escape takes it: those that look later in the frame, and at the release, see nothing.
    [Fact]
    public void A_consumed_key_is_not_seen_again_until_it_is_pressed_anew()
    {
        _host.Push(new KeyChanged(Key.Escape, true));
        _host.RunFrames();
        // Consuming works at once, within the same frame, and lasts through the release. The next
        // press clears it, as the second half of the test shows.
        Input.Consume(Key.Escape);
        Assert.Equal((false, false), (Input.KeyWentDown(Key.Escape), Input.KeyHeld(Key.Escape)));
        _host.Push(new KeyChanged(Key.Escape, false));
        _host.RunFrames();
        Assert.False(Input.KeyWentUp(Key.Escape));
        _host.Push(new KeyChanged(Key.Escape, true));
        _host.RunFrames();
        Assert.Equal((true, true), (Input.KeyWentDown(Key.Escape), Input.KeyHeld(Key.Escape)));
        _host.Push(new KeyChanged(Key.Escape, false));
        _host.RunFrames();
        Assert.True(Input.KeyWentUp(Key.Escape));
    }

    [Fact]
    public void The_wheel_adds_up_within_a_frame_and_rests_in_the_next()
    {
        _host.Push(new MouseWheelTurned(new(0, 1), new(5, 5)));
        _host.Push(new MouseWheelTurned(new(0, 2), new(6, 6)));
        _host.RunFrames();
        // The turns are summed, 1 + 2 = 3, while the position is simply that of the last event.
        Assert.Equal(new Vector2(0, 3), Input.WheelDelta);
        Assert.Equal(new Vector2(6, 6), Input.MousePosition);
        _host.RunFrames();
        Assert.Equal(Vector2.Zero, Input.WheelDelta);
    }

    /// <summary>
    /// Each story lists the events pushed before each frame and then the touches expected after it,
    /// as phase@x. An empty text means that no finger is listed. Two moves in one frame merge into
    /// the last, so 2 and 3 give Moved@3, and a frame without events gives Stationary at the same
    /// place. In the tap the end waits for the second frame, though nothing is pushed there.
    /// </summary>
    public static TheoryData<string, (TouchPhase Phase, float X)[][], string[]> TouchStories => new()
    {
        {
            "tap between frames",
            [[(TouchPhase.Began, 1), (TouchPhase.Ended, 1)], [], []],
            ["Began@1", "Ended@1", ""]
        },
        {
            "drag with several moves in a frame",
            [[(TouchPhase.Began, 1)], [(TouchPhase.Moved, 2), (TouchPhase.Moved, 3)], [], [(TouchPhase.Ended, 4)], []],
            ["Began@1", "Moved@3", "Stationary@3", "Ended@4", ""]
        },
        {
            "cancelled by the system",
            [[(TouchPhase.Began, 1)], [(TouchPhase.Cancelled, 1)], []],
            ["Began@1", "Cancelled@1", ""]
        },
        {
            "end of an unknown finger",
            [[(TouchPhase.Ended, 1)], []],
            ["", ""]
        },
    };

    [Theory]
    [MemberData(nameof(TouchStories))]
    public void A_finger_passes_through_its_phases_one_frame_at_a_time(string story, (TouchPhase Phase, float X)[][] frames, string[] expected)
    {
        _ = story;
        var seen = new List<string>();
        foreach (var frame in frames)
        {
            // All events carry the same finger number, so they tell of one finger.
            foreach (var (phase, x) in frame)
                _host.Push(new FingerChanged(7, phase, new(x, 0)));
            _host.RunFrames();
            seen.Add(string.Join(",", Input.Touches.Select(t => $"{t.Phase}@{t.Position.X}")));
        }
        // Events held back for a later frame show up there; run until the queue is empty.
        while (!_host.Runtime.InputQueue.IsEmpty)
        {
            _host.RunFrames();
            seen.Add(string.Join(",", Input.Touches.Select(t => $"{t.Phase}@{t.Position.X}")));
        }
        // Frames run beyond the story, to empty the queue, are not compared.
        Assert.Equal(expected, seen.Take(expected.Length));
    }

    [Fact]
    public void Two_fingers_are_listed_in_the_order_they_went_down()
    {
        _host.Push(new FingerChanged(5, TouchPhase.Began, new(1, 1)));
        _host.Push(new FingerChanged(2, TouchPhase.Began, new(2, 2)));
        _host.RunFrames();
        _host.Push(new FingerChanged(5, TouchPhase.Ended, new(1, 1)));
        _host.RunFrames();
        // Finger 5 comes first although its number is higher. It stays listed for the frame in
        // which it ends and is gone in the next. Finger 2 is Stationary, so both presses were
        // taken in the first frame.
        Assert.Equal([(5, TouchPhase.Ended), (2, TouchPhase.Stationary)], Input.Touches.Select(t => (t.FingerId, t.Phase)));
        _host.RunFrames();
        Assert.Equal([2], Input.Touches.Select(t => t.FingerId));
    }
}
