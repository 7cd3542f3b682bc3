using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Device;

/// <summary>A short notice near the bottom of the screen: fades in, stays about two seconds, fades out and goes.</summary>
public sealed class ToastNotice : Component
{
    public const float Seconds = 2f;
    private const float FadeIn = 0.15f;
    private const float FadeOut = 0.4f;

    private Image? _back;
    private Label? _label;
    private float _age;

    public string Text { get; private set; } = string.Empty;

    internal void Begin(string text)
    {
        Text = text;
        var widget = Owner.AddComponent<Widget>();
        widget.Anchor = new Vector2(0.5f, 0);
        widget.Size = new Vector2(Math.Clamp(120 + text.Length * 44, 300, 980), 110);
        _back = Owner.AddComponent<Image>();
        _back.Sprite = DeviceArt.White;
        _back.IsHitTarget = false;
        _label = OverlayKit.Text(Runtime, Owner, "Text", text, 42, DeviceArt.Card);
        Apply();
    }

    protected override void OnFrame()
    {
        _age += Runtime.Clock.DeltaTime;
        if (_age >= Seconds)
        {
            Owner.Destroy();
            return;
        }
        Apply();
        Runtime.RequestFrame();
    }

    private void Apply()
    {
        var alpha = MathF.Min(1, MathF.Min(_age / FadeIn, (Seconds - _age) / FadeOut));
        alpha = MathF.Max(0, alpha);
        if (_back != null)
            _back.Color = DeviceArt.ToastBack.WithAlpha(DeviceArt.ToastBack.A * alpha);
        if (_label != null)
            _label.Color = DeviceArt.Card.WithAlpha(alpha);
    }
}
