using System.Globalization;
using System.Text.Json;
using DressUp.Engine.Logging;

namespace DressUp.sdk;

/// <summary>
/// Reads the members of an SDK message the way the SDK means them: a number or a string holding a decimal 32-bit
/// integer, "true"/"false" in any letter case, any value as text. A member that breaks these rules makes the
/// message malformed: one error line naming the message and the member (never its value), and the caller stops.
/// </summary>
internal readonly struct SdkMessageReader(Log log, string message)
{
    /// <summary>The payload as JSON; null when it is empty, not JSON or not valid text (the SDK sent "nothing").</summary>
    public static JsonDocument? Parse(string? payload)
    {
        if (string.IsNullOrWhiteSpace(payload))
            return null;
        try
        {
            var document = JsonDocument.Parse(payload);
            if (document.RootElement.ValueKind == JsonValueKind.Null)
            {
                document.Dispose();
                return null;
            }
            return document;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // Not JSON, or not even text: a lone surrogate in the payload cannot be read as UTF-16.
            return null;
        }
    }

    /// <summary>
    /// The member <paramref name="key"/> of an object (the last one, when the key repeats). A message is judged by
    /// the members its receiver reads: another key whose escapes make no text (a lone surrogate) is passed over.
    /// </summary>
    public static bool TryGetMember(JsonElement obj, string key, out JsonElement member)
    {
        try
        {
            return obj.TryGetProperty(key, out member);
        }
        catch (InvalidOperationException)
        {
            // A reader that decodes every name on the way: compare one by one, skipping names that make no text.
        }
        var found = false;
        member = default;
        foreach (var property in obj.EnumerateObject())
        {
            bool same;
            try
            {
                same = property.NameEquals(key);
            }
            catch (InvalidOperationException)
            {
                continue;
            }
            if (same)
                (found, member) = (true, property.Value);
        }
        return found;
    }

    /// <summary>True when <paramref name="value"/> is an object; otherwise reports the message as malformed.</summary>
    public bool IsObject(JsonElement value, string what)
    {
        if (value.ValueKind == JsonValueKind.Object)
            return true;
        Malformed($"{what} is {Describe(value)}, not an object");
        return false;
    }

    /// <summary>True when <paramref name="value"/> is a list; otherwise reports the message as malformed.</summary>
    public bool IsList(JsonElement value, string what)
    {
        if (value.ValueKind == JsonValueKind.Array)
            return true;
        Malformed($"{what} is {Describe(value)}, not a list");
        return false;
    }

    /// <summary>Reads an integer member when present; false (after the error line) when it is malformed.</summary>
    public bool TryReadInt(JsonElement obj, string key, ref int value)
    {
        if (!TryGetPresent(obj, key, out var member))
            return !IsNullMember(obj, key);
        if (TryTextOf(member, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            value = parsed;
            return true;
        }
        Malformed($"\"{key}\" is not a decimal 32-bit integer");
        return false;
    }

    /// <summary>Reads a boolean member when present; false (after the error line) when it is malformed.</summary>
    public bool TryReadBool(JsonElement obj, string key, ref bool value)
    {
        if (!TryGetPresent(obj, key, out var member))
            return !IsNullMember(obj, key);
        if (TryTextOf(member, out var text) && bool.TryParse(text, out var parsed))
        {
            value = parsed;
            return true;
        }
        Malformed($"\"{key}\" is neither true nor false");
        return false;
    }

    /// <summary>Reads a member as text when present; false (after the error line) when it is null.</summary>
    public bool TryReadText(JsonElement obj, string key, ref string? value)
    {
        if (!TryGetPresent(obj, key, out var member))
            return !IsNullMember(obj, key);
        if (!TryTextOf(member, out var text))
        {
            Malformed($"\"{key}\" is not a readable text");
            return false;
        }
        value = text;
        return true;
    }

    /// <summary>A member that is present and not null.</summary>
    public static bool TryGetPresent(JsonElement obj, string key, out JsonElement member) =>
        TryGetMember(obj, key, out member) && member.ValueKind != JsonValueKind.Null;

    private bool IsNullMember(JsonElement obj, string key)
    {
        if (!TryGetMember(obj, key, out var member) || member.ValueKind != JsonValueKind.Null)
            return false;
        Malformed($"\"{key}\" is null");
        return true;
    }

    public void Malformed(string problem) => log.Error($"{message}: malformed message from the SDK: {problem}");

    /// <summary>
    /// The value's textual form: a string unchanged, a number in decimal, a literal as written. False for a string
    /// whose escapes make no text (a lone surrogate), which the reader refuses to decode.
    /// </summary>
    private static bool TryTextOf(JsonElement value, out string text)
    {
        try
        {
            text = TextOf(value);
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    private static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? string.Empty,
        JsonValueKind.Number when value.TryGetInt64(out var l) => l.ToString(CultureInfo.InvariantCulture),
        JsonValueKind.Number when value.TryGetDouble(out var d) && double.IsFinite(d) => d.ToString(CultureInfo.InvariantCulture),
        _ => value.GetRawText(),
    };

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "something else",
    };
}
