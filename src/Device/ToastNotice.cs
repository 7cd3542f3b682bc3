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

    private const float FontSize = 42;
    private const float MaxWidth = 940;
    private const float Padding = 48;

    public string Text { get; private set; } = string.Empty;

    /// <summary>The notice's height in reference units, for stacking.</summary>
    public float Height { get; private set; } = 110;

    internal void Begin(string text)
    {
        Text = text;
        // Sized from the text's estimated advance (a Chinese character is one em, most others about half), so a long
        // address wraps onto more lines inside the notice's margins instead of running from edge to edge.
        var advance = text.Sum(c => c >= '\u2E80' ? 1f : 0.56f) * FontSize;
        var lines = Math.Clamp((int)MathF.Ceiling(advance / (MaxWidth - 2 * Padding)), 1, 3);
        Height = 56 + lines * FontSize * 1.3f;
        var widget = Owner.AddComponent<Widget>();
        widget.Anchor = new Vector2(0.5f, 0);
        widget.Size = new Vector2(Math.Clamp(advance / lines + 2 * Padding, 300, MaxWidth), Height);
        _back = Owner.AddComponent<Image>();
        _back.Sprite = DeviceArt.White;
        _back.IsHitTarget = false;
        var inner = Runtime.CreateObject("Inset", Owner);
        inner.AddComponent<Widget>().Size = widget.Size - new Vector2(2 * Padding, 24);
        _label = OverlayKit.Text(Runtime, inner, "Text", text, FontSize, DeviceArt.Card);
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
