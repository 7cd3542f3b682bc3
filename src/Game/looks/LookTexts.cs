/*
 * Builds one sentence from the left-out parts: each kind group present adds one piece, in a fixed
 * order whatever the order of the parts, and the joined pieces fill the "parts" slot of a
 * surrounding text.
 */
using System.Globalization;
using DressUp.Engine.Text;

namespace DressUp.looks;

/// <summary>The player's lines about looks, made from the string tables (keys <c>looks.*</c>).</summary>
public static class LookTexts
{
    /// <summary>One line saying what of a look was left out.</summary>
    public static string LeftOut(StringTables strings, IReadOnlyList<LeftOutPart> parts)
    {
        ArgumentNullException.ThrowIfNull(strings);
        ArgumentNullException.ThrowIfNull(parts);
        var pieces = new List<string>();
        if (parts.Any(p => p.Kind == LeftOutKind.LockedDoll))
            pieces.Add(strings["looks.part_locked_doll"]);
        // Both kinds share one text, so a list holding both still gives a single piece.
        if (parts.Any(p => p.Kind is LeftOutKind.UnknownDoll or LeftOutKind.NoDoll))
            pieces.Add(strings["looks.part_gone_doll"]);
        AddCount(pieces, strings, "looks.part_gone_items", parts.Count(p => p.Kind == LeftOutKind.UnknownItem));
        AddCount(pieces, strings, "looks.part_clashing_items", parts.Count(p => p.Kind == LeftOutKind.Replaced));
        return strings.Format("looks.left_out", ("parts", string.Join(strings["looks.left_out_separator"], pieces)));
    }

    private static void AddCount(List<string> pieces, StringTables strings, string key, int count)
    {
        // A zero count adds no piece: two UnknownItem parts and no Replaced give one piece, with
        // count "2".
        if (count > 0)
            pieces.Add(strings.Format(key, ("count", count.ToString(CultureInfo.InvariantCulture))));
    }
}
