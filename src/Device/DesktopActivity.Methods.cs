/*
 * Fills the table that Invoke answers the game's Java calls from. DeclareMethods runs once, in the
 * constructor, and Void and Flag wrap simple bodies into the common form that Declare stores in
 * _methods. Invoke finds an entry by name, checks the arguments and return kind against it, and
 * only then runs the body. Bodies act on the screen, post messages to the game or just write a log
 * line.
 */
using System.Globalization;
using DressUp.Engine.Bridge;

namespace DressUp.Device;

// The method table: every Java method of the publisher SDK, with its exact name and signature.
public sealed partial class DesktopActivity
{
    private static readonly JavaArgKind[] None = [];
    private static readonly JavaArgKind[] OneText = [JavaArgKind.Text];
    private static readonly JavaArgKind[] ThreeTexts = [JavaArgKind.Text, JavaArgKind.Text, JavaArgKind.Text];
    /// <summary>
    /// BoosterText reads its arguments by position, so this order and its indexes must change
    /// together.
    /// </summary>
    private static readonly JavaArgKind[] Booster = [JavaArgKind.Text, JavaArgKind.Int32, JavaArgKind.Double];

    /// <summary>
    /// A name or kind altered here makes the game's matching call fail with the NoSuchMethodError
    /// that Invoke throws.
    /// </summary>
    private void DeclareMethods()
    {
        Void("login", None, _ => Login());
        Void("showBanner", None, _ => Screen.SetBanner(true));
        Void("hideBanner", None, _ => Screen.SetBanner(false));
        Void("showInters", None, _ => ShowInters());
        Void("showSplash", None, _ => ShowSplash());
        Void("showVideo", None, _ => ShowVideo());
        // Flags are passed as functions and read Availability at each call, not once when the
        // table is built.
        Flag("getIntersFlag", () => Availability.Interstitial);
        Flag("getSplashFlag", () => Availability.Splash);
        Flag("getVideoFlag", () => Availability.Video);
        Flag("getRateFlag", () => Availability.Rate);
        Flag("getElectFlag", () => Availability.Elect);
        Flag("isSupportExit", () => Availability.SupportsExit);
        Flag("isSupportAccountCenter", () => Availability.SupportsAccountCenter);
        Flag("isSupportLogout", () => Availability.SupportsLogout);
        Void("logout", None, _ => Logout());
        Void("showAccountCenter", None, _ => Screen.Toast("Account"));
        Void("submitExtraData", OneText, a => Note("submitExtraData " + Text(a, 0)));
        Void("exit", None, _ => Exit());
        Void("pay", OneText, a => Pay(Text(a, 0)));
        Void("OnRate", None, _ => Rate());
        Void("nativeLog", OneText, a => Note(Text(a, 0)));
        Void("shareToApp", OneText, a => Note("shareToApp " + Text(a, 0)));
        Void("startLevel", OneText, a => Note("startLevel " + Text(a, 0)));
        Void("finishLevel", OneText, a => Note("finishLevel " + Text(a, 0)));
        Void("failLevel", OneText, a => Note("failLevel " + Text(a, 0)));
        // The text is ignored but must stay declared, because the arguments are checked against
        // the entry before the body runs.
        Void("showElect", OneText, a => Screen.Toast(_runtime.Strings["phone.elect"]));
        Void("getDownloadUrl", OneText, a => Note("getDownloadUrl " + Text(a, 0)));
        // Only the second and third texts are shown: ("7", "Hello", "New dress") gives "Hello: New
        // dress".
        Void("pushMsg", ThreeTexts, a => Screen.Toast(Text(a, 1) + ": " + Text(a, 2)));
        Void("setPropDeliveredComplete", OneText, a => Note("setPropDeliveredComplete " + Text(a, 0)));
        Void("userUseBoosterInfo", Booster, a => Note("userUseBoosterInfo " + BoosterText(a)));
        Void("userBuyBoosterInfo", Booster, a => Note("userBuyBoosterInfo " + BoosterText(a)));
        Void("userCustomEvent", OneText, a => Note("userCustomEvent " + Text(a, 0)));
        Void("exchangeGift", OneText, a => ExchangeGift(Text(a, 0)));
        Void("setUserInfo", ThreeTexts, a => Note($"setUserInfo {Text(a, 0)} {Text(a, 1)} {Text(a, 2)}"));
        // Declared directly because Void and Flag cover only the void and boolean results.
        Declare("getSDKVersionInit", None, JavaReturn.Text, _ => SdkVersion);
        Void("ToastMsg", OneText, a => Screen.Toast(Text(a, 0)));
    }

    /// <summary>
    /// Adapts a body without a result to the stored form, where null stands for void.
    /// </summary>
    private void Void(string name, JavaArgKind[] args, Action<IReadOnlyList<JavaArg>> body) =>
        Declare(name, args, JavaReturn.Void, a =>
        {
            body(a);
            return null;
        });

    private void Flag(string name, Func<bool> value) => Declare(name, None, JavaReturn.Boolean, _ => value());

    /// <summary>
    /// The table is keyed by name alone, so a name can have one signature; adding it twice throws
    /// while the activity is being constructed.
    /// </summary>
    private void Declare(string name, JavaArgKind[] args, JavaReturn returns, Func<IReadOnlyList<JavaArg>, object?> body) =>
        _methods.Add(name, new JavaMethod(name, args, returns, body));

    /// <summary>
    /// ("hint", 2, 1.5) gives "hint x2 at 1.5"; the invariant culture keeps the decimal point
    /// whatever the desktop's language.
    /// </summary>
    private static string BoosterText(IReadOnlyList<JavaArg> a) =>
        $"{Text(a, 0)} x{a[1].Int32.ToString(CultureInfo.InvariantCulture)} at {a[2].Double.ToString(CultureInfo.InvariantCulture)}";
}
