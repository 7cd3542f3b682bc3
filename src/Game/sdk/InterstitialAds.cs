using Ad;
using DressUp.Engine;
using DressUp.framework;
using DressUp.Engine.Routines;
using DressUp.Engine.Scene;

namespace DressUp.sdk;

/// <summary>
/// One-line access to interstitials, at once or at most once a minute. A copy placed in a scene survives scene
/// changes and hosts the delayed request; a second one removes itself.
/// </summary>
public class InterstitialAds : Component
{
    private const float MinSecondsBetween = 60f;

    private static InterstitialAds? instance;

    /// <summary>Game time of the last timed request; 0 keeps the first minute of a run free of interstitials.</summary>
    private static float timestampLastInterstitialShown;

    public static void Show() => AdsSystem.GetInstance().ShowInter(0);

    /// <summary>Requests an interstitial unless one was requested in the last 60 seconds of game time.</summary>
    public static void ShowSometimes()
    {
        var now = Clock;
        if (now - timestampLastInterstitialShown > MinSecondsBetween)
        {
            Show();
            timestampLastInterstitialShown = Clock;
        }
    }

    /// <summary>As <see cref="ShowSometimes"/>, after a delay; nothing happens without a wrapper in the scene.</summary>
    public static void ShowSometimesAfterDelay(float delaySecs)
    {
        if (instance == null || !instance.IsAlive)
            return;
        instance.RunRoutine(ShowSometimesLater(delaySecs));
    }

    internal static void ResetForTests()
    {
        instance = null;
        timestampLastInterstitialShown = 0;
    }

    protected override void OnCreated()
    {
        if (instance == null || !instance.IsAlive)
        {
            instance = this;
            Owner.KeepAcrossScenes();
            InitInterstitial(string.Empty);
        }
        else
        {
            Owner.Destroy();
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    private static IEnumerator<Wait?> ShowSometimesLater(float delaySecs)
    {
        yield return Wait.ForSeconds(delaySecs);
        ShowSometimes();
    }

    // The SDK sets up and preloads interstitials itself.
    private static void InitInterstitial(string id)
    {
        _ = id;
        Preload();
    }

    private static void Preload()
    {
    }

    private static float Clock => GameRuntime.Current?.Clock.Time ?? 0f;
}
