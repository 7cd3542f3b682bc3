using Ad;
using DressUp.Engine.Scene;

namespace DressUp.sdk;

/// <summary>One-line access to the banner. A copy placed in a scene survives scene changes; a second one removes itself.</summary>
public class BannerAds : Component
{
    private static BannerAds? instance;

    public static void Show() => AdsSystem.GetInstance().OnBannerClick(true);

    public static void Hide() => AdsSystem.GetInstance().OnBannerClick(false);

    internal static void ResetForTests() => instance = null;

    protected override void OnCreated()
    {
        if (instance == null || !instance.IsAlive)
        {
            instance = this;
            Owner.KeepAcrossScenes();
            CreateBanner(string.Empty);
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

    // The SDK creates and loads the banner itself.
    private static void CreateBanner(string id)
    {
        _ = id;
    }
}
