/*
 * Checks when a pointer gesture counts as a press and when it becomes a scroll, and which button
 * receives a press. Tests place buttons or a list with the shared fixture, then send clicks or
 * call Drag, which plays a whole press, move and release frame by frame. Results are read from
 * listener counts and from how far the scrolled content moved.
 */
using System.Numerics;
using DressUp.Engine.Interface;

namespace DressUp.Engine.Tests.Interface;

public sealed class PressAndDragTests : IDisposable
{
    private readonly InterfaceFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Drags in steps of one frame; returns how far the content of <paramref name="sv"/> moved before the release.</summary>
    private float Drag(Vector2 from, Vector2 to, int steps, ScrollView? sv = null)
    {
        // The lower edge of the content stands for its scroll offset: it rises as the pointer
        // drags upwards. Without a scroll view both readings are 0, and so is the result.
        var before = ContentBottom(sv);
        _ui.Host.MouseMove(from);
        _ui.Host.MouseDown(from);
        _ui.Host.RunFrames();
        for (var i = 1; i <= steps; i++)
        {
            _ui.Host.MouseMove(Vector2.Lerp(from, to, i / (float)steps));
            _ui.Host.RunFrames();
        }
        // Measured before the release, because the content coasts on afterwards and would add to
        // the distance.
        var moved = ContentBottom(sv) - before;
        _ui.Host.MouseUp(to);
        _ui.Host.RunFrames();
        return moved;
    }

    private static float ContentBottom(ScrollView? sv) => sv?.Content?.GetComponent<Widget>()?.CanvasRect?.Y ?? 0;

    [Theory]
    [InlineData(0f, true)]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    [InlineData(200f, false)]
    public void A_drag_from_a_button_in_a_scroll_view_scrolls_instead_of_pressing(float distance, bool pressed)
    {
        var sv = _ui.VerticalList(new Vector2(600, 400), items: 50, rowHeight: 100);
        var presses = 0;
        sv.Content!.GetChild(1).GetComponent<Button>()!.AddListener(() => presses++);
        // The view's top is at y 1160 and rows are 100 high, so 150 below it is the middle of row
        // 1, the child listened to above.
        var start = new Vector2(540, 1160 - 150);

        // At 11 units the four steps reach 2.75, 5.5, 8.25 and 11, so only the last one passes the
        // threshold, which lies between 9 and 11. The content must then move the full 11, not just
        // the part beyond the threshold.
        var moved = Drag(start, start + new Vector2(0, distance), steps: 4, sv);

        Assert.Equal(pressed ? 1 : 0, presses);
        // Past the threshold the content follows the pointer from where the press began.
        Assert.Equal(pressed ? 0 : distance, moved, 2);
    }

    [Fact]
    public void A_drag_is_measured_in_reference_units()
    {
        _ui.Runtime.Screen.Width = 540;
        _ui.Runtime.Screen.Height = 960;
        var sv = _ui.VerticalList(new Vector2(600, 400), items: 50, rowHeight: 100);

        var moved = Drag(new Vector2(270, 500), new Vector2(270, 550), steps: 5, sv);

        // A 540 x 960 window has a canvas scale of 0.5, so 50 pixels of pointer travel are 100
        // units.
        Assert.Equal(100, moved, 2);
    }

    [Fact]
    public void Releasing_a_drag_leaves_the_content_coasting()
    {
        var sv = _ui.VerticalList(new Vector2(600, 400), items: 50, rowHeight: 100);

        Drag(new Vector2(540, 900), new Vector2(540, 1000), steps: 4, sv);

        Assert.True(sv.Velocity.Y > 0);
        var coasting = ContentBottom(sv);
        _ui.Host.RunFrames();
        Assert.True(ContentBottom(sv) > coasting);
    }

    [Fact]
    public void The_press_goes_to_the_frontmost_button_only()
    {
        var (back, backButton) = _ui.Button("Back", _ui.CanvasObject, new Vector2(300, 300));
        // Created after its sibling at the same spot, so it lies in front. It covers x 490 to 590;
        // the second click at 660 meets only the back button, which reaches 690.
        var (_, frontButton) = _ui.Button("Front", _ui.CanvasObject, new Vector2(100, 100));
        var pressed = new List<string>();
        backButton.AddListener(() => pressed.Add("back"));
        frontButton.AddListener(() => pressed.Add("front"));

        _ui.Host.Click(new Vector2(540, 960));
        _ui.Host.Click(new Vector2(540 + 120, 960));

        Assert.Equal(["front", "back"], pressed);
        Assert.NotNull(back);
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_press()
    {
        var (outer, outerButton) = _ui.Button("Outer", _ui.CanvasObject, new Vector2(300, 300));
        var (_, innerButton) = _ui.Button("Inner", outer, new Vector2(100, 100));
        innerButton.Interactable = false;
        var pressed = new List<string>();
        outerButton.AddListener(() => pressed.Add("outer"));
        innerButton.AddListener(() => pressed.Add("inner"));

        // The inner button is the one hit. Being disabled, it must not hand the press on to its
        // parent either.
        _ui.Host.Click(new Vector2(540, 960));

        Assert.Empty(pressed);
    }

    [Fact]
    public void A_release_off_the_button_does_not_press()
    {
        var (_, button) = _ui.Button("Button", _ui.CanvasObject, new Vector2(100, 100));
        // Keeps the 240 units of travel below the drag threshold, so the missing press can only
        // come from releasing outside the button, whose upper edge is at 1010.
        _ui.Runtime.Interface.CurrentEventSystem!.DragThreshold = 1000;
        var presses = 0;
        button.AddListener(() => presses++);

        Drag(new Vector2(540, 960), new Vector2(540, 1200), steps: 1);

        Assert.Equal(0, presses);
        Assert.False(button.IsHeld);
    }
}
