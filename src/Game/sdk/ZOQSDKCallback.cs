/*
 * Turns the SDK's messages into typed calls on the handlers of ZOQSDKInterface. InitCallback finds
 * or makes the receiver object, and the SDK's answers then arrive through the public message
 * methods. A message with a payload is parsed into a JSON document, its members are read in a
 * fixed order into locals that hold defaults, and the first bad member ends the method before its
 * handler runs. The methods differ when Parse yields no document: login, gift and product messages
 * stop there, while video and payment messages report a failure. Product messages also replace the
 * shared price table.
 */
using System.Globalization;
using System.Text.Json;
using DressUp.Engine;
using DressUp.framework;
using DressUp.Engine.Logging;
using DressUp.Engine.Scene;

namespace DressUp.sdk;

/// <summary>
/// The receiver of the SDK's messages, on the object "(zoqsdk_callback)". Each message method reads its payload and
/// fires the matching handler of the SDK interface; a handler that is not set is skipped. A malformed payload
/// leaves one error line and fires nothing further.
/// </summary>
public class ZOQSDKCallback : Component
{
    /// <summary>The name the SDK sends its messages to.</summary>
    public const string ObjectName = "(zoqsdk_callback)";

    private const string GiftSucceededPrefix = "OnGetGiftInfo成功回调到游戏方法:";

    private static readonly object _lock = new();
    private static ZOQSDKCallback? _instance;

    /// <summary>Finds the receiver in the loaded scenes or creates one that survives scene changes.</summary>
    public static ZOQSDKCallback? InitCallback()
    {
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No engine runtime to create the SDK receiver in");
        // The entry traces here and in several message methods use the error level, so such a line
        // alone does not mean that something failed.
        runtime.Log.Error("Callback->InitCallback");
        lock (_lock)
        {
            // A receiver that went away with its scene leaves a reference that is not null, so
            // IsAlive is tested as well and a dead one starts a new search.
            if (_instance == null || !_instance.IsAlive)
            {
                var found = runtime.Scenes.FindShown(ObjectName);
                if (found == null)
                {
                    var created = runtime.CreateObject(ObjectName);
                    _instance = created.AddComponent<ZOQSDKCallback>();
                    created.KeepAcrossScenes();
                }
                else
                {
                    // A receiver placed in the scene (the test panel, for one) lives as long as its scene.
                    _instance = found.GetComponent<ZOQSDKCallback>();
                }
            }
            // May be null when the object found by name carries no receiver; the field is then
            // null too, so the next call searches again.
            return _instance;
        }
    }

    internal static void ResetForTests() => _instance = null;

    private static ZOQSDKInterface Sdk => ZOQSDKInterface.Instance;

    private Log Log => Runtime.Log;

    /// <summary>
    /// A finished initialisation leads straight into the login request, whose answer comes back
    /// separately through OnLoginSuc.
    /// </summary>
    public void OnInitSuc()
    {
        Log.Error("Callback->OnInitSuc");
        Sdk.Login();
    }

    public void OnLoginSuc(string jsonData)
    {
        Log.Error("Callback->OnLoginSuc");
        var reader = new SdkMessageReader(Log, nameof(OnLoginSuc));
        using var document = SdkMessageReader.Parse(jsonData);
        if (document == null)
        {
            Log.Error("The data parse error.");
            return;
        }
        var result = parseLoginResult(document.RootElement, reader);
        if (result == null)
            return;
        // The handler runs for every well-formed record, including one whose isSuc is false, so it
        // must test isSuc itself despite the message's name.
        Sdk.OnLoginSuc?.Invoke(result);
    }

    /// <summary>
    /// An account switch fires the same handler as a logout, so the subscriber cannot tell the two
    /// apart.
    /// </summary>
    public void OnSwitchLogin()
    {
        Log.Error("Callback->OnSwitchLogin");
        Sdk.OnLogout?.Invoke();
    }

    public void OnLogout()
    {
        Log.Error("Callback->OnLogout");
        Sdk.OnLogout?.Invoke();
    }

    public void OnPlayVideoSuc(string jsonData)
    {
        var reader = new SdkMessageReader(Log, nameof(OnPlayVideoSuc));
        // With no document this 0 stands and the handler hears FAILURE; a payload that parses but
        // is malformed returns below without any call.
        var result = 0;
        using (var document = SdkMessageReader.Parse(jsonData))
        {
            if (document != null)
            {
                var root = document.RootElement;
                if (!reader.IsObject(root, "the payload") || !reader.TryReadInt(root, "videoResult", ref result))
                    return;
            }
        }
        // Only 1 counts as success: a videoResult of 1 gives SUCCEED, while 0 or 2 gives FAILURE.
        Sdk.OnVideoCallBack?.Invoke(result == 1 ? CallBackStatus.SUCCEED : CallBackStatus.FAILURE);
        Sdk.NativeLog("OnPlayVideoSuc:The OnPlayVideoSuc video Result = " + result.ToString(CultureInfo.InvariantCulture));
    }

    public void OnPaySuc(string jsonData)
    {
        var reader = new SdkMessageReader(Log, nameof(OnPaySuc));
        // Both start at -1 because 0 means a successful payment; with no document the handler
        // therefore gets FAILURE and product -1.
        var payResult = -1;
        var productId = -1;
        using (var document = SdkMessageReader.Parse(jsonData))
        {
            if (document != null)
            {
                var root = document.RootElement;
                if (!reader.IsObject(root, "the payload") || !reader.TryReadInt(root, "payResult", ref payResult)
                    || !reader.TryReadInt(root, "productId", ref productId))
                    return;
            }
        }
        // Success is 0 here, unlike the video message where it is 1: payResult 0 with productId 7
        // calls the handler with SUCCEED and 7.
        Sdk.OnPayCallBack?.Invoke(payResult == 0 ? CallBackStatus.SUCCEED : CallBackStatus.FAILURE, productId);
    }

    public void OnGetGiftInfo(string jsonData)
    {
        Sdk.NativeLog("OnGetGiftInfo:" + jsonData);
        var reader = new SdkMessageReader(Log, nameof(OnGetGiftInfo));
        using var document = SdkMessageReader.Parse(jsonData);
        if (document == null)
            return;
        var root = document.RootElement;
        var propNumber = 0;
        string? msg = string.Empty;
        string? propType = string.Empty;
        if (!reader.IsObject(root, "the payload") || !reader.TryReadInt(root, "propNumber", ref propNumber)
            || !reader.TryReadText(root, "msg", ref msg) || !reader.TryReadText(root, "propType", ref propType))
            return;
        // Read once into a local, so the test and the call use the same handler. Without a handler
        // the success line below is not logged either.
        var handler = Sdk.OnGetGiftInfo;
        if (handler == null)
            return;
        handler(propNumber, msg ?? string.Empty, propType ?? string.Empty);
        // The three values are joined without separators, so 5, "ok" and "gem" end the line as
        // "5okgem".
        Sdk.NativeLog(GiftSucceededPrefix + propNumber.ToString(CultureInfo.InvariantCulture) + msg + propType);
    }

    public void OnGetProductInfo(string jsonData)
    {
        var reader = new SdkMessageReader(Log, nameof(OnGetProductInfo));
        using var document = SdkMessageReader.Parse(jsonData);
        if (document == null)
            return;
        // Whatever parses replaces the table before anything is read, so every malformed message alike leaves the
        // products read before its fault (none when the payload is not even an object).
        var sdk = Sdk;
        var table = new List<PointConfiglist>();
        // The interface holds this same list while it is filled, so each product added below can
        // be looked up at once, even if a later element stops the method.
        sdk.PointConfig = table;
        var root = document.RootElement;
        if (!reader.IsObject(root, "the payload"))
            return;
        // A missing list is not a fault: the table stays empty, and the log line and the price
        // handler still follow.
        if (SdkMessageReader.TryGetMember(root, "pointConfiglist", out var list))
        {
            if (!reader.IsList(list, "\"pointConfiglist\""))
                return;
            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                // With three elements of which the second is malformed, the table keeps the first,
                // the third is not read and OnPriceData does not fire.
                if (!reader.IsObject(element, $"\"pointConfiglist\" element {index}"))
                    return;
                // Declared inside the loop so that each element starts from 0 and takes nothing
                // from the one before.
                var quantity = 0;
                var billingPoint = 0;
                var price = 0;
                if (!reader.TryReadInt(element, "quantity", ref quantity) || !reader.TryReadInt(element, "billingPoint", ref billingPoint)
                    || !reader.TryReadInt(element, "price", ref price))
                    return;
                table.Add(new PointConfiglist { Quantity = quantity, BillingPoint = billingPoint, Price = price });
                index++;
            }
        }
        sdk.NativeLog("OnGetProductInfo:" + jsonData);
        sdk.OnPriceData?.Invoke();
    }

    /// <summary>The login record, or null when a member is malformed (the error line is already written).</summary>
    private static ZOQLoginResult? parseLoginResult(JsonElement root, SdkMessageReader reader)
    {
        if (!reader.IsObject(root, "the payload"))
            return null;
        var isSuc = false;
        var isSwitchAccount = false;
        string? userID = null;
        string? sdkUserID = null;
        string? username = null;
        string? sdkUsername = null;
        string? token = null;
        // The chain stops at the first member that fails, so one bad message does not go on to
        // report the members after it.
        if (!reader.TryReadBool(root, "isSuc", ref isSuc) || !reader.TryReadBool(root, "isSwitchAccount", ref isSwitchAccount)
            || !reader.TryReadText(root, "userID", ref userID) || !reader.TryReadText(root, "sdkUserID", ref sdkUserID)
            || !reader.TryReadText(root, "username", ref username) || !reader.TryReadText(root, "sdkUsername", ref sdkUsername)
            || !reader.TryReadText(root, "token", ref token))
            return null;
        return new ZOQLoginResult
        {
            isSuc = isSuc,
            isSwitchAccount = isSwitchAccount,
            userID = userID,
            sdkUserID = sdkUserID,
            username = username,
            sdkUsername = sdkUsername,
            token = token,
        };
    }
}
