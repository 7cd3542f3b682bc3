using DressUp.Device;
using DressUp.Engine.Bridge;
using DressUp.Game.Tests.Sdk;
using DressUp.sdk;

namespace DressUp.Game.Tests.Device;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because these tests go
/// through the shared ZOQSDKInterface.Instance.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class DesktopActivityTests
{
    [Theory]
    [MemberData(nameof(SdkInterfaceTests.Forwarded), MemberType = typeof(SdkInterfaceTests))]
    public void Every_call_the_game_makes_is_offered_with_its_exact_signature(string operation)
    {
        // The theory passes only the operation's name; the call to make and the Java method
        // expected from it are looked up in the shared table.
        var (_, call, method, _, _) = SdkInterfaceTests.ForwardedCases[operation];
        using var bed = new PhoneBed();

        call(ZOQSDKInterface.Instance);

        Assert.Empty(bed.Errors);
        // The opening bracket is part of the prefix, so toast( is not satisfied by a signature of
        // toastMsg(.
        Assert.Contains(bed.Activity.Signatures, s => s.StartsWith(method + "(", StringComparison.Ordinal));
    }

    [Fact]
    public void The_record_calls_and_conditional_calls_are_offered_too()
    {
        using var bed = new PhoneBed();
        var sdk = ZOQSDKInterface.Instance;

        sdk.SubmitGameData(new ZOQExtraGameData());
        sdk.Pay(new ZOQPayParams { productId = "7" });
        sdk.Share(new ShareParams());
        // Logout and the account centre are off by default, so both flags must be set before the
        // calls below can reach the activity.
        bed.Availability.SupportsLogout = true;
        bed.Availability.SupportsAccountCenter = true;
        var loggedOut = sdk.Logout();
        var centre = sdk.ShowAccountCenter();

        Assert.True(loggedOut && centre);
        Assert.Empty(bed.Errors);
    }

    /// <summary>
    /// The rows cover a made-up name, wrong letter case, missing arguments, a wrong return type and
    /// wrong argument types. The expected text ends in a JVM descriptor: (Ljava/lang/String;DI)V
    /// stands for a string, a double and an int, returning void.
    /// </summary>
    [Theory]
    [InlineData("fly", new JavaArgKind[0], JavaReturn.Void, "java.lang.NoSuchMethodError: fly()V")]
    [InlineData("showelect", new[] { JavaArgKind.Text }, JavaReturn.Void, "java.lang.NoSuchMethodError: showelect(Ljava/lang/String;)V")]
    [InlineData("showElect", new JavaArgKind[0], JavaReturn.Void, "java.lang.NoSuchMethodError: showElect()V")]
    [InlineData("getVideoFlag", new JavaArgKind[0], JavaReturn.Void, "java.lang.NoSuchMethodError: getVideoFlag()V")]
    [InlineData("getSDKVersionInit", new JavaArgKind[0], JavaReturn.Boolean, "java.lang.NoSuchMethodError: getSDKVersionInit()Z")]
    [InlineData("userUseBoosterInfo", new[] { JavaArgKind.Text, JavaArgKind.Double, JavaArgKind.Int32 }, JavaReturn.Void,
        "java.lang.NoSuchMethodError: userUseBoosterInfo(Ljava/lang/String;DI)V")]
    [InlineData("toastMsg", new[] { JavaArgKind.Text }, JavaReturn.Void, "java.lang.NoSuchMethodError: toastMsg(Ljava/lang/String;)V")]
    public void An_unknown_name_or_signature_fails_as_on_the_Java_side(string method, JavaArgKind[] kinds, JavaReturn returns, string message)
    {
        using var bed = new PhoneBed();
        // The values themselves are irrelevant; only their kinds form the signature. Kinds other
        // than text and int become a double.
        var args = kinds.Select(k => k switch
        {
            JavaArgKind.Text => JavaArg.Of("x"),
            JavaArgKind.Int32 => JavaArg.Of(1),
            _ => JavaArg.Of(1.0),
        }).ToArray();

        var e = Assert.Throws<JavaException>(() => bed.Activity.Invoke(method, args, returns));

        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_player_class_holds_the_activity_in_its_one_field()
    {
        using var bed = new PhoneBed();
        var player = new GamePlayerClass(bed.Activity);

        Assert.Same(bed.Activity, player.GetStaticObject("currentActivity"));
        // Another field name must throw instead of returning null.
        Assert.Throws<JavaException>(() => player.GetStaticObject("mainActivity"));
    }

    [Theory]
    [InlineData("video", "getVideoFlag")]
    [InlineData("interstitial", "getIntersFlag")]
    [InlineData("splash", "getSplashFlag")]
    [InlineData("rate", "getRateFlag")]
    [InlineData("elect", "getElectFlag")]
    public void Each_availability_flag_answers_its_query(string flag, string query)
    {
        using var bed = new PhoneBed();
        // Read before the change, to prove that the flag starts as true and that the query does
        // not simply answer false.
        var before = bed.Activity.Invoke(query, [], JavaReturn.Boolean);

        // The name is passed in upper case, so this also requires flag names to be accepted
        // regardless of case.
        Assert.True(bed.Availability.TrySet(flag.ToUpperInvariant(), false));

        Assert.Equal((true, false), (before, bed.Activity.Invoke(query, [], JavaReturn.Boolean)));
    }

    [Fact]
    public void An_unknown_availability_flag_is_refused()
    {
        // TrySet reports an unknown name through its result and does not throw.
        Assert.False(new SdkAvailability().TrySet("banner", false));
    }

    [Fact]
    public void Exit_is_offered_and_logout_and_the_account_centre_are_not_by_default()
    {
        using var bed = new PhoneBed();
        var sdk = ZOQSDKInterface.Instance;

        Assert.Equal((true, false, false), (sdk.IsSupportExit(), sdk.IsSupportLogout(), sdk.IsSupportAccountCenter()));
    }
}
