/*
 * Checks which address WebLinks hands to the platform's opener for rating and for more games, and
 * how loaded configuration text changes it. Each test acts through WebLinks or PrivacyPolicy and
 * then compares the full list kept by the recording opener. Configuration is applied by a routine
 * that Update starts, so it takes effect only once the host has run its frames.
 */
using DressUp.Engine.Platform;
using DressUp.framework;

namespace DressUp.Game.Tests.Services;

public sealed class WebLinksTests : ServiceTest
{
    /// <summary>
    /// Read in the constructor, before a test body can load configuration, so later comparisons use
    /// the values from before the load.
    /// </summary>
    private readonly string _androidMoreGames;
    private readonly string _androidMoreGamesWeb;

    public WebLinksTests()
    {
        _androidMoreGames = WebLinks.ANDROID_MORE_GAMES;
        _androidMoreGamesWeb = WebLinks.ANDROID_MORE_GAMES_WEB;
    }

    private IReadOnlyList<string> Opened => ((RecordingAddressOpener)Host.Runtime.Addresses).Opened;

    public static TheoryData<PlatformKind, string, string> PlatformCases => new()
    {
        { PlatformKind.SimulatedPhone, WebLinks.ANDROID_LISTING, WebLinks.ANDROID_MORE_GAMES },
        { PlatformKind.IOS, "", "" },
        { PlatformKind.Desktop, WebLinks.ANDROID_LISTING_WEB, WebLinks.ANDROID_MORE_GAMES_WEB },
        { PlatformKind.DevelopmentHost, WebLinks.ANDROID_LISTING_WEB, WebLinks.ANDROID_MORE_GAMES_WEB },
    };

    [Theory]
    [MemberData(nameof(PlatformCases))]
    public void The_platform_alone_chooses_the_address(PlatformKind platform, string rating, string moreGames)
    {
        UseHost(platform);

        WebLinks.RateGame();
        WebLinks.OpenMoreGames();

        // The opener records in call order, so the rating address must come first and nothing else
        // may have been opened.
        Assert.Equal([rating, moreGames], Opened);
    }

    [Fact]
    public void A_configured_address_replaces_the_default_once_loading_ends()
    {
        ConfigLoader.configText = "ANDROID_MORE_GAMES = \"market://search?q=pub:Configured\"";

        WebLinks.Update(NewRoutineHost());
        // Opened before any frame has run, so this call must still use the old address; the same
        // call after RunFrames gets the configured one.
        WebLinks.OpenMoreGames();
        Host.RunFrames();
        WebLinks.OpenMoreGames();

        Assert.Equal([_androidMoreGames, "market://search?q=pub:Configured"], Opened);
        Assert.Equal(_androidMoreGamesWeb, WebLinks.ANDROID_MORE_GAMES_WEB);
        Assert.Equal("", WebLinks.IOS_MORE_GAMES);
    }

    [Fact]
    public void An_empty_configuration_keeps_every_default_with_one_warning_per_key()
    {
        WebLinks.Update(NewRoutineHost());
        Host.RunFrames();

        Assert.Equal(_androidMoreGames, WebLinks.ANDROID_MORE_GAMES);
        Assert.Equal("", WebLinks.IOS_MORE_GAMES);
        Assert.Equal(_androidMoreGamesWeb, WebLinks.ANDROID_MORE_GAMES_WEB);
        // Assert.Collection also fixes the count and order: exactly three warnings, one for each
        // key.
        Assert.Collection(
            Host.CapturedLog.Warnings,
            w => Assert.StartsWith("Using default value for key 'ANDROID_MORE_GAMES': '", w),
            w => Assert.StartsWith("Using default value for key 'IOS_MORE_GAMES': ''", w),
            w => Assert.StartsWith("Using default value for key 'ANDROID_MORE_GAMES_WEB': '", w));
    }

    [Fact]
    public void The_privacy_handler_opens_the_privacy_page()
    {
        var policy = Host.Runtime.CreateObject("privacy").AddComponent<PrivacyPolicy>();

        policy.OpenPrivacyPolicyURL();

        Assert.Equal([PrivacyPolicy.PRIVACY_POLICY_URL], Opened);
    }
}
