/*
 * Calls ResetForTests on each class listed, one after another, so that a test doesn't start with
 * state left by an earlier one; nothing discovers these classes, so another one needs its own line
 * here.
 */
using Ad;
using DressUp.framework;
using DressUp.sdk;

namespace DressUp.Game.Tests;

/// <summary>Puts every process-wide singleton of the game back to its first-run state.</summary>
internal static class GameStatics
{
    public static void ResetAll()
    {
        GameRuntime.ResetForTests();
        ConfigLoader.ResetForTests();
        WebLinks.ResetForTests();
        MyAudioSettings.ResetForTests();
        ScreenshotsMaker.ResetForTests();
        GameVersion.ResetForTests();
        EventManagerZoq.ResetForTests();
        ZOQSDKInterface.ResetForTests();
        ZOQSDKCallback.ResetForTests();
        AdsSystem.ResetForTests();
        BannerAds.ResetForTests();
        InterstitialAds.ResetForTests();
    }
}
