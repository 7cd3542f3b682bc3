/*
 * Checks how ZOQSDKCallback turns the text messages of the phone into calls on the handlers of the
 * SDK interface. Each test hands a payload to a receiver method, then compares three records: the
 * handlers that fired, the lines sent to the Java method nativeLog, and the error log. Payloads
 * fall into three groups with different outcomes: readable ones, text that is not JSON, and valid
 * JSON of the wrong shape. The constructor sets recording handlers before it fetches the receiver,
 * and single tests swap or clear a handler before they send.
 */
using DressUp.sdk;

namespace DressUp.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class CallbackReceiverTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so bed, list and receiver are not
    /// shared. This initialiser runs before the constructor body, so the statics are already reset
    /// when the SDK instance is first read.
    /// </summary>
    private readonly SdkBed _bed = new();
    private readonly List<string> _fired = [];
    private readonly ZOQSDKCallback _receiver;

    public CallbackReceiverTests()
    {
        var sdk = _bed.Sdk;
        // A null text is recorded as "-", which keeps an absent member apart from an empty one.
        sdk.OnLoginSuc = r => _fired.Add($"login {r.isSuc} {r.isSwitchAccount} {r.userID ?? "-"} {r.token ?? "-"}");
        sdk.OnLogout = () => _fired.Add("logout");
        // The count is taken at the moment the handler runs, so "after 0 native lines" proves that
        // the handler came before the nativeLog call.
        sdk.OnVideoCallBack = s => _fired.Add($"video {s} after {_bed.Activity.Count("nativeLog")} native lines");
        sdk.OnPayCallBack = (s, id) => _fired.Add($"pay {s} {id}");
        sdk.OnGetGiftInfo = (n, msg, type) => _fired.Add($"gift {n} {msg} {type}");
        sdk.OnPriceData = () => _fired.Add("prices");
        _receiver = ZOQSDKCallback.InitCallback()!;
        // InitCallback writes its own trace line at error level. Without this clearing, the exact
        // comparisons of the error list below would fail.
        _bed.Host.CapturedLog.Clear();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Only 1 means success, as a number or as text, with blanks around it or as 1.0. A missing
    /// member, an empty payload and text that is not JSON all read as 0, so the handler still hears
    /// a FAILURE.
    /// </summary>
    [Theory]
    [InlineData("""{"videoResult":1}""", "SUCCEED", 1)]
    [InlineData("""{"videoResult":"1"}""", "SUCCEED", 1)]
    [InlineData("""{"videoResult":" 1 "}""", "SUCCEED", 1)]
    [InlineData("""{"videoResult":1.0}""", "SUCCEED", 1)]
    [InlineData("""{"videoResult":0}""", "FAILURE", 0)]
    [InlineData("""{"videoResult":2}""", "FAILURE", 2)]
    [InlineData("""{"videoResult":-1}""", "FAILURE", -1)]
    [InlineData("{}", "FAILURE", 0)]
    [InlineData("", "FAILURE", 0)]
    [InlineData("not json", "FAILURE", 0)]
    public void A_video_result_fires_the_handler_then_writes_the_native_line(string payload, string status, int result)
    {
        _receiver.OnPlayVideoSuc(payload);

        Assert.Equal([$"video {status} after 0 native lines"], _fired);
        Assert.Equal([$"OnPlayVideoSuc:The OnPlayVideoSuc video Result = {result}"], _bed.Activity.TextsSentTo("nativeLog"));
    }

    [Fact]
    public void A_video_result_without_a_handler_still_writes_the_native_line()
    {
        // The handler is optional: with none set, the native line is still written and no error is
        // logged.
        _bed.Sdk.OnVideoCallBack = null;

        _receiver.OnPlayVideoSuc("""{"videoResult":1}""");

        Assert.Single(_bed.Activity.TextsSentTo("nativeLog"));
        Assert.Empty(_bed.Errors);
    }

    /// <summary>
    /// Here 0 means success, the reverse of a video result. A missing payResult must therefore not
    /// default to 0: {"productId":5} gives FAILURE. A missing product reads as -1.
    /// </summary>
    [Theory]
    [InlineData("""{"payResult":0,"productId":5}""", "pay SUCCEED 5")]
    [InlineData("""{"payResult":"0","productId":"12"}""", "pay SUCCEED 12")]
    [InlineData("""{"payResult":3,"productId":5}""", "pay FAILURE 5")]
    [InlineData("""{"productId":5}""", "pay FAILURE 5")]
    [InlineData("{}", "pay FAILURE -1")]
    [InlineData("", "pay FAILURE -1")]
    public void A_payment_succeeds_on_result_0_and_carries_the_product(string payload, string fired)
    {
        _receiver.OnPaySuc(payload);

        Assert.Equal([fired], _fired);
        Assert.Empty(_bed.Activity.TextsSentTo("nativeLog"));
    }

    /// <summary>
    /// Flags are accepted as booleans or as text in any letter case, and a numeric userID of 42
    /// becomes the text "42". Missing flags are false and missing texts stay null.
    /// </summary>
    [Theory]
    [InlineData("""{"isSuc":true,"userID":42}""", "login True False 42 -")]
    [InlineData("""{"isSuc":"TRUE","isSwitchAccount":"false","token":"t0"}""", "login True False - t0")]
    [InlineData("""{"isSwitchAccount":true,"userID":"u1","sdkUserID":"s1","username":"n","sdkUsername":"sn","token":"k"}""", "login False True u1 k")]
    [InlineData("{}", "login False False - -")]
    public void A_login_reads_its_members_into_the_result(string payload, string fired)
    {
        _receiver.OnLoginSuc(payload);

        Assert.Equal([fired], _fired);
        // The receiver traces each login at error level, so one error line is the normal outcome
        // here and not a sign of failure.
        Assert.Equal(["Callback->OnLoginSuc"], _bed.Errors);
    }

    [Fact]
    public void A_login_result_keeps_every_text_member()
    {
        // The shared handler records only four members, so this one keeps the whole result. The
        // five values all differ, so two swapped members would show.
        ZOQLoginResult? seen = null;
        _bed.Sdk.OnLoginSuc = r => seen = r;

        _receiver.OnLoginSuc("""{"userID":"u1","sdkUserID":"s1","username":"n","sdkUsername":"sn","token":"k"}""");

        Assert.NotNull(seen);
        Assert.Equal(("u1", "s1", "n", "sn", "k"), (seen.userID, seen.sdkUserID, seen.username, seen.sdkUsername, seen.token));
    }

    /// <summary>
    /// The JSON literal null is treated like broken text, not like an empty object: no handler
    /// fires, whereas {} yields a login result with defaults.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    public void An_unparsable_login_logs_the_parse_error_without_the_payload(string payload)
    {
        _receiver.OnLoginSuc(payload);

        Assert.Empty(_fired);
        Assert.Equal(["Callback->OnLoginSuc", "The data parse error."], _bed.Errors);
    }

    /// <summary>
    /// Both messages end in the same handler, so only the trace line in the error log tells them
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("OnSwitchLogin")]
    [InlineData("OnLogout")]
    public void An_account_switch_and_a_logout_both_fire_the_logout_handler(string message)
    {
        if (message == "OnSwitchLogin")
            _receiver.OnSwitchLogin();
        else
            _receiver.OnLogout();

        Assert.Equal(["logout"], _fired);
        Assert.Equal(["Callback->" + message], _bed.Errors);
    }

    [Fact]
    public void A_finished_initialisation_asks_for_a_login()
    {
        _receiver.OnInitSuc();

        // Exactly one Java call is expected: the receiver itself starts the login once the SDK is
        // ready, without any handler.
        Assert.Equal(["login"], _bed.Activity.Methods);
        Assert.Equal(["Callback->OnInitSuc"], _bed.Errors);
    }

    [Fact]
    public void A_gift_fires_the_handler_between_its_two_native_lines()
    {
        const string payload = """{"propNumber":"3","msg":"ok","propType":"gem"}""";

        _receiver.OnGetGiftInfo(payload);

        Assert.Equal(["gift 3 ok gem"], _fired);
        // The first line carries the raw payload, the second the three values as read, joined
        // without separators: 3, ok and gem give "3okgem".
        Assert.Equal(["OnGetGiftInfo:" + payload, "OnGetGiftInfo成功回调到游戏方法:3okgem"], _bed.Activity.TextsSentTo("nativeLog"));
    }

    /// <summary>
    /// Missing texts become empty here, not null as in a login, which is why the expected text ends
    /// in bare spaces. The number 7 is taken as the text "7".
    /// </summary>
    [Theory]
    [InlineData("{}", "gift 0  ")]
    [InlineData("""{"msg":7}""", "gift 0 7 ")]
    public void A_gift_without_members_gets_zero_and_empty_texts(string payload, string fired)
    {
        _receiver.OnGetGiftInfo(payload);

        Assert.Equal([fired], _fired);
    }

    /// <summary>
    /// The raw payload is logged before it is parsed, so that line appears in both cases. The
    /// second line needs a readable payload and a handler.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, """{"propNumber":1}""")]
    public void A_gift_that_is_unparsable_or_unheard_writes_only_the_first_native_line(bool withHandler, string payload)
    {
        if (!withHandler)
            _bed.Sdk.OnGetGiftInfo = null;

        _receiver.OnGetGiftInfo(payload);

        Assert.Empty(_fired);
        Assert.Equal(["OnGetGiftInfo:" + payload], _bed.Activity.TextsSentTo("nativeLog"));
    }

    [Fact]
    public void A_product_table_is_stored_before_the_price_handler_fires()
    {
        // Three outcomes stay distinct: -1 means the handler never ran, 0 (the fallback) that it
        // ran before the table was stored, and 600 that the order was right.
        var prices = -1;
        _bed.Sdk.OnPriceData = () => prices = _bed.Sdk.GetPriceData(1, 0);

        _receiver.OnGetProductInfo("""{"pointConfiglist":[{"quantity":10,"billingPoint":1,"price":600},{"quantity":"2","billingPoint":"4","price":"50"}]}""");

        Assert.Equal(600, prices);
        Assert.Equal(10, _bed.Sdk.GetQuantityData(1, 0));
        Assert.Equal(50, _bed.Sdk.GetPriceData(4, 0));
        Assert.Single(_bed.Activity.TextsSentTo("nativeLog"), t => t!.StartsWith("OnGetProductInfo:{", StringComparison.Ordinal));
    }

    /// <summary>
    /// A readable object without pointConfiglist counts as an empty list: it replaces the old table
    /// with an empty one, not null, and fires the handler a second time.
    /// </summary>
    [Fact]
    public void A_product_message_without_a_list_empties_the_table_and_still_fires()
    {
        _receiver.OnGetProductInfo("""{"pointConfiglist":[{"quantity":10,"billingPoint":1,"price":600}]}""");

        _receiver.OnGetProductInfo("{}");

        Assert.Empty(_bed.Sdk.PointConfig!);
        Assert.Equal(["prices", "prices"], _fired);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[not json")]
    public void An_unparsable_product_message_keeps_the_previous_table(string payload)
    {
        _receiver.OnGetProductInfo("""{"pointConfiglist":[{"quantity":10,"billingPoint":1,"price":600}]}""");
        // The first message has already fired the price handler, so its entry is removed to leave
        // only what the bad payload causes.
        _fired.Clear();

        _receiver.OnGetProductInfo(payload);

        Assert.Equal(600, _bed.Sdk.GetPriceData(1, 0));
        Assert.Empty(_fired);
    }

    /// <summary>Every malformed product message alike: the table holds what was read before the fault, none when nothing was.</summary>
    [Theory]
    [InlineData("[1]", "")]
    [InlineData("\"table\"", "")]
    [InlineData("""{"pointConfiglist":[1]}""", "")]
    [InlineData("""{"pointConfiglist":7}""", "")]
    [InlineData("""{"pointConfiglist":[{"quantity":3,"billingPoint":2,"price":9},1]}""", "2")]
    public void Malformed_product_messages_leave_the_table_alike(string payload, string billingPoints)
    {
        // The seeded row has billing point 1, so an empty result shows that the old table was
        // dropped. Text that is not JSON leaves it in place instead.
        _receiver.OnGetProductInfo("""{"pointConfiglist":[{"quantity":10,"billingPoint":1,"price":600}]}""");
        _fired.Clear();

        _receiver.OnGetProductInfo(payload);

        Assert.Equal(billingPoints, string.Join(",", _bed.Sdk.PointConfig!.Select(p => p.BillingPoint)));
        Assert.Empty(_fired);
        Assert.Single(_bed.Errors);
    }

    /// <summary>A key no receiver reads, however broken its escapes, does not void the message.</summary>
    [Theory]
    [InlineData("OnPlayVideoSuc", """{"videoResult":1,"\ud800":2}""", "video SUCCEED after 0 native lines")]
    [InlineData("OnPlayVideoSuc", """{"\udc00x":{"\ud800":1},"videoResult":"1"}""", "video SUCCEED after 0 native lines")]
    [InlineData("OnPaySuc", """{"payResult":0,"\ud800":[],"productId":5}""", "pay SUCCEED 5")]
    [InlineData("OnLoginSuc", """{"isSuc":true,"\ud83d":"x","userID":"u7"}""", "login True False u7 -")]
    [InlineData("OnGetGiftInfo", """{"propNumber":3,"msg":"m","propType":"t","\ud800":0}""", "gift 3 m t")]
    [InlineData("OnGetProductInfo", """{"\ud800":1,"pointConfiglist":[{"quantity":1,"billingPoint":8,"price":2,"\udfff":0}]}""", "prices")]
    public void A_broken_key_the_receiver_never_reads_is_passed_over(string message, string payload, string fired)
    {
        // The method is found by name, as the test data can hold no delegate. The name must match
        // a public method exactly, or the lookup gives null and the test throws.
        typeof(ZOQSDKCallback).GetMethod(message)!.Invoke(_receiver, [payload]);

        Assert.Equal([fired], _fired);
        // Trace lines starting with "Callback->" also sit in the error log, so they are set aside
        // before looking for real errors.
        Assert.DoesNotContain(_bed.Errors, e => !e.StartsWith("Callback->", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_product_keeps_the_ones_read_before_it_and_fires_nothing()
    {
        // The second row fails because "free" is no number. Reading stops there: row 1 stays, and
        // the sound third row is not added.
        _receiver.OnGetProductInfo("""{"pointConfiglist":[{"quantity":1,"billingPoint":1,"price":5},{"price":"free"},{"quantity":2,"billingPoint":2,"price":6}]}""");

        Assert.Equal([1], _bed.Sdk.PointConfig!.Select(p => p.BillingPoint));
        Assert.Empty(_fired);
        Assert.Single(_bed.Errors);
    }

    /// <summary>
    /// Each row holds a message, a payload and the exact problem text. The payloads are all valid
    /// JSON with a wrong shape or value. An explicit null is an error although a missing member
    /// takes a default, 1.5 is refused although 1.0 passes, and 4294967296 is refused because it
    /// exceeds the 32-bit maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "OnPlayVideoSuc", "[1]", "the payload is a list, not an object" },
        { "OnPlayVideoSuc", """{"videoResult":null}""", "\"videoResult\" is null" },
        { "OnPlayVideoSuc", """{"videoResult":"one"}""", "\"videoResult\" is not a decimal 32-bit integer" },
        { "OnPlayVideoSuc", """{"videoResult":1.5}""", "\"videoResult\" is not a decimal 32-bit integer" },
        { "OnPlayVideoSuc", """{"videoResult":4294967296}""", "\"videoResult\" is not a decimal 32-bit integer" },
        { "OnPlayVideoSuc", """{"videoResult":true}""", "\"videoResult\" is not a decimal 32-bit integer" },
        { "OnPaySuc", "\"paid\"", "the payload is a string, not an object" },
        { "OnPaySuc", """{"payResult":0,"productId":"x"}""", "\"productId\" is not a decimal 32-bit integer" },
        { "OnLoginSuc", "[]", "the payload is a list, not an object" },
        { "OnLoginSuc", """{"isSuc":1}""", "\"isSuc\" is neither true nor false" },
        { "OnLoginSuc", """{"isSuc":true,"isSwitchAccount":"yes"}""", "\"isSwitchAccount\" is neither true nor false" },
        { "OnLoginSuc", """{"userID":null}""", "\"userID\" is null" },
        { "OnGetGiftInfo", "5", "the payload is a number, not an object" },
        { "OnGetGiftInfo", """{"propNumber":"many"}""", "\"propNumber\" is not a decimal 32-bit integer" },
        { "OnGetGiftInfo", """{"propNumber":1,"msg":null}""", "\"msg\" is null" },
        { "OnGetProductInfo", "true", "the payload is a boolean, not an object" },
        { "OnGetProductInfo", """{"pointConfiglist":{}}""", "\"pointConfiglist\" is something else, not a list" },
        { "OnGetProductInfo", """{"pointConfiglist":null}""", "\"pointConfiglist\" is null, not a list" },
        { "OnGetProductInfo", """{"pointConfiglist":[1]}""", "\"pointConfiglist\" element 0 is a number, not an object" },
        { "OnGetProductInfo", """{"pointConfiglist":[{"billingPoint":"b"}]}""", "\"billingPoint\" is not a decimal 32-bit integer" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_message_logs_one_error_naming_it_and_fires_nothing(string message, string payload, string problem)
    {
        typeof(ZOQSDKCallback).GetMethod(message)!.Invoke(_receiver, [payload]);

        Assert.Empty(_fired);
        Assert.Equal($"{message}: malformed message from the SDK: {problem}", _bed.Errors.Single(e => !e.StartsWith("Callback->", StringComparison.Ordinal)));
        // A gift logs its raw payload before checking it, so that one native line survives the
        // fault. The other messages must send none, including the video and product ones, which do
        // write a line when they succeed.
        string?[] native = message == "OnGetGiftInfo" ? ["OnGetGiftInfo:" + payload] : [];
        Assert.Equal(native, _bed.Activity.TextsSentTo("nativeLog"));
    }

    [Fact]
    public void A_malformed_login_does_not_show_its_token_in_the_log()
    {
        // The token is well formed and the fault lies in isSuc, so the log may name the faulty
        // member but must not quote the payload. Entries of every level are searched, not just
        // errors.
        _receiver.OnLoginSuc("""{"token":"secret-token","isSuc":"maybe"}""");

        Assert.DoesNotContain(_bed.Host.CapturedLog.Entries, e => e.Message.Contains("secret-token", StringComparison.Ordinal));
    }

    [Fact]
    public void Messages_posted_by_the_phone_reach_the_receiver_on_the_next_frame()
    {
        // Messages are addressed by object name and method name, so the name here must equal that
        // of the object InitCallback made. One frame delivers both in the order posted, and the
        // empty text reaches OnLogout, which takes no argument.
        _bed.Runtime.Messages.Post("(zoqsdk_callback)", "OnPlayVideoSuc", """{"videoResult":1}""");
        _bed.Runtime.Messages.Post("(zoqsdk_callback)", "OnLogout", "");

        _bed.Host.RunFrames(1);

        Assert.Equal(["video SUCCEED after 0 native lines", "logout"], _fired);
    }
}
