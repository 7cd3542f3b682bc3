/*
 * Converts a look to a line of text and back. Write escapes each part before joining it with
 * separators, and Read splits on those separators before unescaping, so the two must change
 * together. Read passes JSON to LookFormat and parses the short line itself, dropping unusable
 * items or choices with a note instead of failing. The parsed look, its version and the notes then
 * go to LookReading.Read for the final result.
 */
using System.Globalization;
using DressUp.looks;

namespace DressUp.export;

/// <summary>
/// A look as one short line for the clipboard and for sharing in a message:
/// <c>dressup-look:1:doll_mia:item_bg_bedroom,item_hair_long_blonde;colour=rose</c> (version, doll, then the worn
/// items in wearing order, each with its choices; every part percent-escaped). Pasting also takes a whole look file
/// (docs/looks.md), as text.
/// </summary>
public static class LookText
{
    public const string Prefix = "dressup-look:";

    public static string Write(Look look)
    {
        ArgumentNullException.ThrowIfNull(look);
        // Escaping turns a separator inside a part into a percent code, so an id "a,b" becomes
        // "a%2Cb" and still reads back as one item.
        var items = look.Items.Select(i => string.Join(';', [Uri.EscapeDataString(i.Id), .. i.Choices.Select(c => Uri.EscapeDataString(c.Key) + "=" + Uri.EscapeDataString(c.Value))]));
        return Prefix + LookFormat.CurrentVersion.ToString(CultureInfo.InvariantCulture) + ":" + Uri.EscapeDataString(look.DollId ?? "") + ":" + string.Join(',', items);
    }

    /// <summary>Reads a pasted text: the short line, or a look file's JSON. Anything else is no look.</summary>
    public static LookReading Read(string? text)
    {
        var t = (text ?? "").Trim();
        if (t.Length > LookFormat.MaxBytes)
            return LookReading.Failed($"the text holds {t.Length} characters, more than a look's {LookFormat.MaxBytes}");
        if (t.StartsWith('{'))
            return LookFormat.Read(t);
        if (!t.StartsWith(Prefix, StringComparison.Ordinal))
            return LookReading.Failed("the text is not a look");
        var parts = t[Prefix.Length..].Split(':');
        // NumberStyles.None takes digits only, so "+1" or " 1" fails, as does a number too large
        // for int. A look without items still has three parts, the last one empty.
        if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var version) || version < 1)
            return LookReading.Failed("the look line is damaged: it needs a version, a doll and the items");
        var skipped = new List<string>();
        var items = new List<LookItem>();
        foreach (var entry in parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only accepted items count towards the limit; skipped entries do not.
            if (items.Count >= LookFormat.MaxItems)
            {
                skipped.Add("items after the first " + LookFormat.MaxItems);
                break;
            }
            var fields = entry.Split(';');
            var id = Unescape(fields[0]);
            if (!IsUsable(id))
            {
                skipped.Add("an item without a usable id");
                continue;
            }
            var choices = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var field in fields.Skip(1).Take(LookFormat.MaxChoicesPerItem))
            {
                var eq = field.IndexOf('=', StringComparison.Ordinal);
                // Splits at the first "=": "colour=" gives an empty value, which is accepted,
                // while "=rose" or "colour" gives nulls and is noted as skipped.
                var (name, value) = eq > 0 ? (Unescape(field[..eq]), Unescape(field[(eq + 1)..])) : (null, null);
                if (name is { Length: > 0 and <= LookFormat.MaxChoiceLength } && value is { Length: <= LookFormat.MaxChoiceLength })
                    choices[name] = value;
                else
                    skipped.Add("a choice of " + LookFormat.Clip(id!) + " that is not name=value");
            }
            items.Add(new LookItem(id!, choices));
        }
        // An empty or unusable doll becomes null, matching the empty part Write leaves for a null
        // DollId.
        var doll = Unescape(parts[1]);
        return LookReading.Read(new Look(IsUsable(doll) ? doll : null, items), version, skipped);
    }

    /// <summary>
    /// Tested on unescaped text, so an id holding "%0A" is refused as a control character.
    /// </summary>
    private static bool IsUsable(string? id) => id is { Length: > 0 and <= LookFormat.MaxIdLength } && !id.Any(char.IsControl);

    private static string? Unescape(string s)
    {
        try
        {
            return Uri.UnescapeDataString(s);
        }
        catch (UriFormatException)
        {
            return null;
        }
    }
}
