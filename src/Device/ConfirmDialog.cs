/*
 * Builds a modal question from a message, two captions and two callbacks, then reports the answer
 * once. Begin lays out the card through Place for bare positioned objects and RoundButton for the
 * two controls. Confirm and Cancel, whether pressed or called from code, both go through Close,
 * which destroys the dialog before running the chosen callback. Art is looked up piece by piece,
 * so a missing picture only turns its own element into a tinted box.
 */
using System.Numerics;
using DressUp.Engine;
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

    /// <summary>
    /// A null onCancel is allowed: cancelling then just closes the dialog.
    /// </summary>
    internal void Begin(string message, string ok, string cancel, Action onOk, Action? onCancel)
    {
        Message = message;
        _onOk = onOk;
        _onCancel = onCancel;
        var runtime = Runtime;
        // Laid out as the game's own questions (frame with its title ribbon, round yes and no buttons with captions
        // under them), in the game's art when it is at hand; plain tinted boxes otherwise.
        if (Owner.GetComponent<Image>() is { } backdrop)
            backdrop.Color = GameBackdrop;
        var frame = DeviceArt.FromContent(runtime, FrameArt);
        // White leaves the frame art in its own colours; without art the tint itself is the card's
        // colour.
        var card = OverlayKit.Box(runtime, Owner, "dialog", new Vector2(760, 600), Vector2.Zero, frame != null ? Color.White : DeviceArt.Card, catchesPresses: true);
        if (frame != null && card.GetComponent<Image>() is { } image)
        {
            image.Sprite = frame;
            image.SliceBorders = new Vector4(90, 90, 90, 120);
            image.SliceScale = 0.6f;
        }
        var title = Place(runtime, card, "Title", new Vector2(470, 54), new Vector2(0, -30), anchor: new Vector2(0.5f, 1));
        OverlayKit.Text(runtime, title, "Text", runtime.Strings["phone.dialog_title"], 38, Color.White, bold: true);
        var text = Place(runtime, card, "Message", new Vector2(660, 170), new Vector2(0, 120));
        OverlayKit.Text(runtime, text, "Text", message, 54, Ink, bold: true);
        // The buttons are 150 wide with centres 300 apart, which leaves 70 units between their
        // 230-wide captions; longer captions or closer buttons use up that gap.
        RoundButton(runtime, card, "ok", ok, YesArt, DeviceArt.Accent, new Vector2(-150, -110), Confirm);
        RoundButton(runtime, card, "cancel", cancel, NoArt, DeviceArt.Calm, new Vector2(150, -110), Cancel);
    }

    private const string FrameArt = "art/ui/popup_frame.svg";
    private const string YesArt = "art/ui/btn_yes.svg";
    private const string NoArt = "art/ui/btn_no.svg";
    private const string RingArt = "art/ui/focus_ring.svg";
    /// <summary>
    /// Channels are bytes scaled to 0..1; the alpha 0xaa is 170 / 255, about 0.67, so the screen
    /// behind stays visible.
    /// </summary>
    private static readonly Color GameBackdrop = new(0x3a / 255f, 0x24 / 255f, 0x46 / 255f, 0xaa / 255f);
    private static readonly Color Ink = new(0x5b / 255f, 0x3a / 255f, 0x6b / 255f, 1);

    /// <summary>
    /// Makes an object with a size and position but no image, for text to sit in; without an anchor
    /// it is placed from the parent's centre.
    /// </summary>
    private static SceneObject Place(Runtime runtime, SceneObject parent, string name, Vector2 size, Vector2 at, Vector2? anchor = null)
    {
        var o = runtime.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        var widget = o.AddComponent<Widget>();
        widget.Size = size;
        widget.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        return o;
    }

    // A round button of the game's art (a tinted box without it) with its caption under it.
    private static void RoundButton(Runtime runtime, SceneObject card, string name, string caption, string art, Color plain, Vector2 at, Action onPress)
    {
        var sprite = DeviceArt.FromContent(runtime, art);
        var o = OverlayKit.Box(runtime, card, name, new Vector2(150, 150), at, sprite != null ? Color.White : plain, catchesPresses: true);
        if (sprite != null && o.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
            image.PreserveAspect = true;
        }
        var button = o.AddComponent<Button>();
        // The ring is given only together with the round art; a plain box gets null here.
        button.FocusRing = sprite != null ? DeviceArt.FromContent(runtime, RingArt) : null;
        button.AddListener(onPress);
        // The caption is a child of the button, so its offset counts from the button's centre and
        // it moves with it.
        var label = Place(runtime, o, "Caption", new Vector2(230, 50), new Vector2(0, -97));
        OverlayKit.Text(runtime, label, "Text", caption, 34, Ink, bold: true);
    }

    /// <summary>
    /// The callback is read into the argument before Close clears the fields, so clearing them does
    /// not lose it.
    /// </summary>
    public void Confirm() => Close(_onOk);

    public void Cancel() => Close(_onCancel);

    private void Close(Action? then)
    {
        // A second answer, such as a quick double press, finds the owner destroyed and runs
        // nothing.
        if (!Owner.IsAlive)
            return;
        _onOk = null;
        _onCancel = null;
        Owner.Destroy();
        // Runs after the dialog is destroyed, so a callback that opens another question does not
        // stack it on this one.
        then?.Invoke();
    }
}
