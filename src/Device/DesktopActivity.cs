using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using DressUp.Engine;
using DressUp.Engine.Bridge;

namespace DressUp.Device;

/// <summary>
/// The simulated phone's current activity: the publisher SDK's Java methods, with their exact names, argument
/// kinds and result types, answered on the desktop. Ads and dialogs are drawn by <see cref="PhoneScreen"/>; the
/// SDK's answers go back as messages to the game's receiver object. Any other name or signature fails as the
/// Java side would, with a NoSuchMethodError.
/// </summary>
public sealed partial class DesktopActivity : IJavaObjectPeer
{
    public const string ReceiverName = "(zoqsdk_callback)";
    public const string StoreAddress = "market://details?id=com.dressup.game";
    public const string SdkVersion = "DressUp Phone SDK 1.0 (desktop)";

    private const float InitCheckSeconds = 0.25f;

    // The price points the store offers: quantity, billing point, price.
    private static readonly (int Quantity, int BillingPoint, int Price)[] Products = [(60, 1, 600), (300, 2, 2800), (680, 3, 6000)];

    private readonly Runtime _runtime;
    private readonly Dictionary<string, JavaMethod> _methods = new(StringComparer.Ordinal);
    private int _refusedVideos;
    private float _nextInitCheck;

    public DesktopActivity(Runtime runtime, SdkAvailability availability)
    {
        _runtime = runtime;
        Availability = availability;
        Screen = PhoneScreen.Create(runtime);
        Screen.EachFrame = OnFrame;
        DeclareMethods();
    }

    public SdkAvailability Availability { get; }

    public PhoneScreen Screen { get; }

    /// <summary>True once the SDK reported its initialisation to the game.</summary>
    public bool InitReported { get; private set; }

    /// <summary>Registers the player class holding this activity with the runtime's Java bridge.</summary>
    public static DesktopActivity Install(Runtime runtime, SdkAvailability availability)
    {
        var activity = new DesktopActivity(runtime, availability);
        runtime.Java.Register(GamePlayerClass.ClassName, new GamePlayerClass(activity));
        return activity;
    }

    public object? Invoke(string method, IReadOnlyList<JavaArg> args, JavaReturn returns)
    {
        if (!_methods.TryGetValue(method, out var m) || !m.Accepts(args, returns))
            throw new JavaException($"java.lang.NoSuchMethodError: {method}{JavaMethod.Descriptor(args.Select(a => a.Kind), returns)}");
        return m.Body(args);
    }

    /// <summary>The names and descriptors offered, for diagnostics and tests.</summary>
    public IEnumerable<string> Signatures => _methods.Values.Select(m => m.Name + JavaMethod.Descriptor(m.Args, m.Returns));

    // The SDK reports its initialisation once the game's receiver exists to hear it.
    private void OnFrame()
    {
        if (InitReported)
            return;
        if (_runtime.Clock.Time < _nextInitCheck)
        {
            _runtime.RequestStepAt(_nextInitCheck);
            return;
        }
        _nextInitCheck = _runtime.Clock.Time + InitCheckSeconds;
        if (_runtime.Scenes.FindShown(ReceiverName) == null)
        {
            _runtime.RequestStepAt(_nextInitCheck);
            return;
        }
        InitReported = true;
        Post("OnInitSuc", string.Empty);
    }

    private void Post(string message, string payload) => _runtime.Messages.Post(ReceiverName, message, payload);

    /// <summary>Posts a JSON object written member by member, in the serializer's default form (compact, non-ASCII escaped).</summary>
    private void Post(string message, Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        Post(message, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    private void Note(string what) => _runtime.Log.Info("[phone sdk] " + what);

    private static string Text(IReadOnlyList<JavaArg> args, int i) => args[i].Text ?? string.Empty;

    private void Login()
    {
        Post("OnLoginSuc", w =>
        {
            w.WriteBoolean("isSuc", true);
            w.WriteBoolean("isSwitchAccount", false);
            w.WriteString("userID", "10086");
            w.WriteString("sdkUserID", "dressup_10086");
            w.WriteString("username", "Player");
            w.WriteString("sdkUsername", "player_10086");
            w.WriteString("token", Guid.NewGuid().ToString("N"));
        });
        Post("OnGetProductInfo", w =>
        {
            w.WriteStartArray("pointConfiglist");
            foreach (var (quantity, billingPoint, price) in Products)
            {
                w.WriteStartObject();
                w.WriteNumber("quantity", quantity);
                w.WriteNumber("billingPoint", billingPoint);
                w.WriteNumber("price", price);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private void ShowVideo()
    {
        if (!Availability.Video)
        {
            Screen.Toast(_runtime.Strings["phone.no_video"]);
            PostVideoResult(0);
            return;
        }
        if (Screen.Overlays.OfType<RewardedVideoOverlay>().Any())
        {
            // Every request gets its result: this one is refused, answered once the video playing now has given its
            // own, so that result still reaches whoever waits for it.
            _refusedVideos++;
            Note("showVideo refused: a video is already playing; it fails when that one ends");
            return;
        }
        Screen.ShowVideo(Availability.VideoSeconds, result =>
        {
            PostVideoResult(result);
            for (; _refusedVideos > 0; _refusedVideos--)
                PostVideoResult(0);
        });
    }

    private void PostVideoResult(int result) => Post("OnPlayVideoSuc", w => w.WriteNumber("videoResult", result));

    private void ShowInters()
    {
        if (Availability.Interstitial)
            Screen.ShowInterstitial();
        else
            Note("showInters: no interstitial ready");
    }

    private void ShowSplash()
    {
        if (Availability.Splash)
            Screen.ShowSplash();
        else
            Note("showSplash: no splash ready");
    }

    // Back pressed on the open question dismisses it, as on the phone.
    private void Exit()
    {
        var question = _runtime.Strings["phone.exit_question"];
        var open = Screen.FindDialog(question);
        if (open != null)
        {
            open.Cancel();
            return;
        }
        Screen.Confirm(question, _runtime.Strings["phone.exit_yes"], _runtime.Strings["phone.cancel"], _runtime.RequestQuit);
    }

    private void Rate()
    {
        var question = _runtime.Strings["phone.rating_question"];
        if (Screen.FindDialog(question) != null)
            return;
        Screen.Confirm(question, _runtime.Strings["phone.rating_yes"], _runtime.Strings["phone.cancel"], () => _runtime.Addresses.Open(StoreAddress));
    }

    private void Pay(string json)
    {
        var productId = -1;
        var payResult = 1;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                payResult = 0;
                if (doc.RootElement.TryGetProperty("productId", out var p) && p.ValueKind == JsonValueKind.String
                    && int.TryParse(p.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                    productId = id;
                else
                    productId = 0;
            }
        }
        catch (JsonException e)
        {
            _runtime.Log.Warning("[phone sdk] pay: the request is not JSON: " + e.Message);
        }
        Note("pay " + json);
        Post("OnPaySuc", w =>
        {
            w.WriteNumber("payResult", payResult);
            w.WriteNumber("productId", productId);
        });
    }

    private void ExchangeGift(string code)
    {
        Note("exchangeGift " + code);
        var (number, msg, type) = code.Length == 0 ? (0, "兑换失败", string.Empty) : (100, "兑换成功", "coin");
        Post("OnGetGiftInfo", w =>
        {
            w.WriteNumber("propNumber", number);
            w.WriteString("msg", msg);
            w.WriteString("propType", type);
        });
    }

    private void Logout()
    {
        Post("OnLogout", string.Empty);
    }
}
