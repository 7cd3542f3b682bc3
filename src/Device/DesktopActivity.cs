using System.Globalization;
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

    private void Post(string message, object payload) => Post(message, JsonSerializer.Serialize(payload));

    private void Note(string what) => _runtime.Log.Info("[phone sdk] " + what);

    private static string Text(IReadOnlyList<JavaArg> args, int i) => args[i].Text ?? string.Empty;

    private void Login()
    {
        Post("OnLoginSuc", new
        {
            isSuc = true,
            isSwitchAccount = false,
            userID = "10086",
            sdkUserID = "dressup_10086",
            username = "Player",
            sdkUsername = "player_10086",
            token = Guid.NewGuid().ToString("N"),
        });
        Post("OnGetProductInfo", new
        {
            pointConfiglist = new[]
            {
                new { quantity = 60, billingPoint = 1, price = 600 },
                new { quantity = 300, billingPoint = 2, price = 2800 },
                new { quantity = 680, billingPoint = 3, price = 6000 },
            },
        });
    }

    private void ShowVideo()
    {
        if (!Availability.Video)
        {
            Screen.Toast(_runtime.Strings["phone.no_video"]);
            Post("OnPlayVideoSuc", new { videoResult = 0 });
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
            Post("OnPlayVideoSuc", new { videoResult = result });
            for (; _refusedVideos > 0; _refusedVideos--)
                Post("OnPlayVideoSuc", new { videoResult = 0 });
        });
    }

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
        Post("OnPaySuc", new { payResult, productId });
    }

    private void ExchangeGift(string code)
    {
        Note("exchangeGift " + code);
        if (code.Length == 0)
            Post("OnGetGiftInfo", new { propNumber = 0, msg = "兑换失败", propType = string.Empty });
        else
            Post("OnGetGiftInfo", new { propNumber = 100, msg = "兑换成功", propType = "coin" });
    }

    private void Logout()
    {
        Post("OnLogout", string.Empty);
    }
}
