/*
 * Checks how buttons tell a press from a long press, by left hold and by right click. The
 * constructor places one button with both listeners and one with a press listener only, and all of
 * them write to one list. Input is sent through the test host and takes effect as frames run; the
 * list then shows which listeners ran and in what order.
 */
using System.Numerics;
using DressUp.Engine.Input;

namespace DressUp.Engine.Tests.Interface;

public sealed class LongPressTests : IDisposable
{
    /// <summary>
    /// At the fixture's default 1080 x 1920 the canvas scale is 1, so canvas units and screen
    /// pixels agree. The second button lies 300 to the right, clear of the first, which ends at x
    /// 640.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private readonly InterfaceFixture _ui = new();
    private readonly List<string> _seen = [];

    public LongPressTests()
    {
        var (_, button) = _ui.Button("Tab", _ui.CanvasObject, new Vector2(200, 200));
        button.AddListener(() => _seen.Add("press"));
        button.AddLongPressListener(() => _seen.Add("long"));
        var (_, plain) = _ui.Button("Plain", _ui.CanvasObject, new Vector2(200, 200), new Vector2(300, 0));
        plain.AddListener(() => _seen.Add("plain press"));
    }

    public void Dispose() => _ui.Dispose();

    // A press held still runs the long press once, at the long-press time, and its release is no press; a shorter
    // hold is a press. A button without a long press takes a long hold as a press.
    [Theory]
    [InlineData(0.2f, 0, "press")]
    [InlineData(0.7f, 0, "long")]
    [InlineData(2f, 0, "long")]
    [InlineData(2f, 300, "plain press")]
    public void A_press_held_still_is_a_long_press(float seconds, float x, string seen)
    {
        var at = Centre + new Vector2(x, 0);
        _ui.Host.MouseMove(at);
        _ui.Host.MouseDown(at);
        _ui.Host.RunSeconds(seconds);
        _ui.Host.MouseUp(at);
        _ui.Host.RunFrames(2);
        Assert.Equal([seen], _seen);
    }

    [Fact]
    public void A_hold_asks_the_host_to_wake_when_the_long_press_is_due()
    {
        _ui.Host.MouseDown(Centre);
        _ui.Host.RunFrames();
        // One frame of the hold has passed, so the remaining wait must be reported. A host that
        // slept past it would run the long press late.
        Assert.InRange(_ui.Runtime.SecondsUntilNextStep(), 0.3, 0.5);
    }

    [Fact]
    public void A_right_click_on_a_button_with_a_long_press_runs_it_and_elsewhere_does_nothing()
    {
        foreach (var x in new[] { 0f, 300f, 0f })
        {
            _ui.Host.Push(new MouseButtonChanged(MouseButton.Right, true, Centre + new Vector2(x, 0)));
            _ui.Host.RunFrames();
            _ui.Host.Push(new MouseButtonChanged(MouseButton.Right, false, Centre + new Vector2(x, 0)));
            _ui.Host.RunFrames();
        }
        Assert.Equal(["long", "long"], _seen);
    }
}
