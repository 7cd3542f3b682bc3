/*
 * Runs a rewarded video as a countdown with animated boxes, and reports its outcome through a
 * callback at most once. Begin must follow the component's creation, as it stores the callback and
 * builds the widgets that Apply later updates. Each frame then advances the clock and calls Apply,
 * which also decides when the video is complete. The buttons and the public Skip and Close all end
 * in Finish, which destroys the overlay.
 */
using System.Globalization;
using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Device;

/// <summary>
/// A rewarded video: a lively "video" panel with a countdown of the seconds left. Skipping ends it at once with
/// result 0; when the countdown runs out the player has earned the reward, and closing then reports result 1.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    private readonly List<SceneObject> _bubbles = [];
    private Action<int>? _onFinished;
    private Image? _screen;
    private Label? _countdown;
    private SceneObject? _skip;
    private SceneObject? _close;
    private SceneObject? _star;
    private float _time;

    public float SecondsLeft { get; private set; }

    public bool IsCompleted { get; private set; }

    /// <summary>The countdown's text, e.g. "广告 5 秒".</summary>
    public string CountdownText => _countdown?.Text ?? string.Empty;

    internal void Begin(float seconds, Action<int> onFinished)
    {
        _onFinished = onFinished;
        // A negative length counts as zero, and Apply at the end of Begin then completes the video
        // at once.
        SecondsLeft = MathF.Max(0, seconds);
        var runtime = Runtime;
        var card = OverlayKit.Box(runtime, Owner, "video", new Vector2(940, 1320), new Vector2(0, 40), DeviceArt.Card, catchesPresses: true);
        var screen = OverlayKit.Box(runtime, card, "Screen", new Vector2(860, 1000), new Vector2(0, 60), DeviceArt.Cycling(0));
        _screen = screen.GetComponent<Image>();
        for (var i = 0; i < 5; i++)
        {
            var size = 90 + i * 28;
            _bubbles.Add(OverlayKit.Box(runtime, screen, "Bubble", new Vector2(size, size), Vector2.Zero, DeviceArt.Card.WithAlpha(0.35f)));
        }
        _star = OverlayKit.Box(runtime, screen, "Spark", new Vector2(220, 220), Vector2.Zero, DeviceArt.Accent.WithAlpha(0.9f));
        var title = runtime.CreateObject("Title", screen);
        title.AddComponent<Widget>().Size = new Vector2(860, 140);
        OverlayKit.Text(runtime, title, "Text", runtime.Strings["phone.video_title"], 60, DeviceArt.Card, bold: true);

        var countdown = runtime.CreateObject("Countdown", card);
        countdown.LocalPosition = new Vector3(-200, -560, 0);
        countdown.AddComponent<Widget>().Size = new Vector2(420, 110);
        _countdown = OverlayKit.Text(runtime, countdown, "Text", string.Empty, 50, DeviceArt.Ink, bold: true);
        _skip = OverlayKit.TextButton(runtime, card, "skip", runtime.Strings["phone.skip"], new Vector2(260, 110), new Vector2(300, -560),
            DeviceArt.Calm, DeviceArt.Card, () => Finish(0)).Owner;
        // Sits in the same place as the skip button, so just one of the two may show. Its handler
        // reports 1 without checking IsCompleted, which is why it stays hidden until Apply
        // completes the video.
        _close = OverlayKit.TextButton(runtime, card, "close", runtime.Strings["phone.video_close"], new Vector2(300, 110), new Vector2(300, -560),
            DeviceArt.Accent, DeviceArt.Card, () => Finish(1)).Owner;
        _close.Hide();
        Apply();
    }

    /// <summary>Ends the video as the skip control does.</summary>
    public void Skip() => Finish(0);

    /// <summary>Closes a completed video as the close control does; nothing before completion.</summary>
    public void Close()
    {
        if (IsCompleted)
            Finish(1);
    }

    protected override void OnFrame()
    {
        var dt = Runtime.Clock.DeltaTime;
        // Runs on after completion, so the panel keeps moving while it waits to be closed.
        _time += dt;
        if (!IsCompleted)
            SecondsLeft = MathF.Max(0, SecondsLeft - dt);
        Apply();
        Runtime.RequestFrame();
    }

    private void Apply()
    {
        // Entered once, because IsCompleted is never reset; the buttons swap here.
        if (!IsCompleted && SecondsLeft <= 0)
        {
            IsCompleted = true;
            _skip?.Hide();
            _close?.Show();
        }
        if (_countdown != null)
        {
            // Rounding up shows 4.2 seconds as 5 and 0.3 as 1, so the countdown never reads 0
            // before the done text replaces it.
            _countdown.Text = IsCompleted
                ? Runtime.Strings["phone.video_done"]
                : Runtime.Strings.Format("phone.video_countdown", ("seconds", ((int)MathF.Ceiling(SecondsLeft)).ToString(CultureInfo.InvariantCulture)));
        }
        if (_screen != null)
            _screen.Color = DeviceArt.Cycling(_time);
        for (var i = 0; i < _bubbles.Count; i++)
        {
            // Each bubble gets its own speed and starting phase so they don't move together.
            // Sideways reach shrinks from 260 for the first to 140 for the fifth, which keeps them
            // inside the 860 by 1000 screen.
            var phase = _time * (0.6f + i * 0.17f) + i * 1.7f;
            _bubbles[i].LocalPosition = new Vector3(MathF.Sin(phase) * (260 - i * 30), MathF.Cos(phase * 1.3f) * 330, 0);
        }
        if (_star != null)
        {
            _star.LocalRotation = _time * 90;
            var pulse = 1 + 0.12f * MathF.Sin(_time * 5);
            _star.LocalScale = new Vector3(pulse, pulse, 1);
        }
    }

    private void Finish(int result)
    {
        // Clearing the callback first makes a second call do nothing, even one made from inside
        // the callback. The overlay is destroyed before the result is reported.
        var done = _onFinished;
        _onFinished = null;
        if (done == null)
            return;
        Owner.Destroy();
        done(result);
    }
}
