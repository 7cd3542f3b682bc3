using DressUp.Engine.Bridge;
using DressUp.sdk;

namespace DressUp.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class SdkInterfaceTests
{
    public static TheoryData<string, Action<ZOQSDKInterface>, string, string, JavaReturn> Forwarded => new()
    {
        { "Login", s => s.Login(), "login", "", JavaReturn.Void },
        { "ShowBanner", s => s.ShowBanner(), "showBanner", "", JavaReturn.Void },
        { "ShowInters", s => s.ShowInters(), "showInters", "", JavaReturn.Void },
        { "ShowSplash", s => s.ShowSplash(), "showSplash", "", JavaReturn.Void },
        { "ShowVideo", s => s.ShowVideo(), "showVideo", "", JavaReturn.Void },
        { "HideBanner", s => s.HideBanner(), "hideBanner", "", JavaReturn.Void },
        { "GetIntersFlag", s => s.GetIntersFlag(), "getIntersFlag", "", JavaReturn.Boolean },
        { "GetSplashFlag", s => s.GetSplashFlag(), "getSplashFlag", "", JavaReturn.Boolean },
        { "GetVideoFlag", s => s.GetVideoFlag(), "getVideoFlag", "", JavaReturn.Boolean },
        { "GetRateFlag", s => s.GetRateFlag(), "getRateFlag", "", JavaReturn.Boolean },
        { "SDKExit", s => s.SDKExit(), "exit", "", JavaReturn.Void },
        { "IsSupportExit", s => s.IsSupportExit(), "isSupportExit", "", JavaReturn.Boolean },
        { "IsSupportAccountCenter", s => s.IsSupportAccountCenter(), "isSupportAccountCenter", "", JavaReturn.Boolean },
        { "IsSupportLogout", s => s.IsSupportLogout(), "isSupportLogout", "", JavaReturn.Boolean },
        { "Evaluation", s => s.Evaluation(), "OnRate", "", JavaReturn.Void },
        { "NativeLog", s => s.NativeLog("hi"), "nativeLog", "\"hi\"", JavaReturn.Void },
        { "StartLevel", s => s.StartLevel("3"), "startLevel", "\"3\"", JavaReturn.Void },
        { "FinishLevel", s => s.FinishLevel("3"), "finishLevel", "\"3\"", JavaReturn.Void },
        { "FailLevel", s => s.FailLevel("3"), "failLevel", "\"3\"", JavaReturn.Void },
        { "GetElectFlag", s => s.GetElectFlag(), "getElectFlag", "", JavaReturn.Boolean },
        { "ShowElect", s => s.ShowElect("click"), "showElect", "\"click\"", JavaReturn.Void },
        { "GetDownloadUrl", s => s.GetDownloadUrl("p1"), "getDownloadUrl", "\"p1\"", JavaReturn.Void },
        { "PushMsg", s => s.PushMsg("t", "title", "body"), "pushMsg", "\"t\",\"title\",\"body\"", JavaReturn.Void },
        { "SetPropDeliveredComplete", s => s.SetPropDeliveredComplete("o9"), "setPropDeliveredComplete", "\"o9\"", JavaReturn.Void },
        { "UserUseBoosterInfo", s => s.UserUseBoosterInfo("x", 3, 1.5), "userUseBoosterInfo", "\"x\",3,1.5", JavaReturn.Void },
        { "UserBuyBoosterInfo", s => s.UserBuyBoosterInfo("x", -2, 0.25), "userBuyBoosterInfo", "\"x\",-2,0.25", JavaReturn.Void },
        { "UserCustomEvent", s => s.UserCustomEvent("e"), "userCustomEvent", "\"e\"", JavaReturn.Void },
        { "ExchangeGift", s => s.ExchangeGift("0"), "exchangeGift", "\"0\"", JavaReturn.Void },
        { "UploadUserInfo", s => s.UploadUserInfo("5", "b", "100"), "setUserInfo", "\"5\",\"b\",\"100\"", JavaReturn.Void },
        { "getSdkVersion", s => s.getSdkVersion(), "getSDKVersionInit", "", JavaReturn.Text },
        { "ToastMsg", s => s.ToastMsg("暂无广告"), "ToastMsg", "\"暂无广告\"", JavaReturn.Void },
    };

    [Theory]
    [MemberData(nameof(Forwarded))]
    public void Each_operation_calls_its_Java_method_with_the_argument_kinds_and_result_type(
        string operation, Action<ZOQSDKInterface> call, string method, string args, JavaReturn returns)
    {
        _ = operation; // names the case in the test list
        using var bed = new SdkBed();

        call(bed.Sdk);

        var only = Assert.Single(bed.Activity.Calls);
        Assert.Equal((method, args, returns), (only.Method, string.Join(",", only.Args), only.Returns));
    }

    [Fact]
    public void Booster_info_passes_a_string_an_int_and_a_double_in_that_order()
    {
        using var bed = new SdkBed();

        bed.Sdk.UserUseBoosterInfo("x", 3, 1.5);

        var args = Assert.Single(bed.Activity.Calls).Args;
        Assert.Equal([JavaArgKind.Text, JavaArgKind.Int32, JavaArgKind.Double], args.Select(a => a.Kind));
    }

    [Fact]
    public void The_instance_is_made_once_and_reads_the_activity_once()
    {
        using var bed = new SdkBed();

        var first = ZOQSDKInterface.Instance;
        var second = ZOQSDKInterface.Instance;

        Assert.Same(first, second);
        Assert.IsType<SDKInterfaceAndroid>(first);
        Assert.Equal(1, bed.Player.Reads);
    }

    [Fact]
    public void A_failed_construction_reaches_the_caller_and_the_next_use_tries_again()
    {
        using var bed = new SdkBed(registerPlayer: false);

        Assert.Throws<JavaException>(() => ZOQSDKInterface.Instance);
        bed.Runtime.Java.Register("com.dressup.player.GamePlayer", bed.Player);

        ZOQSDKInterface.Instance.Login();
        Assert.Equal(["login"], bed.Activity.Methods);
    }

    public static TheoryData<string, Func<ZOQSDKInterface, object?>, object?> FailedQueries => new()
    {
        { "getIntersFlag", s => s.GetIntersFlag(), false },
        { "getVideoFlag", s => s.GetVideoFlag(), false },
        { "isSupportExit", s => s.IsSupportExit(), false },
        { "getElectFlag", s => s.GetElectFlag(), false },
        { "getSDKVersionInit", s => s.getSdkVersion(), null },
    };

    [Theory]
    [MemberData(nameof(FailedQueries))]
    public void A_failed_query_yields_its_default_and_one_error_line_with_the_bridge_message(
        string method, Func<ZOQSDKInterface, object?> query, object? expected)
    {
        using var bed = new SdkBed();
        bed.Activity.Flags[method] = true;
        bed.Activity.Failing.Add(method);

        var result = query(bed.Sdk);

        Assert.Equal(expected, result);
        Assert.Equal($"java.lang.IllegalStateException: {method} failed", Assert.Single(bed.Errors));
    }

    public static TheoryData<string, Action<ZOQSDKInterface>> CallsCarryingSecrets => new()
    {
        { "pay", s => s.Pay(new ZOQPayParams { payNotifyUrl = "https://pay.example/notify?key=s3cr3t", extension = "s3cr3t" }) },
        { "submitExtraData", s => s.SubmitGameData(new ZOQExtraGameData { roleName = "s3cr3t" }) },
        { "nativeLog", s => s.NativeLog("token=s3cr3t") },
        { "setUserInfo", s => s.UploadUserInfo("1", "s3cr3t", "2") },
        { "userBuyBoosterInfo", s => s.UserBuyBoosterInfo("s3cr3t", 31337, 2.5) },
    };

    /// <summary>An error of the far side that is not a Java one: the line says the method and the error, never the arguments.</summary>
    [Theory]
    [MemberData(nameof(CallsCarryingSecrets))]
    public void A_failed_call_logs_the_method_and_the_error_never_its_arguments(string method, Action<ZOQSDKInterface> call)
    {
        using var bed = new SdkBed();
        bed.Activity.FailingOddly.Add(method);

        call(bed.Sdk);

        var line = Assert.Single(bed.Errors);
        Assert.Contains("." + method + "(", line, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cr3t", line, StringComparison.Ordinal);
        Assert.DoesNotContain("31337", line, StringComparison.Ordinal);
        Assert.DoesNotContain("2.5", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_method_on_the_Java_side_is_logged_not_thrown()
    {
        using var bed = new SdkBed();
        bed.Activity.Failing.Add("showVideo");

        bed.Sdk.ShowVideo();

        Assert.Single(bed.Errors);
    }

    [Fact]
    public void Without_a_current_activity_every_call_is_logged_and_defaulted()
    {
        using var bed = new SdkBed(registerPlayer: false);
        bed.Runtime.Java.Register("com.dressup.player.GamePlayer", new RecordingPlayerClass(null));

        var flag = bed.Sdk.GetVideoFlag();
        bed.Sdk.ShowVideo();

        Assert.False(flag);
        Assert.Equal(2, bed.Errors.Count());
    }

    [Theory]
    [InlineData(false, false, false, new[] { "isSupportLogout" })]
    [InlineData(true, false, true, new[] { "isSupportLogout", "logout" })]
    [InlineData(true, true, true, new[] { "isSupportLogout", "logout" })]
    public void Logout_calls_the_Java_side_only_when_supported_and_then_reports_true(
        bool supported, bool logoutFails, bool expected, string[] calls)
    {
        using var bed = new SdkBed();
        bed.Activity.Flags["isSupportLogout"] = supported;
        if (logoutFails)
            bed.Activity.Failing.Add("logout");

        Assert.Equal(expected, bed.Sdk.Logout());
        Assert.Equal(calls, bed.Activity.Methods);
    }

    [Theory]
    [InlineData(false, false, new[] { "isSupportAccountCenter" })]
    [InlineData(true, true, new[] { "isSupportAccountCenter", "showAccountCenter" })]
    public void The_account_centre_opens_only_when_supported(bool supported, bool expected, string[] calls)
    {
        using var bed = new SdkBed();
        bed.Activity.Flags["isSupportAccountCenter"] = supported;
        bed.Activity.Failing.Add("showAccountCenter");

        Assert.Equal(expected, bed.Sdk.ShowAccountCenter());
        Assert.Equal(calls, bed.Activity.Methods);
    }

    [Fact]
    public void Exit_reports_true_even_when_the_Java_call_fails()
    {
        using var bed = new SdkBed();
        bed.Activity.Failing.Add("exit");

        Assert.True(bed.Sdk.SDKExit());
        Assert.Single(bed.Errors);
    }

    [Theory]
    [InlineData(false, 7, 100, 100, 100)]
    [InlineData(true, 7, 100, 600, 10)]
    [InlineData(true, 8, 100, 100, 100)]
    public void Price_and_quantity_come_from_the_first_matching_product_else_the_default(
        bool withTable, int billingPoint, int fallback, int price, int quantity)
    {
        using var bed = new SdkBed();
        if (withTable)
        {
            bed.Sdk.PointConfig =
            [
                new PointConfiglist { BillingPoint = 1, Price = 1, Quantity = 1 },
                new PointConfiglist { BillingPoint = 7, Price = 600, Quantity = 10 },
                new PointConfiglist { BillingPoint = 7, Price = 900, Quantity = 20 },
            ];
        }

        Assert.Equal(price, bed.Sdk.GetPriceData(billingPoint, fallback));
        Assert.Equal(quantity, bed.Sdk.GetQuantityData(billingPoint, fallback));
    }
}
