/*
 * Feeds generated payloads to the SDK receiver and compares what happens with the outcome
 * SdkOracle works out from the same message and payload. The constructor hooks the SDK's handlers
 * so that each call lands in _fired as plain texts, next to the log and activity calls recorded by
 * the bed. Messages that carry a payload are called directly on the receiver in DeliverAndCheck,
 * while those without one are posted by name and delivered by a frame. Clear has to run before
 * each delivery, because one bed and one receiver serve many samples.
 */
using System.Globalization;
using CsCheck;
using DressUp.Engine.Tests.Robustness;
using DressUp.Game.Tests.Sdk;
using DressUp.sdk;

namespace DressUp.Game.Tests.Robustness;

/// <summary>
/// Every SDK message fed random and damaged payloads: nothing escapes the message method, nothing hangs, and the
/// outcome is a defined one: the handler with the values of the payload, FAILURE / -1 for "nothing", or one error
/// line and nothing fired.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class SdkMessageFuzzTests : IDisposable
{
    private const int Samples = 400;
    /// <summary>
    /// Read back from the product table as "7/9/70", the text DeliverAndCheck expects when a
    /// payload must leave the table alone.
    /// </summary>
    private const string SeedTable = """{"pointConfiglist":[{"quantity":7,"billingPoint":9,"price":70}]}""";

    private readonly SdkBed _bed = new();
    /// <summary>
    /// NativeBefore is the number of native log calls already made when the handler ran, which
    /// fixes the order of the two.
    /// </summary>
    private readonly List<(string?[] Call, int NativeBefore)> _fired = [];
    private readonly ZOQSDKCallback _receiver;

    public SdkMessageFuzzTests()
    {
        var sdk = _bed.Sdk;
        // Missing texts become "-", because a null in the expected call means "any text" and could
        // not stand for a missing value.
        sdk.OnLoginSuc = r => Fire("login", r.isSuc.ToString(), r.isSwitchAccount.ToString(), r.userID ?? "-", r.sdkUserID ?? "-",
            r.username ?? "-", r.sdkUsername ?? "-", r.token ?? "-");
        sdk.OnLogout = () => Fire("logout");
        sdk.OnVideoCallBack = s => Fire("video", s.ToString());
        sdk.OnPayCallBack = (s, id) => Fire("pay", s.ToString(), id.ToString(CultureInfo.InvariantCulture));
        sdk.OnGetGiftInfo = (n, msg, type) => Fire("gift", n.ToString(CultureInfo.InvariantCulture), msg, type);
        sdk.OnPriceData = () => Fire("prices");
        _receiver = ZOQSDKCallback.InitCallback()!;
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// A message with a payload, and the receiver's method it arrives at. A seeded message first finds a good price
    /// table in place, which a bad payload must leave as it is.
    /// </summary>
    private sealed record Message(string Name, Action<ZOQSDKCallback, string> Deliver, bool Seeded = false)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A message added here must also be known to SdkPayloads.For and SdkOracle.Expect, which are
    /// asked by the same name.
    /// </summary>
    private static readonly CaseTable<Message> MessageCases = new(
        new("OnPlayVideoSuc", (receiver, payload) => receiver.OnPlayVideoSuc(payload)),
        new("OnPaySuc", (receiver, payload) => receiver.OnPaySuc(payload)),
        new("OnLoginSuc", (receiver, payload) => receiver.OnLoginSuc(payload)),
        new("OnGetGiftInfo", (receiver, payload) => receiver.OnGetGiftInfo(payload)),
        new("OnGetProductInfo", (receiver, payload) => receiver.OnGetProductInfo(payload), Seeded: true));

    /// <summary>
    /// Hands over only names, so a test case is a plain string; the row with its delegate is looked
    /// up again for each sample.
    /// </summary>
    public static TheoryData<string> Messages => [.. MessageCases.Names];

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_with_any_payload_has_a_defined_outcome(string message) =>
        Fuzz.Check(SdkPayloads.For(message).Select(p => (message, p)), c => DeliverAndCheck(MessageCases[c.message], c.p), Samples,
            c => SdkPayloads.Print(c));

    [Theory]
    [InlineData("OnInitSuc", "login", "Callback->OnInitSuc")]
    [InlineData("OnLogout", "logout", "Callback->OnLogout")]
    [InlineData("OnSwitchLogin", "logout", "Callback->OnSwitchLogin")]
    public void A_message_without_a_payload_ignores_whatever_text_comes_with_it(string message, string outcome, string line) =>
        Fuzz.Check(TextMutations.RandomText(80), payload =>
        {
            Clear();
            _bed.Runtime.Messages.Post(ZOQSDKCallback.ObjectName, message, payload);
            Fuzz.Returns(() => _bed.Host.RunFrames(), message);

            Assert.Equal([line], _bed.Errors);
            if (outcome == "login")
            {
                // OnInitSuc fires no handler of the game; its effect is a login call to the
                // activity.
                Assert.Empty(_fired);
                Assert.Equal(["login"], _bed.Activity.Methods);
            }
            else
            {
                Assert.Equal([["logout"]], _fired.Select(f => f.Call));
            }
        }, 60, TextMutations.Show);

    private void DeliverAndCheck(Message row, string payload)
    {
        var message = row.Name;
        Clear();
        if (row.Seeded)
        {
            row.Deliver(_receiver, SeedTable);
            // Loading the seed fires a handler and may write log lines of its own, which must not
            // count towards the payload under test.
            Clear();
        }
        var expected = SdkOracle.Expect(message, payload);

        Fuzz.Returns(() => row.Deliver(_receiver, payload), message);

        var errors = _bed.Errors.ToList();
        if (message == "OnLoginSuc")
        {
            Assert.Equal("Callback->OnLoginSuc", errors.FirstOrDefault());
            // The login trace is checked and then taken out, so the rules below can treat the
            // remaining errors alike for each message.
            errors.RemoveAt(0);
        }
        var native = _bed.Activity.TextsSentTo("nativeLog");
        Assert.True(_fired.Count <= 1, $"{_fired.Count} handler calls");
        var malformed = errors.Where(e => e.StartsWith(message + ": malformed message from the SDK: ", StringComparison.Ordinal)).ToList();
        // Where the rules leave the result open, only limits are checked: at most one handler
        // call, at most one error line, and no handler call beside a malformed line. Native lines
        // and the table are not compared.
        if (expected.AnyOutcome)
        {
            Assert.True(errors.Count <= 1, string.Join("\n", errors));
            if (malformed.Count == 1)
                Assert.Empty(_fired);
            return;
        }

        if (expected.Malformed)
        {
            Assert.Single(malformed);
            // Together with the check above, this makes the malformed line the only error.
            Assert.Single(errors);
            Assert.Empty(_fired);
        }
        else
        {
            Assert.Equal(expected.Errors ?? [], errors);
            if (expected.Fired == null)
            {
                Assert.Empty(_fired);
            }
            else
            {
                var call = Assert.Single(_fired);
                AssertTexts(expected.Fired, call.Call);
                // Gift and product messages write their one native line before calling the
                // handler; the others call it with none written.
                Assert.Equal(message is "OnGetGiftInfo" or "OnGetProductInfo" ? 1 : 0, call.NativeBefore);
            }
        }
        AssertTexts(expected.Native, [.. native]);
        if (message == "OnGetProductInfo")
        {
            // Three results are possible: the table named by the oracle, an empty one where that
            // is allowed, or else the seed unchanged.
            var table = _bed.Sdk.PointConfig!.Select(p => $"{p.Quantity}/{p.BillingPoint}/{p.Price}").ToArray();
            if (expected.Table != null)
                Assert.Equal(expected.Table, table);
            else if (expected.TableMayEmpty && table.Length == 0)
                Assert.Empty(table);
            else
                Assert.Equal(["7/9/70"], table);
        }
    }

    private static void AssertTexts(string?[] expected, string?[] actual)
    {
        // Checked first, so the loop can index both arrays. A null in the expected texts accepts
        // any text but not a null.
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            if (expected[i] != null)
                Assert.Equal(expected[i], actual[i]);
            else
                Assert.NotNull(actual[i]);
        }
    }

    /// <summary>
    /// The count is taken while the handler runs; read later, it would include lines written after
    /// the call.
    /// </summary>
    private void Fire(params string?[] call) => _fired.Add((call, _bed.Activity.Count("nativeLog")));

    private void Clear()
    {
        _fired.Clear();
        _bed.Activity.Calls.Clear();
        _bed.Host.CapturedLog.Clear();
    }
}
