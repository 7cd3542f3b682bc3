/*
 * Checks the banner and interstitial wrappers by counting the calls that reach the recorded
 * activity of an SdkBed. Timed tests move the game clock with StepTo and then ask for an
 * interstitial, so the results depend on game time, not on real time. The remaining tests cover
 * the single living wrapper of each type and the difference between phone and desktop.
 */
using Ad;
using DressUp.Engine.Platform;
using DressUp.Engine.Scene;
using DressUp.sdk;

namespace DressUp.Game.Tests.Sdk;

/// <summary>
/// Tests of one xUnit collection run one after another, which matters because the wrappers are
/// reached through static methods.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class AdWrapperTests
{
    private static SdkBed PhoneWithInterstitials()
    {
        var bed = new SdkBed();
        bed.Activity.Flags["getIntersFlag"] = true;
        return bed;
    }

    /// <summary>
    /// Turns an absolute game time into the step from the current clock, so the times within a test
    /// must rise.
    /// </summary>
    private static void StepTo(SdkBed bed, float time) => bed.Host.Step(time - bed.Runtime.Clock.Time);

    [Fact]
    public void Timed_interstitials_come_at_most_once_a_minute_and_never_in_the_first()
    {
        using var bed = PhoneWithInterstitials();
        // A request passes only when more than 60 seconds have gone by since the last: 61 passes,
        // 121 is exactly 60 later and fails, 122 passes, 182 fails again and 182.5 passes.
        var timeline = new (float Time, int Requested)[] { (59, 0), (61, 1), (100, 1), (121, 1), (122, 2), (182, 2), (182.5f, 3) };

        foreach (var (time, requested) in timeline)
        {
            StepTo(bed, time);
            InterstitialAds.ShowSometimes();
            // The time is part of both tuples so that a failure shows which step broke.
            Assert.Equal((time, requested), (time, bed.Activity.Count("showInters")));
        }
    }

    [Fact]
    public void Exactly_sixty_seconds_after_the_start_is_still_too_soon()
    {
        using var bed = PhoneWithInterstitials();

        StepTo(bed, 60);
        InterstitialAds.ShowSometimes();

        Assert.Equal(0, bed.Activity.Count("showInters"));
    }

    /// <summary>
    /// The request at 61 finds no interstitial yet still starts the minute. At 100 only 39 seconds
    /// have passed, so the flag is not even asked a second time.
    /// </summary>
    [Fact]
    public void A_timed_request_counts_even_when_no_interstitial_was_ready()
    {
        using var bed = new SdkBed();
        StepTo(bed, 61);
        InterstitialAds.ShowSometimes();
        bed.Activity.Flags["getIntersFlag"] = true;

        StepTo(bed, 100);
        InterstitialAds.ShowSometimes();

        Assert.Equal(0, bed.Activity.Count("showInters"));
        Assert.Equal(1, bed.Activity.Count("getIntersFlag"));
    }

    [Fact]
    public void A_delayed_request_without_a_wrapper_in_the_scene_does_nothing()
    {
        using var bed = PhoneWithInterstitials();
        // At 70 the first minute is over, so the missing wrapper is the only reason left for
        // nothing to happen.
        StepTo(bed, 70);

        InterstitialAds.ShowSometimesAfterDelay(5);
        bed.Host.RunSeconds(10);

        Assert.Equal(0, bed.Activity.Count("showInters"));
    }

    /// <summary>
    /// Checked on both sides of the 5 seconds: nothing after 4.9, one request after 5.1 in total.
    /// </summary>
    [Fact]
    public void A_delayed_request_waits_its_delay_in_game_time()
    {
        using var bed = PhoneWithInterstitials();
        bed.Runtime.CreateObject("Interstitials").AddComponent<InterstitialAds>();
        StepTo(bed, 70);

        InterstitialAds.ShowSometimesAfterDelay(5);
        bed.Host.RunSeconds(4.9f);
        var early = bed.Activity.Count("showInters");
        bed.Host.RunSeconds(0.2f);

        Assert.Equal((0, 1), (early, bed.Activity.Count("showInters")));
    }

    public static TheoryData<Type> Wrappers => [typeof(BannerAds), typeof(InterstitialAds)];

    /// <summary>
    /// The second object is already dead when AddComponent returns, with no frame run in between.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wrappers))]
    public void A_second_wrapper_removes_its_own_object_and_the_first_survives_scene_changes(Type wrapper)
    {
        using var bed = new SdkBed();
        var first = bed.Runtime.CreateObject("First");
        first.AddComponent(wrapper);
        var second = bed.Runtime.CreateObject("Second");

        second.AddComponent(wrapper);

        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
        Assert.Same(bed.Runtime.Scenes.Kept, first.Scene);
    }

    /// <summary>
    /// Destroying the first wrapper has to release its place, or the second would be removed as a
    /// duplicate.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wrappers))]
    public void A_destroyed_wrapper_makes_room_for_a_new_one(Type wrapper)
    {
        using var bed = new SdkBed();
        var first = bed.Runtime.CreateObject("First");
        first.AddComponent(wrapper);
        first.Destroy();

        var second = bed.Runtime.CreateObject("Second");
        second.AddComponent(wrapper);

        Assert.True(second.IsAlive);
    }

    [Theory]
    [InlineData(PlatformKind.SimulatedPhone, new[] { "showBanner", "hideBanner" })]
    [InlineData(PlatformKind.Desktop, new string[0])]
    public void The_banner_is_shown_and_hidden_through_the_facade_on_the_phone_only(PlatformKind platform, string[] calls)
    {
        using var bed = new SdkBed(platform);

        BannerAds.Show();
        BannerAds.Hide();

        Assert.Equal(calls, bed.Activity.Methods);
    }

    /// <summary>
    /// Both calls come at the very start, where ShowSometimes would refuse them.
    /// </summary>
    [Fact]
    public void An_immediate_interstitial_ignores_the_minute()
    {
        using var bed = PhoneWithInterstitials();

        InterstitialAds.Show();
        InterstitialAds.Show();

        Assert.Equal(2, bed.Activity.Count("showInters"));
        Assert.NotNull(AdsSystem.GetInstance());
    }
}
