/*
 * Checks how a scroll view moves its content: by normalised position, velocity, direct scrolling
 * and the mouse wheel. The constructor builds one vertical list that nearly all tests use, and
 * ContentBottom reads where its content ended up. Positions are set and read back at once, while
 * velocity and wheel input take effect as the host runs frames. Content that moves up brings the
 * list nearer to its bottom end, position 0.
 */
using System.Numerics;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;

namespace DressUp.Engine.Tests.Interface;

/// <summary>
/// A 400-high view spanning y 760..1160 over content 5000 high (50 rows of 100): 4600 units of room. The content's
/// lower edge is at 760 - 4600 = -3840 when the top shows (position 1) and at 760 when the bottom shows (0).
/// </summary>
public sealed class ScrollViewTests : IDisposable
{
    /// <summary>
    /// Content height less view height: 5000 - 400.
    /// </summary>
    private const float Room = 4600;
    private readonly InterfaceFixture _ui = new();
    private readonly ScrollView _sv;

    public ScrollViewTests() => _sv = _ui.VerticalList(new Vector2(600, 400), items: 50, rowHeight: 100);

    public void Dispose() => _ui.Dispose();

    private float ContentBottom => _sv.Content!.GetComponent<Widget>()!.CanvasRect!.Value.Y;

    [Theory]
    [InlineData(1f, -3840f)]
    [InlineData(0f, 760f)]
    [InlineData(0.25f, 760f - 0.25f * Room)]
    public void Normalised_position_and_content_offset_agree(float position, float contentBottom)
    {
        _sv.VerticalNormalizedPosition = position;
        Assert.Equal(contentBottom, ContentBottom, 2);

        _sv.VerticalNormalizedPosition = 0.5f;
        // Moves the content directly instead of through the setter, so the position read next must
        // be worked out from where the content lies and not remembered. For 0.25 the edge goes
        // from -1540 to 760 - 1150 = -390.
        _sv.Content!.LocalPosition += new Vector3(0, contentBottom - ContentBottom, 0);
        Assert.Equal(position, _sv.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Horizontal_position_runs_from_the_left_end()
    {
        var view = _ui.Panel("Strip", _ui.CanvasObject, new Vector2(400, 100));
        var sv = view.AddComponent<ScrollView>();
        sv.Vertical = false;
        var content = _ui.Panel("Wide", view, new Vector2(1400, 100));
        sv.Content = content;

        sv.HorizontalNormalizedPosition = 0;
        // The view's left edge is at 540 - 200 = 340 and the room is 1400 - 400 = 1000. After the
        // shift of 250 below, the content's edge is at -410, and (340 + 410) / 1000 = 0.75.
        Assert.Equal(340, content.GetComponent<Widget>()!.CanvasRect!.Value.X, 2);
        sv.HorizontalNormalizedPosition = 1;
        Assert.Equal(340 - 1000, content.GetComponent<Widget>()!.CanvasRect!.Value.X, 2);
        sv.Content.LocalPosition += new Vector3(250, 0, 0);
        Assert.Equal(0.75f, sv.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Velocity_moves_the_content_and_decays_by_the_rate_per_second()
    {
        // The middle leaves 2300 units to either end, more than the 300 the content can travel
        // here, so no end cuts the movement short.
        _sv.VerticalNormalizedPosition = 0.5f;
        var start = ContentBottom;
        _sv.Velocity = new Vector2(0, 300);

        _ui.Host.RunSeconds(1);

        Assert.Equal(300 * _sv.DecelerationRate, _sv.Velocity.Y, 1);
        // Moved by the integral of a decaying speed: between the end speed and the start speed times one second.
        Assert.InRange(ContentBottom - start, 300 * _sv.DecelerationRate, 300);
    }

    /// <summary>
    /// A positive speed lifts the content until the bottom shows, hence position 0. The velocity
    /// must become exactly zero there, not merely small.
    /// </summary>
    [Theory]
    [InlineData(5000f, 0f)]
    [InlineData(-5000f, 1f)]
    public void Ends_hold_the_content_and_stop_the_velocity(float speed, float end)
    {
        _sv.VerticalNormalizedPosition = 0.5f;
        _sv.Velocity = new Vector2(0, speed);

        _ui.Host.RunSeconds(2);

        Assert.Equal(end, _sv.VerticalNormalizedPosition, 4);
        Assert.Equal(Vector2.Zero, _sv.Velocity);
    }

    [Fact]
    public void Scrolling_by_more_than_the_room_clamps()
    {
        // From the top, ten times the room goes far past the bottom end and then back past the top
        // one; both must stop at the end.
        _sv.ScrollBy(new Vector2(0, 10 * Room));
        Assert.Equal(0f, _sv.VerticalNormalizedPosition, 4);
        _sv.ScrollBy(new Vector2(0, -10 * Room));
        Assert.Equal(1f, _sv.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Scrolling_leaves_the_fixed_axis_alone()
    {
        // Content narrower than the view, centred by its anchor: a vertical list must not pull it to the left edge.
        _sv.Content!.GetComponent<Widget>()!.Width = 300;
        // Centred, the content starts at 540 - 150 = 390, while the view starts at 240. Clamping
        // the fixed axis would show up as a jump to 240.
        var x = _sv.Content.GetComponent<Widget>()!.CanvasRect!.Value.X;

        _sv.ScrollBy(new Vector2(50, -100));

        Assert.Equal(x, _sv.Content.GetComponent<Widget>()!.CanvasRect!.Value.X);
    }

    /// <summary>
    /// One step up lowers the content by 60 units, towards the top of the list. In the last case
    /// the top already shows, so nothing moves.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 60f)]
    [InlineData(-1f, 0.5f, -60f)]
    [InlineData(1f, 1f, 0f)]
    public void The_wheel_scrolls_the_list_under_the_pointer(float steps, float from, float expectedDown)
    {
        _sv.VerticalNormalizedPosition = from;
        var start = ContentBottom;

        _ui.Host.Push(new MouseWheelTurned(new Vector2(0, steps), new Vector2(540, 960)));
        _ui.Host.RunFrames();

        Assert.Equal(expectedDown, start - ContentBottom, 2);
    }

    [Fact]
    public void The_wheel_elsewhere_does_nothing()
    {
        _sv.VerticalNormalizedPosition = 0.5f;
        var start = ContentBottom;

        // Lies above the view's upper edge at 1160 but still on the canvas.
        _ui.Host.Push(new MouseWheelTurned(new Vector2(0, 1), new Vector2(540, 1500)));
        _ui.Host.RunFrames();

        Assert.Equal(start, ContentBottom);
    }
}
