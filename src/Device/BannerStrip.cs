using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Device;

/// <summary>
/// The banner ad along the bottom edge: a soft strip that greets its first showing with a highlight gliding across,
/// then moves on to its next colour every <see cref="HoldSeconds"/> in one step. It stands still in between, so a
/// screen with a banner (the dressing screen after every save) lets the game sleep like any other still screen.
/// </summary>
public sealed class BannerStrip : Component
{
    private const double SweepSeconds = 1.2;
    private const double HoldSeconds = 30;
    private const double PeriodSeconds = SweepSeconds + HoldSeconds;
    private const float HueStep = 0.12f;
    private const float ShineTravel = 1400;

    private Image? _back;
    private SceneObject? _shine;
    private double _start;

    protected override void OnCreated()
    {
        _back = Owner.AddComponent<Image>();
        _back.Sprite = DeviceArt.White;
        _shine = OverlayKit.Box(Runtime, Owner, "Shine", new Vector2(90, 150), Vector2.Zero, DeviceArt.Card.WithAlpha(0.25f));
        var badge = OverlayKit.Box(Runtime, Owner, "Badge", new Vector2(86, 44), new Vector2(-450, 38), DeviceArt.Ink.WithAlpha(0.55f));
        OverlayKit.Text(Runtime, badge, "Text", Runtime.Strings["phone.banner_badge"], 28, DeviceArt.Card);
        OverlayKit.Text(Runtime, Owner, "Text", Runtime.Strings["phone.banner_text"], 48, DeviceArt.Ink, bold: true);
        _start = Runtime.Clock.ExactTime;
        Animate();
    }

    protected override void OnFrame()
    {
        var (period, t) = Animate();
        if (period == 0 && t < SweepSeconds)
            Runtime.RequestFrame();
        else
            Runtime.RequestStepAt(Runtime.Clock.ExactTime + (PeriodSeconds - t));
    }

    /// <summary>Places the highlight and colour for the time since the banner appeared; returns the period and the time into it.</summary>
    private (double Period, double T) Animate()
    {
        var elapsed = Math.Max(0, Runtime.Clock.ExactTime - _start);
        var period = Math.Floor(elapsed / PeriodSeconds);
        var t = elapsed - period * PeriodSeconds;
        // Only the first showing glides: a glide redraws the whole screen every frame for its length.
        var p = period == 0 ? (float)Math.Min(t / SweepSeconds, 1) : 1;
        var eased = p * p * (3 - 2 * p);
        if (_back != null)
            _back.Color = DeviceArt.Cycling(0, 0.1f + (float)((period + eased) * HueStep % 1));
        if (_shine != null)
            _shine.LocalPosition = new Vector3(p * ShineTravel - ShineTravel / 2, 0, 0);
        return (period, t);
    }
}
