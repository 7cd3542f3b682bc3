/*
 * Plays the game's calls to its SDK against the simulated phone, from the call through to the
 * overlay on screen and the answer that comes back. Each test makes a PhoneBed, calls AdsSystem,
 * BannerAds or ZOQSDKInterface, and moves time on with RunSeconds or RunFrames. It then reads the
 * screen's overlays, toasts and dialogs, or a list filled by callbacks. Those entry points are
 * reached through statics that hold across calls, so the bed must exist before them and is
 * disposed at the end of each test.
 */
using System.Numerics;
using Ad;
using DressUp.Device;
using DressUp.Engine.Content;
using DressUp.Engine.Interface;
using DressUp.Engine.Platform;
using DressUp.Engine.Scene;
using DressUp.Game.Tests.Content;
using DressUp.Game.Tests.Sdk;
using DressUp.game;
using DressUp.Imaging;
using DressUp.sdk;

namespace DressUp.Game.Tests.Device;

/// <summary>
/// Kept in one collection with the other SDK tests so that they do not run in parallel and disturb
/// the shared instances.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class PhoneFlowTests
{
    /// <summary>
    /// Finds the one overlay of the given type and fails when there is none or more than one, so a
    /// test notices stacked overlays as well as missing ones.
    /// </summary>
    private static T Single<T>(PhoneBed bed)
        where T : class => Assert.Single(bed.Screen.Overlays.OfType<T>());

    [Fact]
    public void The_SDK_reports_its_start_only_once_the_receiver_exists_and_then_logs_in()
    {
        using var bed = new PhoneBed();
        bed.Host.RunSeconds(1);
        // A whole second passes with nothing there to receive messages, and the SDK must still be
        // holding its report back.
        Assert.False(bed.Activity.InitReported);
        ZOQLoginResult? login = null;
        var prices = 0;

        AdsSystem.GetInstance();
        // The handlers are set before time moves on, so that the login and the prices arriving in
        // the next second are heard.
        ZOQSDKInterface.Instance.OnLoginSuc = r => login = r;
        ZOQSDKInterface.Instance.OnPriceData = () => prices++;
        bed.Host.RunSeconds(1);

        Assert.True(login is { isSuc: true, isSwitchAccount: false });
        Assert.False(string.IsNullOrEmpty(login.token));
        Assert.Equal(1, prices);
        // The price of billing point 1, the same 600 that stands in the login's price list further
        // down.
        Assert.Equal(600, ZOQSDKInterface.Instance.GetPriceData(1, 0));
        Assert.Empty(bed.Screen.ToastTexts);
        // Log lines beginning with "Callback->" are expected among the errors; anything else there
        // fails the test.
        Assert.DoesNotContain(bed.Errors, e => !e.StartsWith("Callback->", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rewarded_video_counts_down_the_seconds_left()
    {
        using var bed = new PhoneBed();
        AdsSystem.GetInstance().ShowVideo(_ => { });
        var video = Single<RewardedVideoOverlay>(bed);
        var start = video.CountdownText;

        bed.Host.RunSeconds(2.5f);

        // The count starts at 5. After 2.5 seconds 2.5 are left and 3 is shown, so a started
        // second counts as a whole one.
        Assert.Equal(("广告 5 秒", "广告 3 秒"), (start, video.CountdownText));
    }

    [Fact]
    public void Skipping_a_video_ends_it_at_once_with_a_failure()
    {
        using var bed = new PhoneBed();
        var heard = new List<string>();
        AdsSystem.GetInstance().ShowVideo(heard.Add);
        bed.Host.RunSeconds(1);

        // After one of five seconds the video is unfinished, so ending it must report a failure
        // and not a reward.
        Single<RewardedVideoOverlay>(bed).Skip();
        bed.Host.RunFrames(1);

        Assert.Equal(["FAILURE"], heard);
        Assert.Empty(bed.Screen.Overlays);
    }

    [Fact]
    public void A_finished_video_shows_a_close_control_and_closing_reports_success()
    {
        using var bed = new PhoneBed();
        var heard = new List<string>();
        AdsSystem.GetInstance().ShowVideo(heard.Add);
        var video = Single<RewardedVideoOverlay>(bed);

        // Just past the five seconds, so the video has finished but nobody has closed it.
        bed.Host.RunSeconds(5.1f);
        var close = video.Owner.SelfAndDescendants().Single(o => o.Name == "close");
        var skip = video.Owner.SelfAndDescendants().Single(o => o.Name == "skip");
        Assert.Equal((true, true, false), (video.IsCompleted, close.IsShown, skip.IsShown));
        Assert.Equal("观看完成！", video.CountdownText);
        // Finishing alone reports nothing; the result is sent when the player closes the video.
        Assert.Empty(heard);

        close.GetComponent<Button>()!.Press();
        bed.Host.RunFrames(1);

        Assert.Equal(["SUCCEED"], heard);
    }

    [Fact]
    public void The_skip_control_can_be_clicked_on_screen_and_the_game_below_gets_no_press()
    {
        using var bed = new PhoneBed();
        var heard = new List<string>();
        var below = bed.Runtime.CreateObject("GameCanvas");
        below.AddComponent<Canvas>();
        below.AddComponent<CanvasHitTester>();
        // The game's button fills the whole screen, so any click that gets through the overlay is
        // counted in gamePresses.
        var gameButton = OverlayKitForTests.FullScreenButton(bed.Runtime, below);
        var gamePresses = 0;
        gameButton.AddListener(() => gamePresses++);
        AdsSystem.GetInstance().ShowVideo(heard.Add);
        var skip = Single<RewardedVideoOverlay>(bed).Owner.SelfAndDescendants().Single(o => o.Name == "skip");
        var rect = skip.GetComponent<Widget>()!.ScreenRect!.Value;

        // The first click lands on the overlay away from the skip control and must be swallowed.
        // The second hits the control's centre and ends the video.
        bed.Host.Click(new Vector2(40, 40));
        bed.Host.Click(rect.Center);
        bed.Host.RunFrames(1);

        Assert.Equal(["FAILURE"], heard);
        Assert.Equal(0, gamePresses);
    }

    /// <summary>A second "showVideo" while one plays: refused, and its failure follows the first video's own result.</summary>
    [Theory]
    [InlineData(true, new[] { "SUCCEED", "FAILURE", "FAILURE" })]
    [InlineData(false, new[] { "FAILURE", "FAILURE", "FAILURE" })]
    public void Every_video_request_gets_its_result_even_while_a_video_plays(bool watched, string[] results)
    {
        using var bed = new PhoneBed();
        AdsSystem.GetInstance();
        var heard = new List<string>();
        ZOQSDKInterface.Instance.OnVideoCallBack = s => heard.Add(s.ToString());

        ZOQSDKInterface.Instance.ShowVideo();
        bed.Host.RunSeconds(1);
        // Both extra requests are refused while the first video plays, but nothing is heard yet: a
        // failure sent at once would look like the first video's result.
        ZOQSDKInterface.Instance.ShowVideo();
        ZOQSDKInterface.Instance.ShowVideo();
        bed.Host.RunFrames(2);
        Assert.Empty(heard);
        var video = Single<RewardedVideoOverlay>(bed);
        if (watched)
        {
            // With the second already run this passes the video's five seconds, so the close
            // control is there to press.
            bed.Host.RunSeconds(5);
            video.Owner.SelfAndDescendants().Single(o => o.Name == "close").GetComponent<Button>()!.Press();
        }
        else
        {
            video.Skip();
        }
        bed.Host.RunFrames(2);

        // One result per request, the playing video's first. When watched, that order is visible
        // as SUCCEED before the two failures.
        Assert.Equal(results, heard);
        Assert.Empty(bed.Screen.Overlays);
    }

    [Fact]
    public void Without_a_video_ready_the_phone_says_so_and_reports_a_failure()
    {
        using var bed = new PhoneBed();
        // Set after the phone was installed, so readiness must be looked up when a video is asked
        // for and not remembered from the start.
        bed.Availability.Video = false;
        var heard = new List<string>();

        AdsSystem.GetInstance().ShowVideo(heard.Add);
        bed.Host.RunFrames(1);

        // The caller still gets a result without a video, so game code waiting for the callback is
        // not left hanging.
        Assert.Equal(["FAILURE"], heard);
        Assert.Equal(["暂无广告"], bed.Screen.ToastTexts);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void An_interstitial_shows_when_ready_and_its_close_control_removes_it(bool ready, int shown)
    {
        using var bed = new PhoneBed();
        bed.Availability.Interstitial = ready;

        ZOQSDKInterface.Instance.ShowInters();

        Assert.Equal(shown, bed.Screen.Overlays.OfType<AdPanelOverlay>().Count());
        if (ready)
        {
            // The panel must be gone as soon as close is pressed; no frame is run before the
            // check.
            Single<AdPanelOverlay>(bed).Owner.SelfAndDescendants().Single(o => o.Name == "close").GetComponent<Button>()!.Press();
            Assert.Empty(bed.Screen.Overlays);
        }
    }

    [Fact]
    public void A_splash_closes_by_itself_after_a_few_seconds()
    {
        using var bed = new PhoneBed();

        ZOQSDKInterface.Instance.ShowSplash();
        // Still up after 2.5 seconds and gone after 3.5, with nobody touching it.
        bed.Host.RunSeconds(2.5f);
        var during = bed.Screen.Overlays.Count();
        bed.Host.RunSeconds(1);

        Assert.Equal((1, 0), (during, bed.Screen.Overlays.Count()));
    }

    [Fact]
    public void The_banner_strip_shows_and_hides()
    {
        using var bed = new PhoneBed();

        BannerAds.Show();
        // Read between the two calls, because IsBannerShown tells the present state only.
        var shown = bed.Screen.IsBannerShown;
        BannerAds.Hide();

        Assert.Equal((true, false), (shown, bed.Screen.IsBannerShown));
    }

    [Fact]
    public void A_banner_glides_only_as_it_first_shows_and_then_lets_the_game_sleep_between_its_colours()
    {
        using var bed = new PhoneBed();
        BannerAds.Show();
        var runtime = bed.Host.Runtime;
        var strip = Assert.Single(bed.Screen.Owner.FindComponentsInTree<BannerStrip>(includeHidden: false)).Owner;
        var back = strip.GetComponent<Image>()!;
        var shine = Assert.Single(strip.Children, c => c.Name == "Shine");

        bed.Host.RunSeconds(0.5f);
        // Zero seconds to the next step means the runtime wants a frame at once, as it must while
        // the shine moves. The position is kept to show movement a tenth of a second later.
        var gliding = (runtime.SecondsUntilNextStep(), shine.LocalPosition.X);
        bed.Host.RunSeconds(0.1f);
        Assert.Equal(0, gliding.Item1);
        Assert.NotEqual(gliding.Item2, shine.LocalPosition.X);

        bed.Host.RunSeconds(1.5f);
        var still = (back.Color, shine.LocalPosition);
        // About 2.1 seconds in, the glide is over and the next step is 25 to 30 seconds off, so
        // the game can idle instead of drawing a still banner.
        Assert.InRange(runtime.SecondsUntilNextStep(), 25, 30);
        bed.Host.RunSeconds(15);
        Assert.Equal(still, (back.Color, shine.LocalPosition));

        // The next colour comes in one step, and the game sleeps again at once.
        bed.Host.RunSeconds(14.5f);
        // Some 31.6 seconds have now run, so the colour has changed, while the shine's unchanged
        // position shows that no second glide began.
        Assert.NotEqual(still.Color, back.Color);
        Assert.Equal(still.LocalPosition, shine.LocalPosition);
        Assert.InRange(runtime.SecondsUntilNextStep(), 25, 31.2);
    }

    [Fact]
    public void A_notice_stays_about_two_seconds()
    {
        using var bed = new PhoneBed();

        AdsSystem.GetInstance().ToastMsg("暂无广告");
        bed.Host.RunSeconds(1.8f);
        // The two readings lie either side of two seconds: the notice is there at 1.8 and gone at
        // 2.1.
        var during = bed.Screen.ToastTexts;
        bed.Host.RunSeconds(0.3f);

        Assert.Contains("暂无广告", during);
        Assert.DoesNotContain("暂无广告", bed.Screen.ToastTexts);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_back_key_asks_before_quitting(bool confirm, bool quits)
    {
        using var bed = new PhoneBed();

        // Stands for the back key: it only raises the question, and quitting waits for the answer.
        ZOQSDKInterface.Instance.SDKExit();
        var dialog = bed.Screen.FindDialog("确定要退出吗？");
        Assert.NotNull(dialog);
        if (confirm)
            dialog.Confirm();
        else
            dialog.Cancel();

        Assert.Equal(quits, bed.Runtime.QuitRequested);
        // Either answer closes the question; only the confirmed one asks the runtime to quit.
        Assert.Empty(bed.Screen.Overlays);
    }

    // With the game's content at hand the question wears the game's own popup: the reset question's frame, its title
    // on the ribbon at the same height, the yes and no buttons' pictures; a click on either answers.
    [Theory]
    [InlineData("ok", true)]
    [InlineData("cancel", false)]
    public void The_exit_question_is_drawn_as_the_games_questions_and_answers_a_click(string button, bool quits)
    {
        using var bed = new PhoneBed();
        bed.Runtime.Screen.Width = 540;
        bed.Runtime.Screen.Height = 960;
        var loader = new ContentLoader(ShippedContent.Folder, SkiaImaging.Shared);
        loader.RegisterAssembly(typeof(GameDressUp).Assembly);
        bed.Runtime.Scenes.Source = loader;
        bed.Runtime.Scenes.Load("dressup");
        bed.Host.RunFrames();
        var reset = bed.Runtime.Scenes.AllObjects().First(o => o.Name == "PopupResetQ").FindChild("Panel")!;
        // The reset question is opened to serve as the pattern. The exit question comes up
        // afterwards and must still receive the click further down.
        reset.Parent!.Show();

        ZOQSDKInterface.Instance.SDKExit();
        bed.Host.RunFrames();
        var card = bed.Screen.FindDialog("确定要退出吗？")!.Owner.FindChild("dialog")!;
        static Image Face(SceneObject o) => o.GetComponent<Image>()!;
        // Source paths are compared, so the two popups need the same picture file but not the same
        // sprite object.
        Assert.Equal(Face(reset).Sprite!.SourcePath, Face(card).Sprite!.SourcePath);
        Assert.Equal((Face(reset).SliceBorders, Face(reset).SliceScale), (Face(card).SliceBorders, Face(card).SliceScale));
        Assert.Equal(Face(reset.FindChild("BtnYes")!).Sprite!.SourcePath, Face(card.FindChild("ok")!).Sprite!.SourcePath);
        Assert.Equal(Face(reset.FindChild("BtnNo")!).Sprite!.SourcePath, Face(card.FindChild("cancel")!).Sprite!.SourcePath);
        // The distance from the frame's top edge down to the object's centre. Y grows upwards, so
        // a top at 700 and a centre at 660 give 40. Being relative, it can be compared between
        // popups that stand at different places.
        static float BelowTop(SceneObject o, SceneObject frame) => InterfaceLayout.RectOf(frame)!.Value.YMax - InterfaceLayout.RectOf(o)!.Value.Center.Y;
        var title = card.FindChild("Title")!;
        Assert.Equal("DressUp", title.FindComponentInTree<Label>()!.Text);
        Assert.Equal(BelowTop(reset.FindChild("Title")!, reset), BelowTop(title, card), 0.5);

        var rect = card.FindChild(button)!.GetComponent<Widget>()!.ScreenRect!.Value;
        // Clicks the middle of the chosen button through the host's input instead of calling
        // Confirm or Cancel, so hit testing is covered too.
        bed.Host.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Assert.Equal(quits, bed.Runtime.QuitRequested);
        Assert.Empty(bed.Screen.Overlays);
    }

    [Fact]
    public void A_second_back_press_dismisses_the_exit_question()
    {
        using var bed = new PhoneBed();

        ZOQSDKInterface.Instance.SDKExit();
        // The second call takes the open question away instead of stacking another, and it does
        // not count as a yes.
        ZOQSDKInterface.Instance.SDKExit();

        Assert.Empty(bed.Screen.Overlays);
        Assert.False(bed.Runtime.QuitRequested);
    }

    [Fact]
    public void Rating_asks_first_and_then_opens_the_store_page()
    {
        using var bed = new PhoneBed();

        AdsSystem.GetInstance().Evaluation();
        // Nothing is opened until the question is confirmed; Single also fails if rating raised
        // more than one dialog.
        bed.Screen.Overlays.OfType<ConfirmDialog>().Single().Confirm();

        // The bed's runtime records addresses instead of opening them, so the store address can be
        // compared without leaving the test.
        Assert.Equal(["market://details?id=com.dressup.game"], ((RecordingAddressOpener)bed.Runtime.Addresses).Opened);
    }

    [Fact]
    public void Gift_codes_and_payments_are_answered_with_their_messages()
    {
        using var bed = new PhoneBed();
        AdsSystem.GetInstance();
        var sdk = ZOQSDKInterface.Instance;
        var heard = new List<string>();
        // Both handlers write to one list, so the last assertion also checks that the answers come
        // in the order of the calls.
        sdk.OnGetGiftInfo = (n, msg, type) => heard.Add($"gift {n} {msg} {type}");
        sdk.OnPayCallBack = (s, id) => heard.Add($"pay {s} {id}");

        sdk.ExchangeGift("0");
        sdk.Pay(new ZOQPayParams { productId = "7", price = 600 });
        bed.Host.RunFrames(1);

        // Code "0" is answered with 100 coins, and the payment's answer gives back the product id
        // "7" it was asked for.
        Assert.Equal(["gift 100 兑换成功 coin", "pay SUCCEED 7"], heard);
    }

    /// <summary>
    /// Only names go to xUnit; the test fetches the record with its delegate from AnswerCases.
    /// </summary>
    public static TheoryData<string> Answers() => [.. AnswerCases.Names];

    /// <summary>A call to the phone's SDK and the answer's text, as the game's receiver hands it back to the native log.</summary>
    private sealed record Answer(string Name, Action<ZOQSDKInterface> Call, string Logged)
    {
        public override string ToString() => Name;
    }

    // The texts the SDK's answers have always had: compact JSON, members in this order, non-ASCII escaped.
    private static readonly CaseTable<Answer> AnswerCases = new(
        new("gift code", s => s.ExchangeGift("0"), """OnGetGiftInfo:{"propNumber":100,"msg":"\u5151\u6362\u6210\u529F","propType":"coin"}"""),
        new("empty gift code", s => s.ExchangeGift(""), """OnGetGiftInfo:{"propNumber":0,"msg":"\u5151\u6362\u5931\u8D25","propType":""}"""),
        new("login's price list", s => s.Login(), """OnGetProductInfo:{"pointConfiglist":[{"quantity":60,"billingPoint":1,"price":600},{"quantity":300,"billingPoint":2,"price":2800},{"quantity":680,"billingPoint":3,"price":6000}]}"""));

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answers_reach_the_game_in_their_exact_text(string answer)
    {
        var (_, call, logged) = AnswerCases[answer];
        using var bed = new PhoneBed();
        // Brings the receiver up before the call, since the logged text is what that receiver
        // hands back.
        AdsSystem.GetInstance();

        call(ZOQSDKInterface.Instance);
        bed.Host.RunFrames(1);

        Assert.Contains("[phone sdk] " + logged, bed.Host.CapturedLog.Infos);
    }
}
