/*
 * Exercises AdsSystem, the facade the game uses for videos, interstitials, banners, notices and
 * rating. A test makes or places the facade in an SdkBed, sends requests, and where needed plays
 * the SDK's part by posting a video result. It then looks at the calls recorded by the activity,
 * the logged lines, the stored flags or what the handlers heard. The tests also fix the life of a
 * pending video handler: when it is replaced, kept and dropped.
 */
using Ad;
using DressUp.Engine.Input;
using DressUp.Engine.Platform;
using DressUp.sdk;

namespace DressUp.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class AdsSystemTests
{
    /// <summary>
    /// Stands in for the SDK's answer. The message is addressed by object name and only posted, so
    /// a frame has to run before handlers hear it.
    /// </summary>
    private static void SendVideoResult(SdkBed bed, int result)
    {
        bed.Runtime.Messages.Post("(zoqsdk_callback)", "OnPlayVideoSuc", $$"""{"videoResult":{{result}}}""");
        bed.Host.RunFrames(1);
    }

    /// <summary>
    /// Switches the facade off while the build scope is still open. GetInstance then finds this
    /// placed facade instead of making one of its own.
    /// </summary>
    private static AdsSystem PlaceClosedFacade(SdkBed bed)
    {
        var host = bed.Runtime.CreateObject("AdsSystem");
        using (bed.Runtime.BeginBuild())
            host.AddComponent<AdsSystem>().IsOpen = false;
        return AdsSystem.GetInstance();
    }

    /// <summary>
    /// The single InitAds line shows that the second GetInstance call set nothing up again.
    /// </summary>
    [Fact]
    public void The_facade_is_made_once_kept_across_scenes_and_hooked_to_video_results()
    {
        using var bed = new SdkBed();

        var ads = AdsSystem.GetInstance();

        Assert.Same(ads, AdsSystem.GetInstance());
        Assert.Equal("AdsSystem", ads.Owner.Name);
        Assert.Same(bed.Runtime.Scenes.Kept, ads.Owner.Scene);
        Assert.NotNull(bed.Sdk.OnVideoCallBack);
        Assert.NotNull(bed.Runtime.Scenes.FindShown("(zoqsdk_callback)"));
        Assert.Equal(["InitAds..."], bed.Infos);
    }

    /// <summary>
    /// Only a facade that GetInstance makes itself moves to the kept scene; a placed one stays in
    /// the current scene and is used as it is.
    /// </summary>
    [Fact]
    public void A_facade_placed_in_the_scene_is_used_and_not_kept()
    {
        using var bed = new SdkBed();
        var placed = bed.Runtime.CreateObject("Ads").AddComponent<AdsSystem>();

        Assert.Same(placed, AdsSystem.GetInstance());
        Assert.Same(bed.Runtime.Scenes.Current, placed.Owner.Scene);
    }

    [Fact]
    public void A_destroyed_facade_is_replaced_on_the_next_request()
    {
        using var bed = new SdkBed();
        var first = AdsSystem.GetInstance();
        first.Owner.Destroy();

        var second = AdsSystem.GetInstance();

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    /// <summary>
    /// Only 1 is a success; 2 fails just as 0 does. The second result is always 1 and must go
    /// unheard, since the first has used up the handler.
    /// </summary>
    [Theory]
    [InlineData(1, "SUCCEED")]
    [InlineData(0, "FAILURE")]
    [InlineData(2, "FAILURE")]
    public void The_pending_handler_hears_the_next_result_once(int result, string expected)
    {
        using var bed = new SdkBed();
        var heard = new List<string>();

        AdsSystem.GetInstance().ShowVideo(heard.Add);
        SendVideoResult(bed, result);
        SendVideoResult(bed, 1);

        Assert.Equal([expected], heard);
        Assert.Equal(1, bed.Activity.Count("showVideo"));
    }

    /// <summary>
    /// The order matters: the event goes out before the handler runs, and the second result is
    /// published although no handler is left.
    /// </summary>
    [Fact]
    public void Every_video_result_is_published_whether_or_not_a_handler_waits()
    {
        using var bed = new SdkBed();
        var published = new List<object>();
        EventManagerZoq.Instance.AddEventListener("VIDEO_INFO", published.Add);

        AdsSystem.GetInstance().ShowVideo(_ => published.Add("handler"));
        SendVideoResult(bed, 1);
        SendVideoResult(bed, 0);

        Assert.Equal(["SUCCEED", "handler", "FAILURE"], published);
    }

    [Fact]
    public void A_newer_request_replaces_the_pending_handler()
    {
        using var bed = new SdkBed();
        var heard = new List<string>();
        var ads = AdsSystem.GetInstance();

        ads.ShowVideo(r => heard.Add("A " + r));
        ads.ShowVideo(r => heard.Add("B " + r));
        SendVideoResult(bed, 1);

        Assert.Equal(["B SUCCEED"], heard);
    }

    /// <summary>
    /// Passing null asks for a video all the same, hence two showVideo calls, but does not clear
    /// handler A.
    /// </summary>
    [Fact]
    public void A_request_without_a_handler_keeps_the_pending_one()
    {
        using var bed = new SdkBed();
        var heard = new List<string>();
        var ads = AdsSystem.GetInstance();

        ads.ShowVideo(r => heard.Add("A " + r));
        ads.ShowVideo(null);
        SendVideoResult(bed, 1);

        Assert.Equal(["A SUCCEED"], heard);
        Assert.Equal(2, bed.Activity.Count("showVideo"));
    }

    /// <summary>
    /// Requires the pending handler to be dropped before it is called. Were it dropped afterwards,
    /// the handler registered inside the call would be lost and "second FAILURE" never heard.
    /// </summary>
    [Fact]
    public void A_handler_may_ask_for_the_next_video_from_inside_the_result()
    {
        using var bed = new SdkBed();
        var heard = new List<string>();
        var ads = AdsSystem.GetInstance();

        ads.ShowVideo(r =>
        {
            heard.Add("first " + r);
            ads.ShowVideo(r2 => heard.Add("second " + r2));
        });
        SendVideoResult(bed, 1);
        SendVideoResult(bed, 0);

        Assert.Equal(["first SUCCEED", "second FAILURE"], heard);
    }

    [Fact]
    public void With_the_master_switch_off_requests_do_nothing_but_banner_and_notices_still_work()
    {
        using var bed = new SdkBed();
        // Both kinds of ad are made available, so only the closed switch can explain the refusals.
        bed.Activity.Flags["getVideoFlag"] = true;
        bed.Activity.Flags["getIntersFlag"] = true;
        var ads = PlaceClosedFacade(bed);
        var heard = new List<string>();

        ads.ShowVideo(heard.Add);
        ads.ShowVideo();
        ads.ShowInter(0);
        ads.Evaluation();
        var video = ads.IsVideoFlag;
        ads.OnBannerClick(true);
        ads.ToastMsg("暂无广告");
        SendVideoResult(bed, 1);

        Assert.False(video);
        Assert.Empty(heard);
        Assert.False(bed.Runtime.Preferences.HasKey("VideoFlag"));
        Assert.False(bed.Runtime.Preferences.HasKey("InterFlag"));
        // The exact list also proves that the SDK was never asked whether an ad was ready, nor for
        // a rating.
        Assert.Equal(["showBanner", "ToastMsg"], bed.Activity.Methods);
    }

    /// <summary>
    /// No availability flag is set, so every request is refused. The interstitial count goes on to
    /// 3 although a video was refused in between.
    /// </summary>
    [Fact]
    public void Refused_requests_are_counted_apart_for_interstitials_and_videos()
    {
        using var bed = new SdkBed();
        var ads = AdsSystem.GetInstance();

        ads.ShowInter(0);
        ads.ShowInter(0);
        ads.ShowVideo();
        ads.ShowInter(0);

        // The wording is compared exactly: the interstitial lines use a full-width comma and
        // colon, the video line plain ASCII ones.
        Assert.Equal(
            ["InitAds...", "show inter fail，count：1", "show inter fail，count：2", "show video fail, count: 1", "show inter fail，count：3"],
            bed.Infos);
        Assert.Equal(-1, ads.GetInterFlag());
        Assert.Equal(-1, ads.GetVideoFlag());
        Assert.DoesNotContain("showInters", bed.Activity.Methods);
    }

    /// <summary>
    /// Availability is stored as 1, in contrast to the -1 that a refused request leaves.
    /// </summary>
    [Fact]
    public void An_available_interstitial_is_recorded_and_shown_on_the_phone()
    {
        using var bed = new SdkBed();
        bed.Activity.Flags["getIntersFlag"] = true;
        var ads = AdsSystem.GetInstance();

        ads.ShowInter(7);

        Assert.Equal(1, ads.GetInterFlag());
        Assert.Equal(1, bed.Activity.Count("showInters"));
        Assert.Contains("show inter success", bed.Infos);
    }

    [Fact]
    public void Flags_default_to_minus_one_before_any_request()
    {
        using var bed = new SdkBed();
        var ads = AdsSystem.GetInstance();

        Assert.Equal((-1, -1), (ads.GetInterFlag(), ads.GetVideoFlag()));
    }

    /// <summary>
    /// With even odds 400 draws average 200 with a standard deviation of 10, so the bounds of 140
    /// and 260 lie six deviations out and chance failures are negligible.
    /// </summary>
    [Fact]
    public void Off_the_phone_a_video_is_always_available_and_an_interstitial_about_half_the_time()
    {
        using var bed = new SdkBed(PlatformKind.Desktop);
        var ads = AdsSystem.GetInstance();

        var inters = Enumerable.Range(0, 400).Count(_ => ads.IsInterFlag);
        var videos = Enumerable.Range(0, 50).Count(_ => ads.IsVideoFlag);

        Assert.InRange(inters, 140, 260);
        Assert.Equal(50, videos);
        // Availability is decided without the SDK: no method starting with get may be called.
        Assert.DoesNotContain(bed.Activity.Methods, m => m.StartsWith("get", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two video requests together leave a single success line, and rating logs two lines in
    /// this order without reaching the activity.
    /// </summary>
    [Fact]
    public void Off_the_phone_nothing_is_shown_and_rating_is_only_logged()
    {
        using var bed = new SdkBed(PlatformKind.Desktop);
        var ads = AdsSystem.GetInstance();

        ads.ShowVideo();
        ads.ShowVideo(_ => { });
        ads.OnBannerClick(true);
        ads.ToastMsg("x");
        ads.Evaluation();

        Assert.Empty(bed.Activity.Calls);
        Assert.Equal(1, ads.GetVideoFlag());
        Assert.Equal(["InitAds...", "show video success", "Evaluation SUCCEED", "Call Evaluation"], bed.Infos);
    }

    /// <summary>
    /// The result is posted in both cases. On DevelopmentHost the handler still hears nothing,
    /// while on Desktop it is called as on the phone.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Desktop, true)]
    [InlineData(PlatformKind.DevelopmentHost, false)]
    public void Off_the_phone_a_handler_waits_for_a_result_except_in_the_editor(PlatformKind platform, bool hears)
    {
        using var bed = new SdkBed(platform);
        var heard = new List<string>();

        AdsSystem.GetInstance().ShowVideo(heard.Add);
        SendVideoResult(bed, 1);

        Assert.Equal(hears ? ["SUCCEED"] : [], heard);
    }

    /// <summary>
    /// Two presses give two exits. The three idle frames between them must add none, so a key that
    /// stays up is not counted again.
    /// </summary>
    [Fact]
    public void Each_release_of_the_back_key_asks_the_SDK_to_exit_once()
    {
        using var bed = new SdkBed();
        AdsSystem.GetInstance();
        bed.Host.RunFrames(1);

        bed.Host.KeyPress(Key.Escape);
        bed.Host.RunFrames(3);
        bed.Host.KeyPress(Key.Escape);

        Assert.Equal(2, bed.Activity.Count("exit"));
    }

    /// <summary>
    /// One day and ten seconds give 86400 + 10 = 86410, half a second gives a fraction with a
    /// point, and a time before the start turns negative.
    /// </summary>
    [Theory]
    [InlineData(1997, 1, 2, 0, 0, 10, 0, "86410")]
    [InlineData(1997, 1, 1, 0, 0, 0, 500, "0.5")]
    [InlineData(1996, 12, 31, 23, 59, 59, 0, "-1")]
    public void The_time_stamp_counts_seconds_from_the_first_of_January_1997(int y, int mo, int d, int h, int mi, int s, int ms, string expected)
    {
        using var bed = new SdkBed();
        // The stamp follows the host's clock, so setting Now makes the result repeatable.
        bed.Host.Now = new DateTime(y, mo, d, h, mi, s, ms);

        Assert.Equal(expected, AdsSystem.GetInstance().GetTimeStampSeconds());
    }
}
