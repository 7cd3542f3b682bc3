using System.Globalization;
using DressUp.Engine;
using DressUp.framework;
using DressUp.Engine.Input;
using DressUp.Engine.Scene;
using DressUp.sdk;

namespace Ad;

/// <summary>
/// The game's façade for advertisements. On the phone every request goes to the SDK interface; elsewhere the
/// availability questions get test answers and nothing is shown. Remembers whether the last interstitial and video
/// requests found an ad ready, and hands the outcome of a rewarded video once to the handler that asked for it.
/// </summary>
public class AdsSystem : Component
{
    public static readonly string VIDEO_INFO = "VIDEO_INFO";
    public static readonly string PAY_INFO = "Pay_INFO";
    public static readonly string EVALUATION = "evaluation";

    private const string InterFlagKey = "InterFlag";
    private const string VideoFlagKey = "VideoFlag";

    protected static AdsSystem? Instance;

    /// <summary>Master switch: when off the SDK is not initialised and ad requests do nothing.</summary>
    public bool IsOpen = true;

    /// <summary>The completion handler of the pending rewarded video.</summary>
    private Action<string>? Callback;

    private int InterFailCount;
    private int videoFailCount;

    /// <summary>The façade in the loaded scenes, or a new one that survives scene changes.</summary>
    public static AdsSystem GetInstance()
    {
        if (Instance != null && Instance.IsAlive)
            return Instance;
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No engine runtime for the ads system");
        Instance = FindInLoadedScenes(runtime);
        if (Instance == null)
        {
            var host = runtime.Scenes.FindShown(nameof(AdsSystem)) ?? runtime.CreateObject(nameof(AdsSystem));
            Instance = host.AddComponent<AdsSystem>();
            host.KeepAcrossScenes();
        }
        return Instance;
    }

    internal static void ResetForTests() => Instance = null;

    /// <summary>Whether an interstitial can be shown now.</summary>
    public bool IsInterFlag => OnPhone ? IsOpen && Sdk.GetIntersFlag() : Runtime.Random.Value() <= 0.5f;

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public bool IsVideoFlag => OnPhone ? IsOpen && Sdk.GetVideoFlag() : true;

    /// <summary>Whether the store-rating flow can be started now.</summary>
    public bool IsRateFlag => OnPhone ? IsOpen && Sdk.GetRateFlag() : Runtime.Random.Value() < 0.5f;

    protected override void OnCreated()
    {
        if (IsOpen)
            InitAdsSystem();
    }

    protected override void OnDestroyed() => Instance = null;

    // The phone's back key asks the SDK to exit, whatever the master switch says.
    protected override void OnFrame()
    {
        if (Runtime.Input.KeyWentUp(Key.Escape))
            Sdk.SDKExit();
    }

    public void InitAdsSystem()
    {
        ZOQSDKLog("InitAds...");
        var sdk = Sdk;
        sdk.Init();
        sdk.OnVideoCallBack = VideoDelegate;
    }

    public void InitAds()
    {
    }

    public void InitBanner()
    {
    }

    public void OnBannerClick(bool isOn)
    {
        if (!OnPhone)
            return;
        if (isOn)
            Sdk.ShowBanner();
        else
            Sdk.HideBanner();
    }

    /// <summary>Shows an interstitial if one is ready. The level is not used.</summary>
    public void ShowInter(int _level)
    {
        if (!IsOpen)
            return;
        if (IsInterFlag)
        {
            SetInterFlag(1);
            ZOQSDKLog("show inter success");
            if (OnPhone)
                Sdk.ShowInters();
        }
        else
        {
            SetInterFlag(-1);
            InterFailCount++;
            ZOQSDKLog(string.Format(CultureInfo.InvariantCulture, "show inter fail，count：{0}", InterFailCount));
        }
    }

    /// <summary>
    /// Shows a rewarded video and hands its outcome, "SUCCEED" or "FAILURE", to <paramref name="_callback"/> once.
    /// Availability is the caller's question. A null handler keeps the pending one.
    /// </summary>
    public void ShowVideo(Action<string>? _callback)
    {
        if (!IsOpen || Runtime.Platform.IsDevelopmentHost)
            return;
        if (_callback != null)
            Callback = _callback;
        if (OnPhone)
            Sdk.ShowVideo();
    }

    /// <summary>Shows a rewarded video if one is ready, without a handler of its own.</summary>
    public void ShowVideo()
    {
        if (!IsOpen)
            return;
        if (IsVideoFlag)
        {
            SetVideoFlag(1);
            ZOQSDKLog("show video success");
            if (OnPhone)
                Sdk.ShowVideo();
        }
        else
        {
            SetVideoFlag(-1);
            videoFailCount++;
            ZOQSDKLog(string.Format(CultureInfo.InvariantCulture, "show video fail, count: {0}", videoFailCount));
        }
    }

    public void Evaluation()
    {
        if (!IsOpen)
            return;
        ZOQSDKLog("Evaluation SUCCEED");
        if (OnPhone)
            Sdk.Evaluation();
        else
            ZOQSDKLog("Call Evaluation");
    }

    public void ToastMsg(string msg)
    {
        if (OnPhone)
            Sdk.ToastMsg(msg);
    }

    public void ZOQSDKLog(string _str) => Runtime.Log.Info(_str);

    /// <summary>Seconds since 1 January 1997 in local time, as text.</summary>
    public string GetTimeStampSeconds() =>
        (Runtime.LocalNow() - new DateTime(1997, 1, 1)).TotalSeconds.ToString(CultureInfo.InvariantCulture);

    public void SetInterFlag(int _flag) => Runtime.Preferences.SetInt(InterFlagKey, _flag);

    public int GetInterFlag() => Runtime.Preferences.GetInt(InterFlagKey, -1);

    public void SetVideoFlag(int _flag) => Runtime.Preferences.SetInt(VideoFlagKey, _flag);

    public int GetVideoFlag() => Runtime.Preferences.GetInt(VideoFlagKey, -1);

    private void VideoDelegate(CallBackStatus status)
    {
        ZOQSDKLog(status.ToString());
        var result = status switch
        {
            CallBackStatus.SUCCEED => "SUCCEED",
            CallBackStatus.FAILURE => "FAILURE",
            _ => string.Empty,
        };
        PublishVideoResult(result);
        var callback = Callback;
        Callback = null;
        callback?.Invoke(result);
    }

    /// <summary>Publishes a video result on the default event bus under <see cref="VIDEO_INFO"/>.</summary>
    private static void PublishVideoResult(string result) => EventManagerZoq.Instance.DispatchEvent(VIDEO_INFO, result);

    private static AdsSystem? FindInLoadedScenes(Runtime runtime)
    {
        foreach (var o in runtime.Scenes.AllObjects())
        {
            foreach (var ads in o.GetComponents<AdsSystem>())
            {
                if (ads.IsActiveAndEnabled)
                    return ads;
            }
        }
        return null;
    }

    private static ZOQSDKInterface Sdk => ZOQSDKInterface.Instance;

    private bool OnPhone => Runtime.Platform.IsAndroid;
}
