/*
 * Checks that a button with a secondary listener gives each gesture a single meaning. The
 * listeners only count; a gesture from the table plays its input through Hold or RightClick, and
 * the test compares both counts at once, so a gesture that triggered both meanings would fail.
 */
using System.Numerics;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;

namespace DressUp.Engine.Tests.Interface;

/// <summary>A long press or a right click on a button with a secondary meaning: that meaning, and no click.</summary>
public sealed class SecondaryPressTests : IDisposable
{
    private readonly InterfaceFixture _ui = new();
    private readonly Button _button;
    private readonly Vector2 _centre = new(540, 960);
    private int _presses;
    private int _secondary;

    public SecondaryPressTests()
    {
        (_, _button) = _ui.Button("Save", _ui.CanvasObject, new Vector2(200, 200));
        _button.AddListener(() => _presses++);
        _button.AddSecondaryListener(() => _secondary++);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Static data cannot refer to a test object, so each gesture is a function that receives the
    /// instance the runner created for that case.
    /// </summary>
    public static TheoryData<string, Action<SecondaryPressTests>, int, int> Gestures => new()
    {
        { "a short press", t => t.Hold(0.2f), 1, 0 },
        { "a long press", t => t.Hold(0.8f), 0, 1 },
        { "a long press that drags away first", t => t.Hold(0.8f, drift: new Vector2(0, 80)), 0, 0 },
        { "a right click", t => t.RightClick(t._centre, t._centre), 0, 1 },
        { "a right press let go elsewhere", t => t.RightClick(t._centre, new Vector2(40, 40)), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void EachGestureMeansOneThing(string what, Action<SecondaryPressTests> gesture, int presses, int secondary)
    {
        // The name only labels the case in the test results.
        _ = what;
        gesture(this);
        Assert.Equal((presses, secondary), (_presses, _secondary));
    }

    [Fact]
    public void AButtonWithoutASecondaryMeaningClicksHoweverLongItIsHeld()
    {
        var (_, plain) = _ui.Button("Plain", _ui.CanvasObject, new Vector2(100, 100), new Vector2(300, 0));
        var clicks = 0;
        plain.AddListener(() => clicks++);
        var at = new Vector2(840, 960);
        _ui.Host.MouseMove(at);
        _ui.Host.MouseDown(at);
        _ui.Host.RunSeconds(2);
        _ui.Host.MouseUp(at);
        _ui.Host.RunFrames();
        Assert.Equal(1, clicks);
    }

    private void Hold(float seconds, Vector2 drift = default)
    {
        _ui.Host.MouseMove(_centre);
        _ui.Host.MouseDown(_centre);
        _ui.Host.RunFrames();
        // The drift gets its own frame before the long wait, so the pointer has moved away before
        // the long press is due.
        if (drift != default)
        {
            _ui.Host.MouseMove(_centre + drift);
            _ui.Host.RunFrames();
        }
        _ui.Host.RunSeconds(seconds);
        _ui.Host.MouseUp(_centre + drift);
        _ui.Host.RunFrames();
    }

    private void RightClick(Vector2 down, Vector2 up)
    {
        _ui.Host.Push(new MouseButtonChanged(MouseButton.Right, true, down));
        _ui.Host.RunFrames();
        _ui.Host.Push(new MouseButtonChanged(MouseButton.Right, false, up));
        _ui.Host.RunFrames();
    }
}
