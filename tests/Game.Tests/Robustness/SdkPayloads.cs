/*
 * Builds CsCheck generators of raw JSON text, from single scalars up to whole payloads. Small
 * generators feed larger ones: Scalar goes into Value, both go into Product, and ProductList
 * collects products. For combines them with the keys of one message and mixes in damaged and
 * arbitrary text. Objects are joined as strings rather than serialized, which is what lets
 * repeated keys and broken escapes through.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;
using DressUp.Engine.Tests.Robustness;

namespace DressUp.Game.Tests.Robustness;

/// <summary>
/// Payloads for the SDK's messages: objects made mostly of the message's own members with values of every kind
/// (numbers in all spellings, numeric and boolean strings, nulls, lists, nested objects, broken escapes), other
/// JSON values, damaged valid payloads and plain random text.
/// </summary>
internal static class SdkPayloads
{
    /// <summary>
    /// Pool of stray keys, so a message also meets members of other messages. VideoResult differs
    /// from videoResult in case only.
    /// </summary>
    private static readonly string[] AllKeys =
    [
        "videoResult", "payResult", "productId", "isSuc", "isSwitchAccount", "userID", "sdkUserID", "username", "sdkUsername",
        "token", "propNumber", "msg", "propType", "pointConfiglist", "quantity", "billingPoint", "price", "VideoResult", "", "x",
    ];

    /// <summary>
    /// Entries are raw JSON, so strings carry their own quotes. The numbers include both sides of
    /// each int limit, such as 2147483647 and 2147483648.
    /// </summary>
    private static readonly string[] Scalars =
    [
        "null", "true", "false", "0", "1", "-1", "2", "5", "600", "1.0", "1e0", "1E2", "1.5", "-0", "2147483647", "2147483648",
        "-2147483648", "-2147483649", "4294967297", "1e400", "1e-400", "\"1\"", "\" 1 \"", "\"0\"", "\"+1\"", "\"1.0\"", "\"0x1\"",
        "\"true\"", "\"TRUE\"", "\" false \"", "\"yes\"", "\"\"", "\"u1\"", "\"漢字\"", "\"\\u0000\"", "\"\\ud800\"", "\"a\\udc00b\"",
        "\"\\\"\"", "\"a\\nb\"", "\"😀\"", "\"2147483648\"",
    ];

    /// <summary>
    /// For looks the message up here and in Valid, so a new message needs an entry in both; a
    /// missing one throws.
    /// </summary>
    private static readonly Dictionary<string, string[]> OwnKeys = new(StringComparer.Ordinal)
    {
        ["OnPlayVideoSuc"] = ["videoResult"],
        ["OnPaySuc"] = ["payResult", "productId"],
        ["OnLoginSuc"] = ["isSuc", "isSwitchAccount", "userID", "sdkUserID", "username", "sdkUsername", "token"],
        ["OnGetGiftInfo"] = ["propNumber", "msg", "propType"],
        ["OnGetProductInfo"] = ["pointConfiglist"],
    };

    private static readonly Dictionary<string, string[]> Valid = new(StringComparer.Ordinal)
    {
        ["OnPlayVideoSuc"] = ["""{"videoResult":1}""", """{"videoResult":"0"}"""],
        ["OnPaySuc"] = ["""{"payResult":0,"productId":5}""", """{"payResult":"3","productId":"12"}"""],
        ["OnLoginSuc"] = ["""{"isSuc":true,"isSwitchAccount":false,"userID":"u1","sdkUserID":"s1","username":"n","sdkUsername":"sn","token":"k"}"""],
        ["OnGetGiftInfo"] = ["""{"propNumber":"3","msg":"ok","propType":"gem"}"""],
        ["OnGetProductInfo"] = ["""{"pointConfiglist":[{"quantity":10,"billingPoint":1,"price":600},{"quantity":"2","billingPoint":"4","price":"50"}]}"""],
    };

    private static readonly Gen<string> Scalar = Gen.OneOfConst(Scalars);

    /// <summary>
    /// From depth 3 on only scalars are drawn, which ends the recursion. Above that, scalars still
    /// win eight times in ten and keep payloads small.
    /// </summary>
    private static readonly Gen<string> Value = Gen.Recursive<string>((depth, value) => depth >= 3
        ? Scalar
        : Gen.Frequency(
            (8, Scalar),
            (1, value.Array[0, 3].Select(items => "[" + string.Join(",", items) + "]")),
            (1, ObjectOf(Gen.OneOfConst(AllKeys), value))));

    /// <summary>
    /// Keys are drawn independently, so a product may lack a member or give one twice.
    /// </summary>
    private static readonly Gen<string> Product = ObjectOf(
        Gen.Frequency((9, Gen.OneOfConst("quantity", "billingPoint", "price")), (1, Gen.OneOfConst(AllKeys))),
        Gen.Frequency((6, Gen.Int[-3, 1000].Select(i => i.ToString(CultureInfo.InvariantCulture))), (3, Scalar), (1, Value)));

    private static readonly Gen<string> ProductList = Gen.Frequency(
        (8, Gen.Frequency((9, Product), (1, Value)).Array[0, 4].Select(items => "[" + string.Join(",", items) + "]")),
        (2, Value));

    /// <summary>Any payload for <paramref name="message"/>.</summary>
    public static Gen<string> For(string message)
    {
        var own = OwnKeys[message];
        // The flag paired with the key says whether its value comes from ProductList. It is set
        // only where the key is chosen on purpose, so a stray pointConfiglist gets an ordinary
        // value.
        var member = message == "OnGetProductInfo"
            ? Gen.Frequency((8, Gen.Const("pointConfiglist").Select(k => (k, true))), (1, Gen.OneOfConst(AllKeys).Select(k => (k, false))))
            : Gen.Frequency((8, Gen.OneOfConst(own)), (1, Gen.OneOfConst(AllKeys))).Select(k => (k, false));
        // Up to two members more than the message has: OnPaySuc gets 0 to 4, leaving room for
        // strays and repeats.
        var focused = Gen.Select(member, Value, ProductList)
            .Select((m, v, list) => (m.k, m.Item2 ? list : v))
            .Array[0, own.Length + 2]
            .Select(members => "{" + string.Join(",", members.Select(m => Key(m.k) + ":" + m.Item2)) + "}");
        // The weights add up to 13, so 5 payloads in 13 are undamaged focused objects and 5 are
        // mutations, 3 of valid samples and 2 of focused ones.
        return Gen.Frequency(
            (5, focused),
            (1, Value),
            (1, Gen.OneOfConst("", " ", "\n", "null", "{", "[", "{}", "[]", "\"\"")),
            (1, TextMutations.RandomText(60)),
            (3, TextMutations.OfOne(Valid[message], 3)),
            (2, focused.SelectMany(p => TextMutations.Of(p, 2))));
    }

    private static Gen<string> ObjectOf(Gen<string> keys, Gen<string> values) =>
        Gen.Select(keys, values).Array[0, 4].Select(members => "{" + string.Join(",", members.Select(m => Key(m.Item1) + ":" + m.Item2)) + "}");

    /// <summary>
    /// Initialized after the generators that depend on it, which works because Key runs only when a
    /// payload is drawn.
    /// </summary>
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string Key(string k) => JsonSerializer.Serialize(k, Relaxed);

    /// <summary>For failure reports.</summary>
    public static string Print((string Message, string Payload) c) => new StringBuilder(c.Message).Append(' ').Append(TextMutations.Show(c.Payload)).ToString();
}
