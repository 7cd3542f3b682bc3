using System.Numerics;
using DressUp.Engine;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Device;

/// <summary>
/// What the phone's SDK draws over the game: a canvas in front of everything (kept across scenes) holding the
/// banner strip, short notices and the modal overlays (ads and dialogs). Modal overlays dim the game and keep
/// presses from reaching it.
/// </summary>
public sealed class PhoneScreen : Component
{
    public const string ObjectName = "(phone screen)";
    public const int CanvasOrder = 1000;
    private const int MaxToasts = 3;

    private readonly List<ToastNotice> _toasts = [];
    private SceneObject? _banner;

    /// <summary>Runs once per frame before the overlays are laid out; the activity's clock.</summary>
    internal Action? EachFrame { get; set; }

    /// <summary>Creates the phone's screen in the scene that survives scene changes.</summary>
    public static PhoneScreen Create(Runtime runtime)
    {
        var root = runtime.CreateObject(ObjectName);
        root.KeepAcrossScenes();
        root.AddComponent<Canvas>().SortOrder = CanvasOrder;
        root.AddComponent<CanvasHitTester>();
        return root.AddComponent<PhoneScreen>();
    }

    public bool IsBannerShown => _banner is { IsAlive: true, IsShownSelf: true };

    /// <summary>The notices on screen, oldest first.</summary>
    public IReadOnlyList<string> ToastTexts => _toasts.Where(t => t.IsAlive).Select(t => t.Text).ToArray();

    /// <summary>The open modal overlays, back to front.</summary>
    public IEnumerable<Component> Overlays
    {
        get
        {
            foreach (var child in Owner.Children.ToArray())
            {
                if (!child.IsAlive)
                    continue;
                Component? overlay = child.GetComponent<RewardedVideoOverlay>();
                overlay ??= child.GetComponent<AdPanelOverlay>();
                overlay ??= child.GetComponent<ConfirmDialog>();
                if (overlay != null)
                    yield return overlay;
            }
        }
    }

    public RewardedVideoOverlay ShowVideo(float seconds, Action<int> onFinished)
    {
        var o = OpenModal("(rewarded video)");
        var overlay = o.AddComponent<RewardedVideoOverlay>();
        overlay.Begin(seconds, onFinished);
        return overlay;
    }

    public AdPanelOverlay ShowInterstitial(Action? onClosed = null) => ShowAdPanel("(interstitial)", Runtime.Strings["phone.interstitial_title"], autoCloseSeconds: 0, onClosed);

    public AdPanelOverlay ShowSplash(Action? onClosed = null) => ShowAdPanel("(splash)", Runtime.Strings["phone.splash_title"], autoCloseSeconds: 3, onClosed);

    public ConfirmDialog Confirm(string message, string ok, string cancel, Action onOk, Action? onCancel = null)
    {
        var o = OpenModal("(dialog)");
        var dialog = o.AddComponent<ConfirmDialog>();
        dialog.Begin(message, ok, cancel, onOk, onCancel);
        return dialog;
    }

    /// <summary>The open dialog asking <paramref name="message"/>, if any.</summary>
    public ConfirmDialog? FindDialog(string message) => Overlays.OfType<ConfirmDialog>().FirstOrDefault(d => d.Message == message);

    public void SetBanner(bool shown)
    {
        if (shown && _banner == null)
            _banner = BuildBanner();
        _banner?.SetShown(shown);
    }

    /// <summary>Shows a short notice for about two seconds; the oldest goes when too many pile up.</summary>
    public void Toast(string text)
    {
        _toasts.RemoveAll(t => !t.IsAlive);
        if (_toasts.Count >= MaxToasts)
            _toasts[0].Owner.Destroy();
        var o = Runtime.CreateObject("(toast)", Owner);
        var toast = o.AddComponent<ToastNotice>();
        toast.Begin(text);
        _toasts.Add(toast);
        LayOutToasts();
    }

    protected override void OnFrame()
    {
        EachFrame?.Invoke();
        LayOutToasts();
    }

    private AdPanelOverlay ShowAdPanel(string name, string title, float autoCloseSeconds, Action? onClosed)
    {
        var o = OpenModal(name);
        var overlay = o.AddComponent<AdPanelOverlay>();
        overlay.Begin(title, autoCloseSeconds, onClosed);
        return overlay;
    }

    private SceneObject OpenModal(string name)
    {
        // Overlays need an event system to be pressed; a scene without one (a bare test scene) gets ours.
        if (Runtime.Interface.CurrentEventSystem == null)
            Owner.AddComponent<EventSystem>();
        var o = OverlayKit.Fill(Runtime, Owner, name, DeviceArt.Backdrop);
        KeepNoticesInFront();
        return o;
    }

    private SceneObject BuildBanner()
    {
        var strip = Runtime.CreateObject("(banner)", Owner);
        var widget = strip.AddComponent<Widget>();
        widget.StretchWidth = true;
        widget.Anchor = new Vector2(0.5f, 0);
        widget.Pivot = new Vector2(0.5f, 0);
        widget.Height = 150;
        strip.AddComponent<BannerStrip>();
        KeepNoticesInFront();
        return strip;
    }

    // Children are drawn in order: notices move to the end so they show above any overlay.
    private void KeepNoticesInFront()
    {
        foreach (var t in _toasts.Where(t => t.IsAlive))
            t.Owner.SetParent(Owner, keepWorld: false);
    }

    private void LayOutToasts()
    {
        var y = 330f;
        for (var i = _toasts.Count - 1; i >= 0; i--)
        {
            var t = _toasts[i];
            if (!t.IsAlive)
            {
                _toasts.RemoveAt(i);
                continue;
            }
            t.Owner.LocalPosition = new Vector3(0, y, 0);
            y += t.Height + 30;
        }
    }
}
