/*
 * Checks the outgoing side of the SDK layer: which Java call each ZOQSDKInterface operation makes,
 * and what the game gets back when that call fails. Every test opens an SdkBed, prepares the
 * recording activity with flags or failing methods, calls the interface, and then reads the
 * recorded calls and the error log. Failures inside a call are logged and turned into a default,
 * while a failure to construct the interface reaches the caller. The larger theories pass only a
 * case name and look the case up in a table.
 */
using DressUp.Engine.Bridge;
using DressUp.sdk;

namespace DressUp.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class SdkInterfaceTests
{
    /// <summary>An operation, the Java method it must call, the arguments that call carries and its result type.</summary>
    internal sealed record Forwarding(string Operation, Action<ZOQSDKInterface> Call, string Method, string Args, JavaReturn Returns)
    {
        public override string ToString() => Operation;
    }

    /// <summary>
    /// The expected arguments are the recorded ones joined by commas, with texts in quotes and
    /// numbers bare. Java names do not always follow the operation: SDKExit calls exit, Evaluation
    /// calls OnRate and UploadUserInfo calls setUserInfo. Changing a name or its letter case here
    /// means changing what the Java side must offer.
    /// </summary>
    internal static readonly CaseTable<Forwarding> ForwardedCases = new(
        new("Login", s => s.Login(), "login", "", JavaReturn.Void),
        new("ShowBanner", s => s.ShowBanner(), "showBanner", "", JavaReturn.Void),
        new("ShowInters", s => s.ShowInters(), "showInters", "", JavaReturn.Void),
        new("ShowSplash", s => s.ShowSplash(), "showSplash", "", JavaReturn.Void),
        new("ShowVideo", s => s.ShowVideo(), "showVideo", "", JavaReturn.Void),
        new("HideBanner", s => s.HideBanner(), "hideBanner", "", JavaReturn.Void),
        new("GetIntersFlag", s => s.GetIntersFlag(), "getIntersFlag", "", JavaReturn.Boolean),
        new("GetSplashFlag", s => s.GetSplashFlag(), "getSplashFlag", "", JavaReturn.Boolean),
        new("GetVideoFlag", s => s.GetVideoFlag(), "getVideoFlag", "", JavaReturn.Boolean),
        new("GetRateFlag", s => s.GetRateFlag(), "getRateFlag", "", JavaReturn.Boolean),
        new("SDKExit", s => s.SDKExit(), "exit", "", JavaReturn.Void),
        new("IsSupportExit", s => s.IsSupportExit(), "isSupportExit", "", JavaReturn.Boolean),
        new("IsSupportAccountCenter", s => s.IsSupportAccountCenter(), "isSupportAccountCenter", "", JavaReturn.Boolean),
        new("IsSupportLogout", s => s.IsSupportLogout(), "isSupportLogout", "", JavaReturn.Boolean),
        new("Evaluation", s => s.Evaluation(), "OnRate", "", JavaReturn.Void),
        new("NativeLog", s => s.NativeLog("hi"), "nativeLog", "\"hi\"", JavaReturn.Void),
        new("StartLevel", s => s.StartLevel("3"), "startLevel", "\"3\"", JavaReturn.Void),
        new("FinishLevel", s => s.FinishLevel("3"), "finishLevel", "\"3\"", JavaReturn.Void),
        new("FailLevel", s => s.FailLevel("3"), "failLevel", "\"3\"", JavaReturn.Void),
        new("GetElectFlag", s => s.GetElectFlag(), "getElectFlag", "", JavaReturn.Boolean),
        new("ShowElect", s => s.ShowElect("click"), "showElect", "\"click\"", JavaReturn.Void),
        new("GetDownloadUrl", s => s.GetDownloadUrl("p1"), "getDownloadUrl", "\"p1\"", JavaReturn.Void),
        new("PushMsg", s => s.PushMsg("t", "title", "body"), "pushMsg", "\"t\",\"title\",\"body\"", JavaReturn.Void),
        new("SetPropDeliveredComplete", s => s.SetPropDeliveredComplete("o9"), "setPropDeliveredComplete", "\"o9\"", JavaReturn.Void),
        new("UserUseBoosterInfo", s => s.UserUseBoosterInfo("x", 3, 1.5), "userUseBoosterInfo", "\"x\",3,1.5", JavaReturn.Void),
        new("UserBuyBoosterInfo", s => s.UserBuyBoosterInfo("x", -2, 0.25), "userBuyBoosterInfo", "\"x\",-2,0.25", JavaReturn.Void),
        new("UserCustomEvent", s => s.UserCustomEvent("e"), "userCustomEvent", "\"e\"", JavaReturn.Void),
        new("ExchangeGift", s => s.ExchangeGift("0"), "exchangeGift", "\"0\"", JavaReturn.Void),
        new("UploadUserInfo", s => s.UploadUserInfo("5", "b", "100"), "setUserInfo", "\"5\",\"b\",\"100\"", JavaReturn.Void),
        new("getSdkVersion", s => s.getSdkVersion(), "getSDKVersionInit", "", JavaReturn.Text),
        new("ToastMsg", s => s.ToastMsg("暂无广告"), "ToastMsg", "\"暂无广告\"", JavaReturn.Void));

    /// <summary>
    /// Only names are handed to xUnit, since the cases hold delegates, which cannot be serialised
    /// as test data.
    /// </summary>
    public static TheoryData<string> Forwarded => [.. ForwardedCases.Names];

    [Theory]
    [MemberData(nameof(Forwarded))]
    public void Each_operation_calls_its_Java_method_with_the_argument_kinds_and_result_type(string operation)
    {
        var (_, call, method, args, returns) = ForwardedCases[operation];
        using var bed = new SdkBed();

        call(bed.Sdk);

        // Exactly one call is allowed, so an operation in the table may not ask a support question
        // first, as Logout and ShowAccountCenter do.
        var only = Assert.Single(bed.Activity.Calls);
        Assert.Equal((method, args, returns), (only.Method, string.Join(",", only.Args), only.Returns));
    }

    [Fact]
    public void Booster_info_passes_a_string_an_int_and_a_double_in_that_order()
    {
        using var bed = new SdkBed();

        bed.Sdk.UserUseBoosterInfo("x", 3, 1.5);

        var args = Assert.Single(bed.Activity.Calls).Args;
        // The joined text in the table shows the values but not their kinds. Java tells methods
        // apart by parameter types, so an int sent as another kind could miss its method.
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
        // The activity is fetched while the instance is constructed and then kept, so a second use
        // of Instance does not ask the player class again.
        Assert.Equal(1, bed.Player.Reads);
    }

    [Fact]
    public void A_failed_construction_reaches_the_caller_and_the_next_use_tries_again()
    {
        using var bed = new SdkBed(registerPlayer: false);

        // The bridge's own exception must come through unwrapped, and the failed attempt must not
        // be remembered.
        Assert.Throws<JavaException>(() => ZOQSDKInterface.Instance);
        bed.Runtime.Java.Register("com.dressup.player.GamePlayer", bed.Player);

        // With the player class now registered, the same property constructs a working instance.
        ZOQSDKInterface.Instance.Login();
        Assert.Equal(["login"], bed.Activity.Methods);
    }

    /// <summary>A query by its Java method, and the default it yields when that method fails.</summary>
    private sealed record FailedQuery(string Method, Func<ZOQSDKInterface, object?> Query, object? Expected)
    {
        public override string ToString() => Method;
    }

    private static readonly CaseTable<FailedQuery> FailedQueryCases = new(
        new("getIntersFlag", s => s.GetIntersFlag(), false),
        new("getVideoFlag", s => s.GetVideoFlag(), false),
        new("isSupportExit", s => s.IsSupportExit(), false),
        new("getElectFlag", s => s.GetElectFlag(), false),
        new("getSDKVersionInit", s => s.getSdkVersion(), null));

    public static TheoryData<string> FailedQueries => [.. FailedQueryCases.Names];

    [Theory]
    [MemberData(nameof(FailedQueries))]
    public void A_failed_query_yields_its_default_and_one_error_line_with_the_bridge_message(string method)
    {
        var (_, query, expected) = FailedQueryCases[method];
        using var bed = new SdkBed();
        // The flag is set to true so that a result of false can come only from the failure, not
        // from the activity's answer.
        bed.Activity.Flags[method] = true;
        bed.Activity.Failing.Add(method);

        var result = query(bed.Sdk);

        Assert.Equal(expected, result);
        // For a Java exception the log line is exactly the exception's message, with nothing added
        // before or after it.
        Assert.Equal($"java.lang.IllegalStateException: {method} failed", Assert.Single(bed.Errors));
    }

    /// <summary>A call by its Java method, made with arguments that must never reach the log.</summary>
    private sealed record SecretCall(string Method, Action<ZOQSDKInterface> Call)
    {
        public override string ToString() => Method;
    }

    /// <summary>
    /// The marker text and the two numbers are chosen to be easy to find in a log line, so a leaked
    /// argument of any kind is noticed.
    /// </summary>
    private static readonly CaseTable<SecretCall> SecretCallCases = new(
        new("pay", s => s.Pay(new ZOQPayParams { payNotifyUrl = "https://pay.example/notify?key=s3cr3t", extension = "s3cr3t" })),
        new("submitExtraData", s => s.SubmitGameData(new ZOQExtraGameData { roleName = "s3cr3t" })),
        new("nativeLog", s => s.NativeLog("token=s3cr3t")),
        new("setUserInfo", s => s.UploadUserInfo("1", "s3cr3t", "2")),
        new("userBuyBoosterInfo", s => s.UserBuyBoosterInfo("s3cr3t", 31337, 2.5)));

    public static TheoryData<string> CallsCarryingSecrets => [.. SecretCallCases.Names];

    /// <summary>An error of the far side that is not a Java one: the line says the method and the error, never the arguments.</summary>
    [Theory]
    [MemberData(nameof(CallsCarryingSecrets))]
    public void A_failed_call_logs_the_method_and_the_error_never_its_arguments(string method)
    {
        var call = SecretCallCases[method].Call;
        using var bed = new SdkBed();
        // This makes the activity throw an IOException instead of a JavaException, so the handling
        // of unexpected errors is tested, where the interface composes the log line itself.
        bed.Activity.FailingOddly.Add(method);

        call(bed.Sdk);

        var line = Assert.Single(bed.Errors);
        // The dot and the bracket require the method to be named as a call, not just mentioned
        // somewhere in the text.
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

        // An exception escaping from this call would fail the test, so reaching the assertion
        // shows that it was caught.
        bed.Sdk.ShowVideo();

        Assert.Single(bed.Errors);
    }

    [Fact]
    public void Without_a_current_activity_every_call_is_logged_and_defaulted()
    {
        using var bed = new SdkBed(registerPlayer: false);
        // The player class exists but its activity is null. Construction therefore succeeds,
        // unlike with no player class at all, and each later call fails by itself.
        bed.Runtime.Java.Register("com.dressup.player.GamePlayer", new RecordingPlayerClass(null));

        var flag = bed.Sdk.GetVideoFlag();
        bed.Sdk.ShowVideo();

        Assert.False(flag);
        // One error line for each of the two calls.
        Assert.Equal(2, bed.Errors.Count());
    }

    /// <summary>
    /// The result says whether logout is supported, not whether it worked: in the third row the
    /// Java call throws and the answer is still true. The failed call appears in the list because
    /// the activity records a call before it throws.
    /// </summary>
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
        // The opening call is set to fail in both rows. Unsupported, it is never reached;
        // supported, it fails and the result is still true.
        bed.Activity.Failing.Add("showAccountCenter");

        Assert.Equal(expected, bed.Sdk.ShowAccountCenter());
        Assert.Equal(calls, bed.Activity.Methods);
    }

    [Fact]
    public void Exit_reports_true_even_when_the_Java_call_fails()
    {
        using var bed = new SdkBed();
        bed.Activity.Failing.Add("exit");

        // The return value does not depend on the Java call, whose failure shows only in the log.
        Assert.True(bed.Sdk.SDKExit());
        Assert.Single(bed.Errors);
    }

    /// <summary>
    /// Billing point 7 occurs twice and the first row wins, giving 600 and 10, not 900 and 20.
    /// Point 8 has no row, and without a table there is nothing to search, so both give the
    /// fallback of 100 for price and quantity alike.
    /// </summary>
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
