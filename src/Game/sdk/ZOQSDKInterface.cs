namespace DressUp.sdk;

/// <summary>
/// The single gateway to the publisher SDK. Requests go out through the operations; answers come back through the
/// handler fields, which the message receiver reads when a message arrives. Handlers are assigned, not chained.
/// </summary>
public abstract class ZOQSDKInterface
{
    private static ZOQSDKInterface? _instance;

    /// <summary>The product table of the last product message; null until one arrives.</summary>
    public List<PointConfiglist>? PointConfig;

    public LoginSucHandler? OnLoginSuc;

    public LogoutHandler? OnLogout;

    public VideoHandler? OnVideoCallBack;

    public PayHandler? OnPayCallBack;

    public GetGiftInfo? OnGetGiftInfo;

    public PriceData? OnPriceData;

    /// <summary>
    /// The process's instance, made on first use. A failure to reach the activity propagates and nothing is kept,
    /// so the next use tries again.
    /// </summary>
    public static ZOQSDKInterface Instance
    {
        // The build carries only the Android implementation, whatever the platform.
        get => _instance ??= new SDKInterfaceAndroid();
    }

    internal static void ResetForTests() => _instance = null;

    /// <summary>Finds or creates the message receiver.</summary>
    public virtual void Init() => ZOQSDKCallback.InitCallback();

    public abstract void Login();

    public abstract void ShowBanner();

    public abstract void ShowInters();

    public abstract void ShowSplash();

    public abstract void ShowVideo();

    public abstract void HideBanner();

    public abstract bool GetIntersFlag();

    public abstract bool GetSplashFlag();

    public abstract bool GetVideoFlag();

    public abstract bool GetRateFlag();

    /// <summary>Logs out when the SDK supports it; false when it does not.</summary>
    public abstract bool Logout();

    /// <summary>Opens the account centre when the SDK supports it; false when it does not.</summary>
    public abstract bool ShowAccountCenter();

    public abstract void SubmitGameData(ZOQExtraGameData data);

    /// <summary>Starts the SDK's exit flow; always true.</summary>
    public abstract bool SDKExit();

    public abstract void Pay(ZOQPayParams data);

    public abstract bool IsSupportExit();

    public abstract bool IsSupportAccountCenter();

    public abstract bool IsSupportLogout();

    /// <summary>Starts the store-rating flow.</summary>
    public abstract void Evaluation();

    /// <summary>Writes to the SDK's own log.</summary>
    public abstract void NativeLog(string str);

    public abstract void Share(ShareParams shareParams);

    public abstract void StartLevel(string num);

    public abstract void FinishLevel(string num);

    public abstract bool GetElectFlag();

    public abstract void ShowElect(string partName);

    public abstract void GetDownloadUrl(string partID);

    public abstract void PushMsg(string ticker, string title, string content);

    public abstract void SetPropDeliveredComplete(string orderId);

    public abstract void FailLevel(string num);

    public abstract void UserUseBoosterInfo(string item, int num, double price);

    public abstract void UserBuyBoosterInfo(string item, int num, double price);

    public abstract void UserCustomEvent(string eventName);

    public abstract void ExchangeGift(string code);

    public abstract void UploadUserInfo(string level, string buff, string coin);

    /// <summary>The SDK's version text; null when the call fails.</summary>
    public abstract string? getSdkVersion();

    /// <summary>Shows a short notice on screen.</summary>
    public abstract void ToastMsg(string msg);

    /// <summary>The price of the first product with this billing point, else <paramref name="defaultPrice"/>.</summary>
    public int GetPriceData(int x, int defaultPrice) => FindProduct(x)?.Price ?? defaultPrice;

    /// <summary>The quantity of the first product with this billing point, else <paramref name="defaultPrice"/>.</summary>
    public int GetQuantityData(int x, int defaultPrice) => FindProduct(x)?.Quantity ?? defaultPrice;

    private PointConfiglist? FindProduct(int billingPoint) => PointConfig?.Find(p => p != null && p.BillingPoint == billingPoint);
}
