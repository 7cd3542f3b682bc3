/*
 * Lays out the SDK test panel as scene objects; the other half of the class gives them behaviour.
 * BuildTestPanel makes the canvas and panel, then adds headings and buttons through two helpers.
 * Object names link the halves: OnBtnClick chooses its action by a button's name, and relabelling
 * finds its targets the same way. A name changed here must therefore change there too.
 */
using System.Numerics;
using DressUp.Engine;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.sdk;

// The test panel's scene, built in code until the content loader brings it from a scene file.
#pragma warning disable CS8981 // the scene data knows the panel by its lower-case name
public partial class example
#pragma warning restore CS8981
{
    private static readonly Color PanelColor = new(0.97f, 0.94f, 0.96f, 1f);
    private static readonly Color MustColor = new(0.93f, 0.45f, 0.62f, 1f);
    private static readonly Color ChooseColor = new(0.45f, 0.62f, 0.9f, 1f);
    private static readonly Color HeadingColor = new(0.35f, 0.2f, 0.3f, 1f);

    /// <summary>
    /// Builds the test panel in the current scene: an event system, a canvas and, under it, the panel object
    /// "(zoqsdk_callback)" carrying the <see cref="example"/> component, its headings and its buttons with
    /// their first labels (Chinese). Returns the canvas object.
    /// </summary>
    public static SceneObject BuildTestPanel(Runtime runtime)
    {
        using var build = runtime.BeginBuild();
        // An event system that is already current is reused, so building the panel adds no second
        // one.
        if (runtime.Interface.CurrentEventSystem == null)
            runtime.CreateObject("EventSystem").AddComponent<EventSystem>();

        var canvasObject = runtime.CreateObject("SdkTestCanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasHitTester>();

        // The inherited receiver name lets InitCallback find this panel instead of creating a
        // separate receiver.
        var panel = runtime.CreateObject(ObjectName, canvasObject);
        var panelWidget = panel.AddComponent<Widget>();
        panelWidget.StretchWidth = true;
        panelWidget.StretchHeight = true;
        var backdrop = panel.AddComponent<Image>();
        backdrop.Color = PanelColor;
        // The backdrop stretches with the panel, so it is kept out of hit testing and only draws.
        backdrop.IsHitTarget = false;
        panel.AddComponent<example>();

        // The caption names the language a press switches to, so it reads "English" while the
        // other labels are Chinese.
        AddButton(runtime, panel, "translation", "English", new Vector2(-360, 840), new Vector2(260, 110), HeadingColor);
        AddHeading(runtime, panel, "MustText", "必接", 700);
        AddButton(runtime, panel, "show_inters", "插屏", Column(0, 0), ButtonSize, MustColor);
        AddButton(runtime, panel, "show_video", "视频", Column(1, 0), ButtonSize, MustColor);
        // The first captions must agree with isOn and isEn both starting false; here that is
        // BannerText's Chinese text for hiding the banner.
        AddButton(runtime, panel, "banner", "隐藏横幅", Column(0, 1), ButtonSize, MustColor);
        AddButton(runtime, panel, "rate", "评价", Column(1, 1), ButtonSize, MustColor);
        AddHeading(runtime, panel, "ChooseText", "选接", 120);
        // Row 2 would sit at y = 120, where the heading above is placed, so these buttons start at
        // row 3.
        AddButton(runtime, panel, "show_splash", "开屏", Column(0, 3), ButtonSize, ChooseColor);
        AddButton(runtime, panel, "show_elect", "展示互推", Column(1, 3), ButtonSize, ChooseColor);
        AddButton(runtime, panel, "gift_exchange", "礼包兑换", Column(0, 4), ButtonSize, ChooseColor);
        return canvasObject;
    }

    private static readonly Vector2 ButtonSize = new(420, 150);

    /// <summary>
    /// Column 0 is at x = -230 and any other at 230; Column(1, 3) gives (230, -80). With ButtonSize
    /// this leaves gaps of 40 across and 50 down.
    /// </summary>
    private static Vector2 Column(int column, int row) => new(column == 0 ? -230 : 230, 520 - row * 200);

    private static void AddHeading(Runtime runtime, SceneObject panel, string name, string text, float y)
    {
        var heading = runtime.CreateObject(name, panel);
        heading.LocalPosition = new Vector3(0, y, 0);
        var widget = heading.AddComponent<Widget>();
        widget.Size = new Vector2(900, 90);
        // The label sits on the heading object itself, where Relabel looks for it under these
        // heading names.
        var label = heading.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 56;
        label.Bold = true;
        label.Color = HeadingColor;
    }

    private static void AddButton(Runtime runtime, SceneObject panel, string name, string text, Vector2 at, Vector2 size, Color color)
    {
        var button = runtime.CreateObject(name, panel);
        button.LocalPosition = new Vector3(at, 0);
        button.AddComponent<Widget>().Size = size;
        button.AddComponent<Image>().Color = color;
        button.AddComponent<Button>();
        // The text goes on a stretched child, which the relabelling reaches by searching the
        // button's tree.
        var caption = runtime.CreateObject("Label", button);
        var captionWidget = caption.AddComponent<Widget>();
        captionWidget.StretchWidth = true;
        captionWidget.StretchHeight = true;
        var label = caption.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 46;
        label.Color = Color.White;
        label.Bold = true;
    }
}
