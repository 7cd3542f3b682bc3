/*
 * Checks the JSON text that the SDK facade hands to the Java side. The tests that compare text
 * make an SdkBed, pass a record to SubmitGameData, Pay or Share, and read what the bed's activity
 * received under the Java method name. Expected texts are mostly written out whole, so member
 * order, nulls, zeros and spacing are all part of the check. The last test passes null instead and
 * expects the call to fail before it reaches the activity.
 */
using DressUp.sdk;

namespace DressUp.Game.Tests.Sdk;

/// <summary>
/// Test classes in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class SdkJsonTests
{
    [Fact]
    public void Extra_game_data_is_sent_as_the_documented_text_byte_for_byte()
    {
        using var bed = new SdkBed();

        // Three members are set and the other six must still be written: the unset texts as null
        // and serverID as 0. TYPE_ENTER_GAME has to arrive as the bare number 3.
        bed.Sdk.SubmitGameData(new ZOQExtraGameData { dataType = ZOQExtraGameData.TYPE_ENTER_GAME, roleID = "r1", moneyNum = 250 });

        Assert.Equal(
            """{"dataType":3,"roleID":"r1","roleName":null,"roleLevel":null,"serverID":0,"serverName":null,"moneyNum":250,"roleCreateTime":null,"roleLevelUpTime":null}""",
            Assert.Single(bed.Activity.TextsSentTo("submitExtraData")));
    }

    [Fact]
    public void A_fresh_pay_request_has_fourteen_members_in_order_with_nulls_and_zeros()
    {
        using var bed = new SdkBed();

        // With nothing assigned, the text shows that unset members are written out, not skipped.
        bed.Sdk.Pay(new ZOQPayParams());

        Assert.Equal(
            """{"productId":null,"productName":null,"productDesc":null,"price":0,"buyNum":0,"coinNum":0,"serverId":null,"serverName":null,"roleId":null,"roleName":null,"roleLevel":0,"payNotifyUrl":null,"vip":null,"extension":null}""",
            Assert.Single(bed.Activity.TextsSentTo("pay")));
    }

    [Fact]
    public void A_filled_pay_request_keeps_numbers_as_numbers_and_negative_signs()
    {
        using var bed = new SdkBed();

        // The values differ from member to member, so two swapped members would show. buyNum 2
        // must stay a bare number while vip "2" keeps its quotes, and price -1 keeps its sign.
        bed.Sdk.Pay(new ZOQPayParams
        {
            productId = "p7", productName = "Gems", productDesc = "A bag", price = -1, buyNum = 2, coinNum = 30,
            serverId = "s1", serverName = "East", roleId = "r9", roleName = "Mia", roleLevel = 12,
            payNotifyUrl = "https://pay.dressup.example/notify", vip = "2", extension = "x=1",
        });

        Assert.Equal(
            """{"productId":"p7","productName":"Gems","productDesc":"A bag","price":-1,"buyNum":2,"coinNum":30,"serverId":"s1","serverName":"East","roleId":"r9","roleName":"Mia","roleLevel":12,"payNotifyUrl":"https://pay.dressup.example/notify","vip":"2","extension":"x=1"}""",
            Assert.Single(bed.Activity.TextsSentTo("pay")));
    }

    [Fact]
    public void A_share_request_sends_seven_members_in_its_own_order_with_a_boolean_literal()
    {
        using var bed = new SdkBed();

        bed.Sdk.Share(new ShareParams
        {
            title = "T", titleUrl = "tu", sourceName = "sn", sourceUrl = "su", content = "c", url = "u", dialogMode = true,
        });

        Assert.Equal(
            """{"title":"T","content":"c","dialogMode":true,"sourceName":"sn","sourceUrl":"su","titleUrl":"tu","url":"u"}""",
            Assert.Single(bed.Activity.TextsSentTo("shareToApp")));
    }

    [Fact]
    public void The_share_fields_kept_on_this_side_change_nothing_that_is_sent()
    {
        using var bed = new SdkBed();

        bed.Sdk.Share(new ShareParams { title = "T" });
        // This request differs from the one before only in the four extra fields, so equal texts
        // show that none of them is sent.
        bed.Sdk.Share(new ShareParams { title = "T", imgUrl = "i.png", notifyIcon = 4, notifyIconText = "n", comment = "c" });

        var sent = bed.Activity.TextsSentTo("shareToApp");
        Assert.Equal(sent[0], sent[1]);
    }

    [Theory]
    [InlineData("say \"hi\"", "say \\\"hi\\\"")]
    [InlineData(@"C:\dolls", @"C:\\dolls")]
    [InlineData("line\nbreak\r\ttab", @"line\nbreak\r\ttab")]
    [InlineData("\u0001", @"\u0001")]
    [InlineData("裙子", "裙子")]
    public void Texts_are_escaped_as_JSON_requires(string text, string encoded)
    {
        using var bed = new SdkBed();

        bed.Sdk.SubmitGameData(new ZOQExtraGameData { roleName = text });

        // The closing quote and comma are part of the search, so extra characters after the
        // encoded text would fail it. roleName is not the last member, so a comma does follow it.
        Assert.Contains("\"roleName\":\"" + encoded + "\",", Assert.Single(bed.Activity.TextsSentTo("submitExtraData")));
    }

    /// <summary>An operation given no record.</summary>
    private sealed record AbsentRecord(string Operation, Action<ZOQSDKInterface> Call)
    {
        public override string ToString() => Operation;
    }

    /// <summary>
    /// The null! only quiets the compiler; a real null reaches the operation at run time.
    /// </summary>
    private static readonly CaseTable<AbsentRecord> AbsentRecordCases = new(
        new("SubmitGameData", s => s.SubmitGameData(null!)),
        new("Pay", s => s.Pay(null!)),
        new("Share", s => s.Share(null!)));

    /// <summary>
    /// The theory passes names, which xunit can serialize and list as separate cases, and the test
    /// looks the delegate up by name.
    /// </summary>
    public static TheoryData<string> AbsentRecords => [.. AbsentRecordCases.Names];

    [Theory]
    [MemberData(nameof(AbsentRecords))]
    public void An_absent_record_fails_to_its_caller_before_any_Java_call(string operation)
    {
        var call = AbsentRecordCases[operation].Call;
        using var bed = new SdkBed();

        Assert.Throws<ArgumentNullException>(() => call(bed.Sdk));
        // The throw alone would not show when the check happens; the empty call list shows that
        // nothing was sent first.
        Assert.Empty(bed.Activity.Calls);
    }
}
