using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace DressUp.looks;

/// <summary>
/// The look as JSON (docs/looks.md): <c>{"format":"dressup.look","version":1,"doll":"…","items":[{"id":"…"}]}</c>.
/// Readers take every version up to <see cref="CurrentVersion"/>, and from a newer one what they know; nothing a
/// file holds makes reading throw. Other files (the kept look, saved looks) embed the same object.
/// </summary>
public static class LookFormat
{
    public const string FormatName = "dressup.look";

    // 2: the doll's own choices (her colours) in "dollChoices"; version 1 files have none.
    public const int CurrentVersion = 2;

    /// <summary>Larger files are not looks; reading refuses them before parsing.</summary>
    public const int MaxBytes = 256 * 1024;

    public const int MaxItems = 256;

    public const int MaxIdLength = 128;

    public const int MaxChoicesPerItem = 16;

    public const int MaxChoiceLength = 256;

    internal static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Saved looks carry the player's names in Chinese; keep them readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = 16,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The look as a JSON text of the current version.</summary>
    public static string Write(Look look)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            Write(writer, look);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the look object (with its format and version) at the writer's position.</summary>
    public static void Write(Utf8JsonWriter writer, Look look)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(look);
        writer.WriteStartObject();
        writer.WriteString("format", FormatName);
        writer.WriteNumber("version", CurrentVersion);
        if (look.DollId == null)
            writer.WriteNull("doll");
        else
            writer.WriteString("doll", look.DollId);
        if (look.DollChoices.Count > 0)
            WriteChoices(writer, "dollChoices", look.DollChoices);
        writer.WriteStartArray("items");
        foreach (var item in look.Items)
        {
            writer.WriteStartObject();
            writer.WriteString("id", item.Id);
            if (item.Choices.Count > 0)
                WriteChoices(writer, "choices", item.Choices);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static void WriteChoices(Utf8JsonWriter writer, string property, IReadOnlyDictionary<string, string> choices)
    {
        writer.WriteStartObject(property);
        foreach (var (name, value) in choices)
            writer.WriteString(name, value);
        writer.WriteEndObject();
    }

    /// <summary>Reads a look file's text.</summary>
    public static LookReading Read(string text) => Read(Encoding.UTF8.GetBytes(text ?? string.Empty));

    /// <summary>Reads a look file's bytes (UTF-8, a byte-order mark allowed).</summary>
    public static LookReading Read(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxBytes)
            return LookReading.Failed($"the file holds {utf8.Length} bytes, more than a look's {MaxBytes}");
        if (utf8.StartsWith("\uFEFF"u8))
            utf8 = utf8[3..];
        try
        {
            using var document = JsonDocument.Parse(utf8.ToArray(), DocumentOptions);
            return Read(document.RootElement);
        }
        catch (JsonException e)
        {
            return LookReading.Failed("not a look: damaged or truncated JSON (" + Short(e.Message) + ")");
        }
    }

    /// <summary>Reads a look object embedded in another file.</summary>
    public static LookReading Read(JsonElement root)
    {
        try
        {
            return ReadLook(root);
        }
        catch (InvalidOperationException e)
        {
            // A text that is valid JSON but no text (an escaped half of a surrogate pair) surfaces only when read.
            return LookReading.Failed("not a look: damaged text inside (" + Short(e.Message) + ")");
        }
    }

    private static LookReading ReadLook(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return LookReading.Failed("not a look: the file holds a " + Describe(root.ValueKind) + ", not an object");
        if (root.TryGetProperty("format", out var format) && (format.ValueKind != JsonValueKind.String || format.GetString() != FormatName))
            return LookReading.Failed("not a look: its format is " + Quote(format) + ", not \"" + FormatName + "\"");
        if (!root.TryGetProperty("version", out var versionElement) || versionElement.ValueKind != JsonValueKind.Number
            || !versionElement.TryGetInt32(out var version))
            return LookReading.Failed("not a look: it has no whole-number version");
        if (version < 1)
            return LookReading.Failed("unknown look version " + version);
        // Every version so far shares the layout below; a version that changes it gets its own reader here, and
        // newer files are read for what this version knows.
        return ReadVersion1(root, version);
    }

    private static LookReading ReadVersion1(JsonElement root, int version)
    {
        var skipped = new List<string>();
        string? dollId = null;
        if (root.TryGetProperty("doll", out var doll))
        {
            if (doll.ValueKind == JsonValueKind.String && IsUsableId(doll.GetString()))
                dollId = doll.GetString();
            else if (doll.ValueKind != JsonValueKind.Null)
                skipped.Add("doll " + Quote(doll) + " is not a doll id");
        }
        var items = new List<LookItem>();
        if (root.TryGetProperty("items", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
                skipped.Add("items is a " + Describe(list.ValueKind) + ", not a list");
            else
                ReadItems(list, items, skipped);
        }
        // Version 1 has no doll choices; a file of any version that has them is read for them.
        var dollChoices = ReadChoices(root, "dollChoices", "look", skipped);
        return LookReading.Read(new Look(dollId, items, dollChoices), version, skipped);
    }

    private static void ReadItems(JsonElement list, List<LookItem> items, List<string> skipped)
    {
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var at = "items[" + index++ + "]";
            if (items.Count >= MaxItems)
            {
                skipped.Add("items after the first " + MaxItems);
                return;
            }
            // A bare id is what a person writes by hand; it means the item as drawn.
            if (entry.ValueKind == JsonValueKind.String && IsUsableId(entry.GetString()))
            {
                items.Add(new LookItem(entry.GetString()!));
                continue;
            }
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("id", out var id)
                || id.ValueKind != JsonValueKind.String || !IsUsableId(id.GetString()))
            {
                skipped.Add(at + " has no item id");
                continue;
            }
            items.Add(new LookItem(id.GetString()!, ReadChoices(entry, "choices", at, skipped)));
        }
    }

    private static Dictionary<string, string>? ReadChoices(JsonElement entry, string property, string at, List<string> skipped)
    {
        if (!entry.TryGetProperty(property, out var choices) || choices.ValueKind == JsonValueKind.Null)
            return null;
        if (choices.ValueKind != JsonValueKind.Object)
        {
            skipped.Add(at + "." + property + " is not an object");
            return null;
        }
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var choice in choices.EnumerateObject())
        {
            if (read.Count >= MaxChoicesPerItem)
            {
                skipped.Add(at + "." + property + " after the first " + MaxChoicesPerItem);
                break;
            }
            if (choice.Name.Length is 0 or > MaxChoiceLength || choice.Value.ValueKind != JsonValueKind.String
                || choice.Value.GetString() is not { Length: <= MaxChoiceLength } value)
            {
                skipped.Add(at + "." + property + "." + Clip(choice.Name) + " is not a short text");
                continue;
            }
            read[choice.Name] = value;
        }
        return read;
    }

    private static bool IsUsableId(string? id) => id is { Length: > 0 and <= MaxIdLength } && !id.Any(char.IsControl);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true/false value",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLowerInvariant(),
    };

    private static string Quote(JsonElement e) => e.ValueKind == JsonValueKind.String ? "\"" + Clip(e.GetString() ?? "") + "\"" : Describe(e.ValueKind);

    /// <summary>Outside text cut to a log-friendly length, control characters shown as '?'.</summary>
    internal static string Clip(string text)
    {
        var cut = text.Length > 64 ? text[..64] + "…" : text;
        return new string([.. cut.Select(c => char.IsControl(c) ? '?' : c)]);
    }

    private static string Short(string message)
    {
        var line = message.Split('\n')[0];
        return line.Length > 160 ? line[..160] : line;
    }
}
