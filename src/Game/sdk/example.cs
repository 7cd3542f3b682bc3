using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.sdk;

// The scene data knows the panel by this lower-case class name.
#pragma warning disable CS8981

/// <summary>
/// A panel of buttons that try the publisher SDK by hand, each named after the feature it calls, and a button
/// that switches the labels between Chinese and English. Being a receiver itself, the panel takes the SDK's
/// messages when its object is the one named "(zoqsdk_callback)".
/// </summary>
public partial class example : ZOQSDKCallback
#pragma warning restore CS8981
{
    /// <summary>True after the panel hid the banner, so the banner button now offers to show it.</summary>
    private bool isOn;

    /// <summary>True while the labels are in English.</summary>
    private bool isEn;

    private static readonly (string Target, string Chinese, string English)[] FixedLabels =
    [
        ("gift_exchange", "礼包兑换", "GIFT EXCHANGE"),
        ("show_inters", "插屏", "SHOW INTERS"),
        ("show_splash", "开屏", "SHOW SPLASH"),
        ("show_video", "视频", "SHOW VIDEO"),
    ];

    private static readonly (string Target, string Chinese, string English)[] LaterLabels =
    [
        ("MustText", "必接", "MUST"),
        ("ChooseText", "选接", "CHOOSE"),
        ("rate", "评价", "RATE APP"),
        ("show_elect", "展示互推", "SHOW ELECT"),
    ];

    protected override void OnFirstFrame()
    {
        var sdk = ZOQSDKInterface.Instance;
        sdk.Init();
        // The panel tries the SDK on its own: results go nowhere, and the ads façade stops hearing them.
        sdk.OnVideoCallBack = _ => { };
        sdk.OnGetGiftInfo = (_, _, _) => { };
        foreach (var button in Owner.FindComponentsInTree<Button>())
        {
            if (!button.IsActiveAndEnabled)
                continue;
            var pressed = button;
            button.AddListener(() => OnBtnClick(pressed));
        }
    }

    // The phone's back key leaves through the SDK's exit flow where the SDK offers one.
    protected override void OnFrame()
    {
        if (Runtime.Input.KeyWentUp(Key.Escape) && ZOQSDKInterface.Instance.IsSupportExit())
            ZOQSDKInterface.Instance.SDKExit();
    }

    public void OnBtnClick(Button Btn)
    {
        var name = Btn.Owner.Name;
        Runtime.Log.Info(name);
        var sdk = ZOQSDKInterface.Instance;
        switch (name)
        {
            case "gift_exchange":
                sdk.ExchangeGift("0");
                break;
            case "show_splash":
                if (sdk.GetSplashFlag())
                    sdk.ShowSplash();
                break;
            case "show_inters":
                if (sdk.GetIntersFlag())
                    sdk.ShowInters();
                break;
            case "show_video":
                if (sdk.GetVideoFlag())
                    sdk.ShowVideo();
                break;
            case "rate":
                if (sdk.GetRateFlag())
                    sdk.Evaluation();
                break;
            case "show_elect":
                if (sdk.GetElectFlag())
                    sdk.ShowElect("click");
                break;
            case "banner":
                ToggleBanner(Btn, sdk);
                break;
            case "translation":
                ToggleLanguage(Btn);
                break;
        }
    }

    // The label names what the next press does: the first press hides the banner.
    private void ToggleBanner(Button btn, ZOQSDKInterface sdk)
    {
        var label = btn.Owner.FindComponentInTree<Label>();
        if (isOn)
        {
            isOn = false;
            SetText(label, btn.Owner.Name, BannerText());
            sdk.ShowBanner();
        }
        else
        {
            isOn = true;
            SetText(label, btn.Owner.Name, BannerText());
            sdk.HideBanner();
        }
    }

    private string BannerText() => isOn
        ? (isEn ? "SHOW BANNER" : "展示横幅")
        : (isEn ? "HIDE BANNER" : "隐藏横幅");

    // A missing target stops the relabelling there; the labels set before it stay.
    private void ToggleLanguage(Button btn)
    {
        isEn = !isEn;
        if (!SetText(btn.Owner.FindComponentInTree<Label>(), btn.Owner.Name, isEn ? "Chinese" : "English"))
            return;
        foreach (var (target, chinese, english) in FixedLabels)
        {
            if (!Relabel(target, isEn ? english : chinese))
                return;
        }
        if (!Relabel("banner", BannerText()))
            return;
        foreach (var (target, chinese, english) in LaterLabels)
        {
            if (!Relabel(target, isEn ? english : chinese))
                return;
        }
    }

    private bool Relabel(string target, string text)
    {
        var o = Runtime.Scenes.FindShown(target);
        if (o == null)
        {
            Runtime.Log.Error($"example: no active object named '{target}' to relabel");
            return false;
        }
        // The headings carry their own text; a button's text sits on a child.
        var label = target is "MustText" or "ChooseText" ? o.GetComponent<Label>() : o.FindComponentInTree<Label>();
        return SetText(label, target, text);
    }

    private bool SetText(Label? label, string target, string text)
    {
        if (label == null)
        {
            Runtime.Log.Error($"example: '{target}' has no label to set");
            return false;
        }
        label.Text = text;
        return true;
    }
}
