using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Device;

/// <summary>The banner ad along the bottom edge: a soft strip with a gliding highlight.</summary>
public sealed class BannerStrip : Component
{
    private Image? _back;
    private SceneObject? _shine;
    private float _time;

    protected override void OnCreated()
    {
        _back = Owner.AddComponent<Image>();
        _back.Sprite = DeviceArt.White;
        _shine = OverlayKit.Box(Runtime, Owner, "Shine", new Vector2(90, 150), Vector2.Zero, DeviceArt.Card.WithAlpha(0.25f));
        var badge = OverlayKit.Box(Runtime, Owner, "Badge", new Vector2(86, 44), new Vector2(-450, 38), DeviceArt.Ink.WithAlpha(0.55f));
        OverlayKit.Text(Runtime, badge, "Text", Runtime.Strings["phone.banner_badge"], 28, DeviceArt.Card);
        OverlayKit.Text(Runtime, Owner, "Text", Runtime.Strings["phone.banner_text"], 48, DeviceArt.Ink, bold: true);
        Animate();
    }

    protected override void OnFrame()
    {
        _time += Runtime.Clock.DeltaTime;
        Animate();
        Runtime.RequestFrame();
    }

    private void Animate()
    {
        if (_back != null)
            _back.Color = DeviceArt.Cycling(_time, 0.1f);
        if (_shine != null)
            _shine.LocalPosition = new Vector3((_time * 260 % 1400) - 700, 0, 0);
    }
}
