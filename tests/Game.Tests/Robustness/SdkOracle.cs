/*
 * Predicts, for a message name and a raw payload, what the handler should receive, which lines
 * should be logged and whether the message counts as malformed. Expect picks one method per
 * message, and each starts with Parse, which sorts the payload into nothing, a repeated key or a
 * tree. The methods then read members through Int, Bool and Text, whose ref arguments start at the
 * message's defaults and change only when a value is taken over. One bad member turns the whole
 * answer into Malformed. No mutable state is shared, so calls may come in any order.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DressUp.Game.Tests.Robustness;

/// <summary>
/// What each SDK message must do with a payload, worked out from the message rules on a JSON tree of its own
/// (not the receiver's reader): "nothing" for an empty or unreadable payload, a malformed message for a member of
/// the wrong kind, otherwise the handler with the values of the payload.
/// </summary>
internal static class SdkOracle
{
    /// <summary>
    /// Starts the closing log line of a gift; number, msg and propType follow without separators,
    /// so 3, ok and gem end it as 3okgem.
    /// </summary>
    public const string GiftPrefix = "OnGetGiftInfo成功回调到游戏方法:";

    /// <summary>
    /// Outcome of reading one member. Callers test for Bad only: an Absent member leaves the
    /// default in place, whereas a member present as JSON null is Bad.
    /// </summary>
    private enum Read
    {
        Absent,
        Ok,
        Bad,
    }

    /// <summary>
    /// Names must match exactly. An unknown one throws rather than giving an expectation, so a new
    /// message needs its own arm.
    /// </summary>
    public static SdkExpectation Expect(string message, string payload) => message switch
    {
        "OnPlayVideoSuc" => Video(payload),
        "OnPaySuc" => Pay(payload),
        "OnLoginSuc" => Login(payload),
        "OnGetGiftInfo" => Gift(payload),
        "OnGetProductInfo" => Products(payload),
        _ => throw new ArgumentException(message, nameof(message)),
    };

    /// <summary>
    /// An empty or unreadable payload matches no case and falls through with result 0, so the
    /// handler still hears FAILURE. Only 1 is a success; 2 is a FAILURE too.
    /// </summary>
    private static SdkExpectation Video(string payload)
    {
        var result = 0;
        switch (Parse(payload, out var root))
        {
            case Parsed.Repeated:
                return SdkExpectation.Open;
            // Has to stand before the next case, which casts root to JsonObject without a check.
            case Parsed.Tree when root is not JsonObject o:
                return Malformed();
            case Parsed.Tree when Int((JsonObject)root, "videoResult", ref result) == Read.Bad:
                return Malformed();
        }
        return new SdkExpectation(["video", result == 1 ? "SUCCEED" : "FAILURE"], [$"OnPlayVideoSuc:The OnPlayVideoSuc video Result = {result}"], false);
    }

    /// <summary>
    /// Both numbers start at -1, so an empty payload gives FAILURE for product -1. Success is 0
    /// here, not 1 as for videos: payResult "3" with productId "12" gives FAILURE and 12.
    /// </summary>
    private static SdkExpectation Pay(string payload)
    {
        int payResult = -1, productId = -1;
        switch (Parse(payload, out var root))
        {
            case Parsed.Repeated:
                return SdkExpectation.Open;
            case Parsed.Tree when root is not JsonObject:
                return Malformed();
            case Parsed.Tree when Int((JsonObject)root, "payResult", ref payResult) == Read.Bad || Int((JsonObject)root, "productId", ref productId) == Read.Bad:
                return Malformed();
        }
        return new SdkExpectation(["pay", payResult == 0 ? "SUCCEED" : "FAILURE", productId.ToString(CultureInfo.InvariantCulture)], [], false);
    }

    private static SdkExpectation Login(string payload)
    {
        switch (Parse(payload, out var root))
        {
            case Parsed.Repeated:
                return SdkExpectation.Open;
            // Unlike Video and Pay, Login expects no handler call for an empty payload, just the
            // error line.
            case Parsed.Nothing:
                return new SdkExpectation(null, [], false, Errors: ["The data parse error."]);
            case Parsed.Tree when root is not JsonObject:
                return Malformed();
        }
        // Only a tree with an object at its root gets past the switch, so the cast holds.
        var o = (JsonObject)root!;
        bool isSuc = false, isSwitch = false;
        string? userID = null, sdkUserID = null, username = null, sdkUsername = null, token = null;
        // Each text has a flag beside it, set when the member is a number, list or object, whose
        // exact wording is not predicted.
        bool userIDAny = false, sdkUserIDAny = false, usernameAny = false, sdkUsernameAny = false, tokenAny = false;
        if (Bool(o, "isSuc", ref isSuc) == Read.Bad || Bool(o, "isSwitchAccount", ref isSwitch) == Read.Bad
            || Text(o, "userID", ref userID, ref userIDAny) == Read.Bad || Text(o, "sdkUserID", ref sdkUserID, ref sdkUserIDAny) == Read.Bad
            || Text(o, "username", ref username, ref usernameAny) == Read.Bad || Text(o, "sdkUsername", ref sdkUsername, ref sdkUsernameAny) == Read.Bad
            || Text(o, "token", ref token, ref tokenAny) == Read.Bad)
            return Malformed();
        return new SdkExpectation(
            ["login", isSuc.ToString(), isSwitch.ToString(), Shown(userID, userIDAny), Shown(sdkUserID, sdkUserIDAny), Shown(username, usernameAny),
                Shown(sdkUsername, sdkUsernameAny), Shown(token, tokenAny)],
            [], false);
    }

    private static SdkExpectation Gift(string payload)
    {
        // Expected for empty and malformed payloads alike, because the raw text is logged whatever
        // parsing yields.
        var first = "OnGetGiftInfo:" + payload;
        switch (Parse(payload, out var root))
        {
            case Parsed.Repeated:
                return SdkExpectation.Open;
            case Parsed.Nothing:
                return new SdkExpectation(null, [first], false);
            case Parsed.Tree when root is not JsonObject:
                return Malformed(first);
        }
        var o = (JsonObject)root!;
        var propNumber = 0;
        // Absent texts count as empty strings, not as null as in Login, so {} gives the number 0
        // and two empty texts.
        string? msg = string.Empty, propType = string.Empty;
        bool msgAny = false, propTypeAny = false;
        if (Int(o, "propNumber", ref propNumber) == Read.Bad || Text(o, "msg", ref msg, ref msgAny) == Read.Bad
            || Text(o, "propType", ref propType, ref propTypeAny) == Read.Bad)
            return Malformed(first);
        var n = propNumber.ToString(CultureInfo.InvariantCulture);
        // One text that cannot be predicted makes the whole closing line unpredictable, so null
        // takes its place.
        var last = msgAny || propTypeAny ? null : GiftPrefix + n + msg + propType;
        return new SdkExpectation(["gift", n, msgAny ? null : msg, propTypeAny ? null : propType], [first, last], false);
    }

    /// <summary>
    /// Builds the expected table row by row. A bad entry stops the walk but the rows before it
    /// stay: a list of {"quantity":1} and {"price":1.5} is malformed with the single row 1/0/0.
    /// </summary>
    private static SdkExpectation Products(string payload)
    {
        switch (Parse(payload, out var root))
        {
            case Parsed.Repeated:
                return SdkExpectation.Open;
            case Parsed.Nothing:
                return new SdkExpectation(null, [], false);
            case Parsed.Tree when root is not JsonObject:
                // Whatever parses empties the table first, as every other malformed product message does.
                return Malformed() with { Table = [] };
        }
        var table = new List<string>();
        var o = (JsonObject)root!;
        // A missing list is no error: the handler runs and the table ends up empty. A list given
        // as null is malformed, since null is no JsonArray.
        if (o.TryGetPropertyValue("pointConfiglist", out var list))
        {
            if (list is not JsonArray items)
                return Malformed() with { Table = [] };
            foreach (var item in items)
            {
                if (item is not JsonObject product)
                    return Malformed() with { Table = [.. table] };
                // Declared inside the loop so that every product starts from zeros and inherits
                // nothing from the one before.
                int quantity = 0, billingPoint = 0, price = 0;
                if (Int(product, "quantity", ref quantity) == Read.Bad || Int(product, "billingPoint", ref billingPoint) == Read.Bad
                    || Int(product, "price", ref price) == Read.Bad)
                    return Malformed() with { Table = [.. table] };
                table.Add($"{quantity}/{billingPoint}/{price}");
            }
        }
        // The payload is logged on success only; the malformed answers above carry no log line.
        return new SdkExpectation(["prices"], ["OnGetProductInfo:" + payload], false, Table: [.. table]);
    }

    /// <summary>
    /// A malformed message reaches no handler; the lines passed in are those still expected in the
    /// log.
    /// </summary>
    private static SdkExpectation Malformed(params string[] native) => new(null, native, true);

    /// <summary>
    /// Gives null for a text that cannot be predicted and a dash for an absent one, so an absent
    /// member differs from an empty string.
    /// </summary>
    private static string? Shown(string? text, bool any) => any ? null : text ?? "-";

    private enum Parsed
    {
        Nothing,
        Repeated,
        Tree,
    }

    /// <summary>
    /// root is of use only for Tree. For Repeated it is filled too, but holds just the first value
    /// of the repeated key.
    /// </summary>
    private static Parsed Parse(string payload, out JsonNode? root)
    {
        root = null;
        if (string.IsNullOrWhiteSpace(payload))
            return Parsed.Nothing;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(payload);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // Not JSON, or not valid UTF-16 at all: unreadable.
            return Parsed.Nothing;
        }
        using (document)
        {
            var repeated = false;
            root = Tree(document.RootElement, ref repeated);
            // Readable only with a key given twice: which of the two counts is not settled.
            if (repeated)
                return Parsed.Repeated;
            // The JSON literal null parses but leaves no node, so it counts as an empty payload.
            return root == null ? Parsed.Nothing : Parsed.Tree;
        }
    }

    // A key whose escapes make no text is no member any message reads, so the tree leaves it out.
    private static JsonNode? Tree(JsonElement value, ref bool repeated)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var member in value.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        // Skips the value along with the key, so a key repeated inside that value
                        // does not count either.
                        continue;
                    }
                    // Checked by hand because assigning through the indexer would silently replace
                    // the first value. A repeat at any depth marks the whole payload.
                    if (o.ContainsKey(name))
                        repeated = true;
                    else
                        o[name] = Tree(member.Value, ref repeated);
                }
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                foreach (var item in value.EnumerateArray())
                    a.Add(Tree(item, ref repeated));
                return a;
            case JsonValueKind.Null:
                return null;
            default:
                // Clone detaches the element from its document, which Parse disposes before the
                // tree is read.
                return JsonValue.Create(value.Clone());
        }
    }

    /// <summary>
    /// Takes whole numbers in any spelling and strings that hold a plain integer: 1.0, 1e0 and " 1
    /// " all give 1, while 1.5 and "1.0" are Bad. value changes only when the result is Ok.
    /// </summary>
    private static Read Int(JsonObject o, string key, ref int value)
    {
        if (!o.TryGetPropertyValue(key, out var node))
            return Read.Absent;
        if (node is not JsonValue v)
            return Read.Bad;
        switch (v.GetValueKind())
        {
            case JsonValueKind.String:
                // NumberStyles.Integer allows a sign and surrounding spaces but no point or
                // exponent, and a text beyond the int range such as "2147483648" fails as well.
                if (!TryString(v, out var s) || !int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
                    return Read.Bad;
                value = parsed;
                return Read.Ok;
            case JsonValueKind.Number:
                var raw = v.ToJsonString();
                double whole;
                // decimal comes first because it keeps fractions that double would round away.
                // Numbers too large for it go to double, where 1e400 becomes infinity and is
                // refused.
                if (decimal.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
                {
                    if (d != decimal.Truncate(d))
                        return Read.Bad;
                    whole = (double)d;
                }
                else if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out whole) || !double.IsFinite(whole) || whole != Math.Truncate(whole))
                {
                    return Read.Bad;
                }
                // Must precede the cast, which cannot represent larger values: 2147483647 passes,
                // 2147483648 is Bad. Within the range a double holds every int exactly.
                if (whole < int.MinValue || whole > int.MaxValue)
                    return Read.Bad;
                value = (int)whole;
                return Read.Ok;
            default:
                return Read.Bad;
        }
    }

    private static Read Bool(JsonObject o, string key, ref bool value)
    {
        if (!o.TryGetPropertyValue(key, out var node))
            return Read.Absent;
        if (node is not JsonValue v)
            return Read.Bad;
        switch (v.GetValueKind())
        {
            case JsonValueKind.True or JsonValueKind.False:
                value = v.GetValue<bool>();
                return Read.Ok;
            // bool.TryParse ignores case and surrounding spaces, so "TRUE" and " false " pass;
            // "yes" and the number 1 are Bad.
            case JsonValueKind.String when TryString(v, out var s) && bool.TryParse(s, out var parsed):
                value = parsed;
                return Read.Ok;
            default:
                return Read.Bad;
        }
    }

    /// <summary>A string as it is; a number or a nested value in some textual form (<paramref name="any"/>).</summary>
    private static Read Text(JsonObject o, string key, ref string? value, ref bool any)
    {
        if (!o.TryGetPropertyValue(key, out var node))
            return Read.Absent;
        // TryGetPropertyValue succeeds with a null node for JSON null, which is how null is told
        // apart from a missing member.
        if (node == null)
            return Read.Bad;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            if (!TryString(v, out var s))
                return Read.Bad;
            value = s;
            return Read.Ok;
        }
        if (node is JsonValue b && b.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            // Uses the lower-case JSON spelling, not the True and False of bool.ToString that
            // Login shows for its own flags.
            value = b.GetValue<bool>() ? "true" : "false";
            return Read.Ok;
        }
        // value still holds the caller's default at this point, so callers have to look at any
        // before using it.
        any = true;
        return Read.Ok;
    }

    // A string whose escapes make no text (a lone surrogate) cannot be handed to the game.
    private static bool TryString(JsonValue v, out string text)
    {
        // Escapes are decoded only when the value is fetched, so a lone surrogate passes
        // JsonDocument.Parse and fails here.
        try
        {
            text = v.GetValue<string>();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }
}
