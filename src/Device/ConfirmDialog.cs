using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.Device;

/// <summary>A question with a confirm and a cancel control, as the phone's system dialogs look.</summary>
public sealed class ConfirmDialog : Component
{
    private Action? _onOk;
    private Action? _onCancel;

    public string Message { get; private set; } = string.Empty;

    internal void Begin(string message, string ok, string cancel, Action onOk, Action? onCancel)
    {
        Message = message;
        _onOk = onOk;
        _onCancel = onCancel;
        var runtime = Runtime;
        // The game's own panel when its art is at hand, so the phone's questions look like the game's popups.
        var panel = DeviceArt.FromContent(runtime, PanelArt);
        var card = OverlayKit.Box(runtime, Owner, "dialog", new Vector2(840, 520), Vector2.Zero, panel != null ? Color.White : DeviceArt.Card, catchesPresses: true);
        Frame(card, panel, 0.6f);
        var text = runtime.CreateObject("Message", card);
        text.LocalPosition = new Vector3(0, 60, 0);
        text.AddComponent<Widget>().Size = new Vector2(720, 200);
        OverlayKit.Text(runtime, text, "Text", message, 54, DeviceArt.Ink, bold: true);
        var cancelButton = OverlayKit.TextButton(runtime, card, "cancel", cancel, new Vector2(330, 120), new Vector2(-185, -150),
            DeviceArt.Calm, DeviceArt.Card, Cancel);
        var okButton = OverlayKit.TextButton(runtime, card, "ok", ok, new Vector2(330, 120), new Vector2(185, -150),
            DeviceArt.Accent, DeviceArt.Card, Confirm);
        Frame(cancelButton.Owner, panel, 0.3f);
        Frame(okButton.Owner, panel, 0.3f);
    }

    private const string PanelArt = "art/ui/panel_light.svg";

    // The panel's rounded, outlined frame, nine-sliced like the game's panels (64 units at each edge); the box's own
    // colour tints it, so the buttons keep their colours.
    private static void Frame(SceneObject box, Sprite? panel, float scale)
    {
        if (panel == null || box.GetComponent<Image>() is not { } image)
            return;
        image.Sprite = panel;
        image.SliceBorders = new Vector4(64, 64, 64, 64);
        image.SliceScale = scale;
    }

    public void Confirm() => Close(_onOk);

    public void Cancel() => Close(_onCancel);

    private void Close(Action? then)
    {
        if (!Owner.IsAlive)
            return;
        _onOk = null;
        _onCancel = null;
        Owner.Destroy();
        then?.Invoke();
    }
}
