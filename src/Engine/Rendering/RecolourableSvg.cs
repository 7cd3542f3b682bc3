using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace DressUp.Engine.Rendering;

/// <summary>
/// An SVG text with its palette-role markers found once, so each colour variant is made by splicing colours into
/// the text instead of reading the art again. A marker follows the colour attribute it marks:
/// <c>fill="#ff9ccb" data-role-fill="main"</c> (drawn in the role's colour), or
/// <c>fill="#dd83b6" data-role-fill="main~#6a3f8a~0.22"</c> (the role's colour mixed 22 % toward a fixed colour: a
/// shade or a highlight that follows its base). Colours without a marker (the outline) never change.
/// </summary>
public sealed partial class RecolourableSvg
{
    private readonly string _text;
    private readonly Slot[] _slots;

    private RecolourableSvg(string text, Slot[] slots, IReadOnlySet<string> roles)
    {
        _text = text;
        _slots = slots;
        Roles = roles;
    }

    /// <summary>The roles marked in the art.</summary>
    public IReadOnlySet<string> Roles { get; }

    /// <summary>How many colour attributes carry a marker.</summary>
    public int MarkedCount => _slots.Length;

    /// <summary>Finds the markers of <paramref name="svgText"/>; false with the line of the first bad marker.</summary>
    public static bool TryParse(string svgText, out RecolourableSvg art, out string error)
    {
        var slots = new List<Slot>();
        var roles = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in Marker().Matches(svgText))
        {
            var attribute = m.Groups["attr"].Value;
            var marked = m.Groups["marked"].Value;
            var rule = m.Groups["rule"].Value;
            if (marked != attribute || !TryReadRule(rule, out var role, out var toward, out var amount))
            {
                art = null!;
                error = $"line {LineOf(svgText, m.Index)}: colour marker data-role-{marked}=\"{rule}\" is not of the form "
                    + $"data-role-{attribute}=\"role\" or \"role~#rrggbb~fraction\" right after {attribute}";
                return false;
            }
            var colour = m.Groups["colour"];
            slots.Add(new Slot(colour.Index, colour.Length, role, toward, amount));
            roles.Add(role);
        }
        art = new RecolourableSvg(svgText, [.. slots], roles);
        error = "";
        return true;
    }

    /// <summary>The SVG text drawn in <paramref name="colours"/>; the original text when no marked role is chosen.</summary>
    public string Apply(ArtColours colours)
    {
        if (colours.IsNone || !Roles.Any(r => colours.TryGet(r, out _)))
            return _text;
        var sb = new StringBuilder(_text.Length);
        var at = 0;
        foreach (var slot in _slots)
        {
            if (!colours.TryGet(slot.Role, out var rgb))
                continue;
            sb.Append(_text, at, slot.Start - at);
            sb.Append('#').Append(Mix(rgb, slot.Toward, slot.Amount).ToString("x6", CultureInfo.InvariantCulture));
            at = slot.Start + slot.Length;
        }
        sb.Append(_text, at, _text.Length - at);
        return sb.ToString();
    }

    /// <summary>The colour a marker with this rule has when its role is <paramref name="rgb"/>, rounded as the art is.</summary>
    public static uint Mix(uint rgb, uint toward, double amount)
    {
        if (amount <= 0)
            return rgb;
        uint Channel(int shift)
        {
            double a = (rgb >> shift) & 0xFF, b = (toward >> shift) & 0xFF;
            return (uint)Math.Clamp(Math.Round(a + (b - a) * amount, MidpointRounding.ToEven), 0, 255) << shift;
        }
        return Channel(16) | Channel(8) | Channel(0);
    }

    private static bool TryReadRule(string rule, out string role, out uint toward, out double amount)
    {
        toward = 0;
        amount = 0;
        var parts = rule.Split('~');
        role = parts[0];
        if (!RoleName().IsMatch(role))
            return false;
        if (parts.Length == 1)
            return true;
        return parts.Length == 3
            && parts[1].Length == 7 && parts[1][0] == '#'
            && uint.TryParse(parts[1].AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out toward)
            && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out amount)
            && amount is >= 0 and <= 1;
    }

    private static int LineOf(string text, int index)
    {
        var line = 1;
        for (var i = 0; i < index; i++)
        {
            if (text[i] == '\n')
                line++;
        }
        return line;
    }

    // A colour attribute followed by a marker, or a marker after something else (reported as malformed).
    [GeneratedRegex(@"(?<attr>fill|stroke|stop-color)=""(?<colour>#[0-9a-fA-F]{6})""\s+data-role-(?<marked>[a-z-]+)=""(?<rule>[^""]*)""|(?<attr>)data-role-(?<marked>[a-z-]+)=""(?<rule>[^""]*)""", RegexOptions.CultureInvariant)]
    private static partial Regex Marker();

    [GeneratedRegex("^[a-z][a-z0-9_]*$", RegexOptions.CultureInvariant)]
    private static partial Regex RoleName();

    private readonly record struct Slot(int Start, int Length, string Role, uint Toward, double Amount);
}
