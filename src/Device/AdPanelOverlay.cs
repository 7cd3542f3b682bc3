/*
 * Draws an ad card over the screen and tells its opener when it has gone. Begin builds the card
 * and keeps the art and disc, which Animate then moves from the accumulated time. OnFrame advances
 * that time and either closes the card or asks for another frame. The close control and the timer
 * both end in Close, so the callback runs at most once for each Begin.
 */
using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Device;

/// <summary>An interstitial or splash ad: a colourful card with a close control; a splash also closes by itself.</summary>
public sealed class AdPanelOverlay : Component
{
    private Action? _onClosed;
    private Image? _art;
    private SceneObject? _disc;
    private float _time;
    private float _autoClose;

    public string Title { get; private set; } = string.Empty;

    internal void Begin(string title, float autoCloseSeconds, Action? onClosed)
    {
        Title = title;
        _autoClose = autoCloseSeconds;
        _onClosed = onClosed;
        var runtime = Runtime;
        var card = OverlayKit.Box(runtime, Owner, "ad", new Vector2(900, 1240), Vector2.Zero, DeviceArt.Card, catchesPresses: true);
        var art = OverlayKit.Box(runtime, card, "Art", new Vector2(820, 900), new Vector2(0, 60), DeviceArt.Cycling(0, 0.5f));
        _art = art.GetComponent<Image>();
        _disc = OverlayKit.Box(runtime, art, "Disc", new Vector2(300, 300), Vector2.Zero, DeviceArt.Card.WithAlpha(0.45f));
        OverlayKit.Text(runtime, art, "Text", runtime.Strings["phone.ad_art"], 84, DeviceArt.Card, bold: true);
        var heading = runtime.CreateObject("Title", card);
        heading.LocalPosition = new Vector3(0, -520, 0);
        heading.AddComponent<Widget>().Size = new Vector2(800, 120);
        OverlayKit.Text(runtime, heading, "Text", title, 56, DeviceArt.Ink, bold: true);
        // Only a positive time gives the "skip" caption, matching the test in OnFrame; with 0 the
        // ad stays until Close is called.
        var closeCaption = autoCloseSeconds > 0 ? runtime.Strings["phone.skip"] : "×";
        OverlayKit.TextButton(runtime, card, "close", closeCaption, new Vector2(130, 110), new Vector2(360, 560),
            DeviceArt.Ink.WithAlpha(0.6f), DeviceArt.Card, Close);
        // Sets the pose for time 0 at once, with the disc at (0, 220) rather than the centre it
        // was built at.
        Animate();
    }

    public void Close()
    {
        // A press and the timer may both ask to close; the later call finds the owner destroyed
        // and does nothing.
        if (!Owner.IsAlive)
            return;
        var closed = _onClosed;
        _onClosed = null;
        Owner.Destroy();
        // Runs last, from the local copy, so the callback sees this ad already closed.
        closed?.Invoke();
    }

    protected override void OnFrame()
    {
        _time += Runtime.Clock.DeltaTime;
        if (_autoClose > 0 && _time >= _autoClose)
        {
            Close();
            return;
        }
        Animate();
        // Each frame asks for the next; without this the movement and the countdown would depend
        // on something else requesting frames.
        Runtime.RequestFrame();
    }

    private void Animate()
    {
        if (_art != null)
            _art.Color = DeviceArt.Cycling(_time, 0.5f);
        if (_disc != null)
        {
            // The scale swings between 0.85 and 1.15, so the 300-unit disc measures 255 to 345
            // across.
            var s = 1 + 0.15f * MathF.Sin(_time * 3);
            _disc.LocalScale = new Vector3(s, s, 1);
            _disc.LocalPosition = new Vector3(MathF.Sin(_time * 1.3f) * 200, MathF.Cos(_time * 0.9f) * 220, 0);
        }
    }
}
