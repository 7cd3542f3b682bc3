/*
 * Drives the SDK test panel through its buttons and checks its labels, the calls its activity
 * records and its log lines. xunit constructs the class anew for each test, so the constructor
 * gives each one a fresh bed and panel, and Dispose ends them. Label tests compare whole arrays in
 * which Relabelled, Chinese and English match by index.
 */
using System.Numerics;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.sdk;

namespace DressUp.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class TestPanelTests : IDisposable
{
    /// <summary>
    /// The order must match the two arrays below: index 5, for example, is the object "banner" with
    /// the texts 隐藏横幅 and HIDE BANNER.
    /// </summary>
    private static readonly string[] Relabelled =
        ["translation", "gift_exchange", "show_inters", "show_splash", "show_video", "banner", "MustText", "ChooseText", "rate", "show_elect"];

    /// <summary>
    /// The first entry names the language the next press switches to, so it reads "English" while
    /// the other labels are Chinese.
    /// </summary>
    private static readonly string[] Chinese = ["English", "礼包兑换", "插屏", "开屏", "视频", "隐藏横幅", "必接", "选接", "评价", "展示互推"];

    private static readonly string[] English =
        ["Chinese", "GIFT EXCHANGE", "SHOW INTERS", "SHOW SPLASH", "SHOW VIDEO", "HIDE BANNER", "MUST", "CHOOSE", "RATE APP", "SHOW ELECT"];

    private readonly SdkBed _bed = new();

    public TestPanelTests()
    {
        example.BuildTestPanel(_bed.Runtime);
        _bed.Host.RunFrames(1);
        // Clearing comes after the first frame, so lines logged while the panel starts do not mix
        // with those a test compares.
        _bed.Host.CapturedLog.Clear();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// A missing object or component ends the test here with a null reference, before any
    /// assertion.
    /// </summary>
    private Button ButtonNamed(string name) => _bed.Runtime.Scenes.FindShown(name)!.GetComponent<Button>()!;

    private void Press(string name) => ButtonNamed(name).Press();

    /// <summary>
    /// Searching the object's tree lets one helper read both the buttons and the two headings,
    /// MustText and ChooseText.
    /// </summary>
    private string LabelOf(string name) => _bed.Runtime.Scenes.FindShown(name)!.FindComponentInTree<Label>()!.Text;

    private string[] Labels() => Relabelled.Select(LabelOf).ToArray();

    [Fact]
    public void The_panel_starts_with_the_Chinese_labels()
    {
        Assert.Equal(Chinese, Labels());
    }

    [Fact]
    public void Two_banner_presses_hide_then_show_and_the_label_names_the_next_press()
    {
        // The banner counts as shown at the start, so the first press hides it and the label then
        // offers to show it; the second press reverses both.
        Press("banner");
        var afterFirst = LabelOf("banner");
        Press("banner");

        Assert.Equal(["hideBanner", "showBanner"], _bed.Activity.Methods);
        Assert.Equal(("展示横幅", "隐藏横幅"), (afterFirst, LabelOf("banner")));
    }

    [Fact]
    public void The_banner_label_follows_the_language()
    {
        Press("translation");
        Press("banner");

        Assert.Equal("SHOW BANNER", LabelOf("banner"));
        // Switching back must keep the hidden state: the label becomes 展示横幅, not the 隐藏横幅 it had
        // at the start.
        Press("translation");
        Assert.Equal("展示横幅", LabelOf("banner"));
    }

    [Fact]
    public void One_translation_press_switches_to_English_and_a_second_back_to_Chinese()
    {
        Press("translation");
        var english = Labels();
        Press("translation");

        Assert.Equal(English, english);
        Assert.Equal(Chinese, Labels());
    }

    [Theory]
    [InlineData("show_splash", "getSplashFlag", "showSplash")]
    [InlineData("show_inters", "getIntersFlag", "showInters")]
    [InlineData("show_video", "getVideoFlag", "showVideo")]
    [InlineData("rate", "getRateFlag", "OnRate")]
    [InlineData("show_elect", "getElectFlag", "showElect")]
    public void A_feature_button_calls_the_SDK_only_when_its_flag_is_up(string button, string flag, string action)
    {
        Press(button);
        // The flag is unset for the first press, which therefore only asks for it. The second
        // press asks again and then acts, giving three calls in all, while the button's name is
        // logged both times.
        _bed.Activity.Flags[flag] = true;
        Press(button);

        Assert.Equal([flag, flag, action], _bed.Activity.Methods);
        Assert.Equal([button, button], _bed.Infos);
    }

    [Fact]
    public void The_gift_button_exchanges_code_0()
    {
        Press("gift_exchange");

        Assert.Equal(["0"], _bed.Activity.TextsSentTo("exchangeGift"));
    }

    [Fact]
    public void A_button_of_another_name_only_writes_its_name()
    {
        var stray = _bed.Runtime.CreateObject("stray").AddComponent<Button>();
        var panel = _bed.Runtime.Scenes.FindShown("(zoqsdk_callback)")!.GetComponent<example>()!;

        // The stray button is not part of the panel, so the handler is called directly with it.
        panel.OnBtnClick(stray);

        Assert.Empty(_bed.Activity.Calls);
        Assert.Equal(["stray"], _bed.Infos);
    }

    [Fact]
    public void A_click_on_the_screen_reaches_the_button_under_it()
    {
        _bed.Activity.Flags["getVideoFlag"] = true;
        // Press goes straight to the button; a click at the middle of its screen rectangle also
        // tests the layout and the search for what lies under the pointer.
        var rect = ButtonNamed("show_video").Owner.GetComponent<Widget>()!.ScreenRect!.Value;

        _bed.Host.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));

        Assert.Equal(["getVideoFlag", "showVideo"], _bed.Activity.Methods);
    }

    [Fact]
    public void A_missing_heading_stops_the_relabelling_there()
    {
        // MustText comes before ChooseText in the relabelling and is already English when it
        // stops; rate comes after and keeps its Chinese text. The failure leaves one logged error.
        _bed.Runtime.Scenes.FindShown("ChooseText")!.Destroy();

        Press("translation");

        Assert.Equal("MUST", LabelOf("MustText"));
        Assert.Equal("评价", LabelOf("rate"));
        Assert.Single(_bed.Errors);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_back_key_exits_through_the_SDK_where_it_offers_an_exit(bool supported, int exits)
    {
        _bed.Activity.Flags["isSupportExit"] = supported;

        _bed.Host.KeyPress(Key.Escape);

        Assert.Equal(exits, _bed.Activity.Count("exit"));
    }
}
