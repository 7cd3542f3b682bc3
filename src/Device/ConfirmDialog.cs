using System.Numerics;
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
        var card = OverlayKit.Box(runtime, Owner, "dialog", new Vector2(820, 460), Vector2.Zero, DeviceArt.Card, catchesPresses: true);
        var text = runtime.CreateObject("Message", card);
        text.LocalPosition = new Vector3(0, 80, 0);
        text.AddComponent<DressUp.Engine.Interface.Widget>().Size = new Vector2(740, 200);
        OverlayKit.Text(runtime, text, "Text", message, 54, DeviceArt.Ink, bold: true);
        OverlayKit.TextButton(runtime, card, "cancel", cancel, new Vector2(330, 120), new Vector2(-190, -140),
            DeviceArt.Calm, DeviceArt.Card, Cancel);
        OverlayKit.TextButton(runtime, card, "ok", ok, new Vector2(330, 120), new Vector2(190, -140),
            DeviceArt.Accent, DeviceArt.Card, Confirm);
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
