/*
 * Pins down how presses become down, drag, up, tap and cancel events, for fingers and for the
 * mouse, including where the two differ. Each test makes a fresh TouchRig, plays a gesture and
 * compares the strings in Events, where order matters. Unless a test says otherwise, the screen is
 * 1080 x 1920 with a scale of 1 and the tolerance is 10 pixels. Points such as 500,500 lie clear
 * of the 200-pixel block.
 */
using System.Numerics;
using DressUp.Engine.Input;

namespace DressUp.Game.Tests.Framework;

public sealed class TouchScreenTests
{
    /// <summary>
    /// The limit itself still counts as a tap: 10 pixels gives one, 10.01 gives a drag. After a
    /// drag, up is raised first and a closing drag with no movement follows it.
    /// </summary>
    public static TheoryData<bool, float, string[]> Distances => new()
    {
        { true, 10f, ["down 500,500", "up 510,500", "tap 510,500"] },
        { true, 10.01f, ["down 500,500", "drag 10.01,0 @ 510.01,500", "up 510.01,500", "drag 0,0 @ 510.01,500"] },
        { false, 10f, ["down 500,500", "up 510,500", "tap 510,500"] },
        { false, 10.01f, ["down 500,500", "drag 10.01,0 @ 510.01,500", "up 510.01,500", "drag 0,0 @ 510.01,500"] },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_press_within_the_tolerance_is_a_tap_and_one_beyond_it_a_drag(bool touch, float distance, string[] expected)
    {
        using var rig = new TouchRig();

        rig.Press(touch, new Vector2(500, 500), new Vector2(500 + distance, 500));

        Assert.Equal(expected, rig.Events);
    }

    [Theory]
    [InlineData(true, "drag 10,0 @ 530,500")]
    [InlineData(false, "drag 30,0 @ 530,500")]
    public void A_touch_follows_the_finger_within_the_tolerance_while_the_mouse_keeps_the_press_point(bool touch, string firstDrag)
    {
        using var rig = new TouchRig(tolerance: 25);

        // The step to 520 stays within the tolerance of 25 and raises nothing; 530 is beyond it.
        // The touch measures its first drag from 520, giving 10, while the mouse measures from the
        // press at 500, giving 30.
        rig.Press(touch, new Vector2(500, 500), new Vector2(520, 500), new Vector2(530, 500));

        Assert.Equal(firstDrag, rig.Events.First(e => e.StartsWith("drag", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, new[] { "down 300,100", "drag -200,0 @ 100,100", "drag 0,0 @ 100,100" })]
    [InlineData(false, new[] { "down 300,100", "drag -200,0 @ 100,100" })]
    public void A_drag_ending_over_a_widget_raises_no_up_and_only_a_touch_raises_the_final_drag(bool touch, string[] expected)
    {
        using var rig = new TouchRig();

        // Starts outside the block and is released inside it.
        rig.Press(touch, new Vector2(300, 100), new Vector2(100, 100));

        Assert.Equal(expected, rig.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_that_began_over_a_widget_raises_no_down_but_can_still_end_in_a_tap(bool touch)
    {
        using var rig = new TouchRig();

        // 195 is inside the block and 205 outside, exactly 10 apart. The missing down comes from
        // where the press began; up and tap depend on where it ended.
        rig.Press(touch, new Vector2(195, 100), new Vector2(205, 100));

        Assert.Equal(["up 205,100", "tap 205,100"], rig.Events);
    }

    [Fact]
    public void A_cancelled_drag_raises_the_cancelled_tap_and_no_final_drag()
    {
        using var rig = new TouchRig();
        rig.Finger(TouchPhase.Began, 500, 500);
        rig.Finger(TouchPhase.Moved, 600, 500);

        rig.Finger(TouchPhase.Cancelled, 600, 500);

        Assert.Equal(["down 500,500", "drag 100,0 @ 600,500", "cancel"], rig.Events);
        // The flag must be cleared as well, or the next press would start as if a drag were still
        // going on.
        Assert.False(rig.Touch.bIsDragging);
    }

    [Fact]
    public void Only_the_first_finger_counts_and_the_mouse_is_ignored_while_a_finger_is_down()
    {
        using var rig = new TouchRig();
        rig.Finger(TouchPhase.Began, 500, 500);

        // Finger 0 is never lifted, so the second finger's press and move and the whole mouse
        // click must leave no trace.
        rig.Finger(TouchPhase.Began, 700, 700, finger: 1);
        rig.Finger(TouchPhase.Moved, 900, 900, finger: 1);
        rig.MouseDown(300, 300);
        rig.MouseUp(300, 300);

        Assert.Equal(["down 500,500"], rig.Events);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Touches_test_the_root_canvas_only_while_the_mouse_tests_every_canvas(bool touch, bool downRaised)
    {
        using var rig = new TouchRig();
        // The point 500,500 is free on the root canvas but lies under this cover. The touch
        // therefore still raises down, while the mouse counts as being over a widget.
        rig.AddOtherCanvasCover();
        rig.Host.RunFrames();

        rig.Press(touch, new Vector2(500, 500));

        Assert.Equal(downRaised, rig.Events.Contains("down 500,500"));
    }

    /// <summary>
    /// 2700 / 1080 gives a scale of 2.5, so 10 becomes 25 and 5 becomes 12.5. The whole-number
    /// threshold is 12 for 12.5 but 14 for 13.5, which is rounding halves to the even number.
    /// </summary>
    [Theory]
    [InlineData(2700, 4800, 10f, 25f, 25)]
    [InlineData(2700, 4800, 5f, 12.5f, 12)]
    [InlineData(1080, 1920, 13.5f, 13.5f, 14)]
    public void The_tolerance_is_scaled_by_the_canvas_and_becomes_every_event_systems_drag_threshold(
        int width, int height, float tolerance, float scaled, int threshold)
    {
        using var rig = new TouchRig(tolerance, width, height, eventSystems: 2);

        Assert.Equal(scaled, rig.Touch.tapTolerancePixels, 1e-4f);
        // Two event systems are built, so setting just the first one found would fail.
        Assert.All(rig.EventSystems, e => Assert.Equal(threshold, e.DragThreshold));
    }

    [Fact]
    public void A_scaled_tolerance_keeps_longer_presses_taps()
    {
        using var rig = new TouchRig(10, 2700, 4800);

        // 25 pixels is over the 10 that was asked for but equal to the scaled limit, so it is
        // still a tap.
        rig.Press(true, new Vector2(1000, 1000), new Vector2(1025, 1000));

        Assert.Contains("tap 1025,1000", rig.Events);
    }

    [Fact]
    public void A_handler_subscribed_while_an_event_is_raised_hears_only_the_next_one()
    {
        using var rig = new TouchRig();
        var late = 0;
        var subscribed = false;
        rig.Touch.OnTouchDownEvent += _ =>
        {
            // Without this guard the second press would subscribe another late handler.
            if (subscribed)
                return;
            subscribed = true;
            // Adding a handler builds a new delegate, while the call in progress goes on with the
            // old list. The first press therefore leaves late at 0 and the second raises it to 1.
            rig.Touch.OnTouchDownEvent += _ => late++;
        };

        rig.Press(true, new Vector2(500, 500));
        Assert.Equal(0, late);
        rig.Press(true, new Vector2(500, 500));

        Assert.Equal(1, late);
    }
}
