/*
 * Carries the game's SDK requests to Java methods on the activity that the constructor looked up.
 * Nearly every public method is one line that names its Java method and goes through one of two
 * SDKCall helpers: one for calls without a result, one for boolean or string answers. Both fetch
 * the target through Activity and turn a JavaException into a log line, so callers see a default
 * value and no exception. Requests that carry an object are checked for null and encoded as JSON
 * first.
 */
using DressUp.Engine;
using DressUp.framework;
using DressUp.Engine.Bridge;

namespace DressUp.sdk;

/// <summary>
/// Forwards every SDK operation to a Java method of the current activity, by name. A failed call leaves one error
/// line and yields the result type's default; nothing is queued or retried.
/// </summary>
public partial class SDKInterfaceAndroid : ZOQSDKInterface
{
    internal const string PlayerClass = "com.dressup.player.GamePlayer";
    /// <summary>
    /// A static field of PlayerClass. Both names are looked up at run time, so a mismatch with the
    /// Java side is not caught by the compiler.
    /// </summary>
    internal const string ActivityField = "currentActivity";

    /// <summary>The current activity, read once; every call goes to it.</summary>
    private readonly JavaObject? jo;

    /// <summary>Reads the current activity from the player class; a failure propagates to the first use of the instance.</summary>
    public SDKInterfaceAndroid()
    {
        // The class handle is needed only for this one read and is released when the constructor
        // ends; the activity object is kept.
        using var player = Bridge.OpenClass(PlayerClass);
        jo = player.GetStaticObject(ActivityField);
    }

    /// <summary>
    /// Throws InvalidOperationException, which the SDKCall helpers do not catch; only the
    /// constructor uses it.
    /// </summary>
    private static JavaBridge Bridge => GameRuntime.Current?.Java ?? throw new InvalidOperationException("No engine runtime to reach the Java side through");

    public override void Login() => SDKCall("login");

    public override void ShowBanner() => SDKCall("showBanner");

    public override void ShowInters() => SDKCall("showInters");

    public override void ShowSplash() => SDKCall("showSplash");

    /// <summary>
    /// Returns no outcome; AdsSystem listens for that through OnVideoCallBack.
    /// </summary>
    public override void ShowVideo() => SDKCall("showVideo");

    public override void HideBanner() => SDKCall("hideBanner");

    public override bool GetIntersFlag() => SDKCall<bool>("getIntersFlag");

    public override bool GetSplashFlag() => SDKCall<bool>("getSplashFlag");

    /// <summary>
    /// False means either no video or a failed call; only the error line tells them apart.
    /// </summary>
    public override bool GetVideoFlag() => SDKCall<bool>("getVideoFlag");

    public override bool GetRateFlag() => SDKCall<bool>("getRateFlag");

    public override bool Logout()
    {
        // A failed support query also yields false, so logout is then not attempted.
        if (!IsSupportLogout())
            return false;
        SDKCall("logout");
        // True means the request was made: a JavaException from the logout call is logged inside
        // SDKCall and does not change the result.
        return true;
    }

    public override bool ShowAccountCenter()
    {
        if (!IsSupportAccountCenter())
            return false;
        SDKCall("showAccountCenter");
        return true;
    }

    public override void SubmitGameData(ZOQExtraGameData data)
    {
        // Checked outside SDKCall's try block, so a null report reaches the caller as an exception
        // instead of becoming a log line.
        ArgumentNullException.ThrowIfNull(data);
        SDKCall("submitExtraData", encodeGameData(data));
    }

    public override bool SDKExit()
    {
        SDKCall("exit");
        // True even when the exit call failed and was logged.
        return true;
    }

    public override void Pay(ZOQPayParams data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SDKCall("pay", encodePayParams(data));
    }

    public override bool IsSupportExit() => SDKCall<bool>("isSupportExit");

    public override bool IsSupportAccountCenter() => SDKCall<bool>("isSupportAccountCenter");

    public override bool IsSupportLogout() => SDKCall<bool>("isSupportLogout");

    /// <summary>
    /// The Java name differs from the C# one here, as it does for UploadUserInfo and getSdkVersion;
    /// renaming a method on this side must leave the string alone.
    /// </summary>
    public override void Evaluation() => SDKCall("OnRate");

    public override void NativeLog(string str) => SDKCall("nativeLog", str);

    public override void Share(ShareParams shareParams)
    {
        ArgumentNullException.ThrowIfNull(shareParams);
        SDKCall("shareToApp", encodeShareParams(shareParams));
    }

    public override void StartLevel(string num) => SDKCall("startLevel", num);

    public override void FinishLevel(string num) => SDKCall("finishLevel", num);

    public override bool GetElectFlag() => SDKCall<bool>("getElectFlag");

    public override void ShowElect(string partName) => SDKCall("showElect", partName);

    public override void GetDownloadUrl(string partID) => SDKCall("getDownloadUrl", partID);

    public override void PushMsg(string ticker, string title, string content) => SDKCall("pushMsg", ticker, title, content);

    public override void SetPropDeliveredComplete(string orderId) => SDKCall("setPropDeliveredComplete", orderId);

    public override void FailLevel(string num) => SDKCall("failLevel", num);

    public override void UserUseBoosterInfo(string item, int num, double price) =>
        SDKCall("userUseBoosterInfo", JavaArg.Of(item), JavaArg.Of(num), JavaArg.Of(price));

    public override void UserBuyBoosterInfo(string item, int num, double price) =>
        SDKCall("userBuyBoosterInfo", JavaArg.Of(item), JavaArg.Of(num), JavaArg.Of(price));

    public override void UserCustomEvent(string eventName) => SDKCall("userCustomEvent", eventName);

    public override void ExchangeGift(string code) => SDKCall("exchangeGift", code);

    public override void UploadUserInfo(string level, string buff, string coin) => SDKCall("setUserInfo", level, buff, coin);

    /// <summary>
    /// Null when the call fails.
    /// </summary>
    public override string? getSdkVersion() => SDKCall<string>("getSDKVersionInit");

    public override void ToastMsg(string msg) => SDKCall("ToastMsg", msg);

    /// <summary>Calls a Java method that returns nothing.</summary>
    private void SDKCall(string method, params JavaArg[] args)
    {
        try
        {
            // Activity is evaluated inside the try block, so a missing activity is logged like any
            // other failed call.
            Activity(method).Call(method, args);
        }
        catch (JavaException e)
        {
            LogFailure(e);
        }
    }

    /// <summary>Calls a Java method returning a boolean or a string; the type's default when the call fails.</summary>
    private T? SDKCall<T>(string method, params JavaArg[] args)
    {
        try
        {
            var activity = Activity(method);
            // C# has no direct cast from bool to an open type parameter, so the value goes through
            // object; the typeof test guarantees that the unboxing fits.
            if (typeof(T) == typeof(bool))
                return (T)(object)activity.CallBool(method, args);
            if (typeof(T) == typeof(string))
                return (T?)(object?)activity.CallText(method, args);
            // Not a JavaException, so it passes the catch below and reaches the caller: asking for
            // an int, for example, throws instead of returning 0.
            throw new NotSupportedException($"The Java side returns no {typeof(T).Name}");
        }
        catch (JavaException e)
        {
            LogFailure(e);
            // False for bool and null for string.
            return default;
        }
    }

    /// <summary>
    /// Reports a null activity as a JavaException so that it takes the same catch path as a failure
    /// in Java; the method name shows in the log which request was lost.
    /// </summary>
    private JavaObject Activity(string method) =>
        jo ?? throw new JavaException($"java.lang.NullPointerException: no current activity to call {method} on");

    /// <summary>
    /// Without a current runtime there is no log, and the message is dropped silently.
    /// </summary>
    private static void LogFailure(JavaException e) => GameRuntime.Current?.Log.Error(e.Message);
}
