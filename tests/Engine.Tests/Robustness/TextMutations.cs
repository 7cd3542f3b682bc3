/*
 * Provides CsCheck generators for damaged texts, random texts and random bytes, plus a printable
 * form for failure reports. An Edit is generated without knowing the text; Of draws one or more of
 * them and folds them over the valid text with Apply, so each edit works on the result of the one
 * before. Apply turns the fractions of an edit into real indexes through Position. Character edits
 * return directly, while line edits split the text, change the list and join it again.
 */
using System.Text;
using CsCheck;

namespace DressUp.Engine.Tests.Robustness;

/// <summary>
/// Damages a valid text the way files and messages get damaged: characters and tokens inserted, removed, replaced
/// or repeated, lines dropped, repeated, swapped or re-indented, the end cut off. Positions are fractions of the
/// text, so a shrunk case stays meaningful whatever the text's length.
/// </summary>
internal static class TextMutations
{
    /// <summary>
    /// No entry may be empty, because RandomText takes the first char of a token. For the emoji
    /// that is a lone high surrogate, so random texts can hold invalid UTF-16.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "\"", "'", "{", "}", "[", "]", ":", ",", "-", "- ", "#", "&a ", "*a", "!!str ", "~", "null", "true", "FALSE", "1e999",
        "2147483648", "-2147483649", "1.5", "-0", "\\", "\\u0000", "\\ud800", "\t", "\r\n", "\n", "\n  ", "    ", "\0", "😀",
        "漢字", "\u00a0", "{ ref: nobody }", "[1, 2", "{a: 1", "<<: *a", "? ", "|", ">", "%YAML 1.1\n", "---\n", "...\n",
    ];

    private enum Kind
    {
        InsertChar,
        InsertToken,
        DeleteRange,
        ReplaceChar,
        RepeatRange,
        Truncate,
        DropLine,
        RepeatLine,
        SwapLines,
        IndentLine,
        OutdentLine,
    }

    /// <summary>
    /// One shape serves all kinds, and each kind reads just what it needs: To matters for SwapLines
    /// alone, Length for DeleteRange and RepeatRange.
    /// </summary>
    private readonly record struct Edit(Kind Kind, double At, double To, int Length, char Char, string Token);

    /// <summary>
    /// Half of the draws are structural characters, three in eight are letters or digits, and one
    /// in eight can be any char.
    /// </summary>
    private static readonly Gen<char> Chars = Gen.Frequency(
        (4, Gen.Char["{}[]:,\"'#&*!|>-? \n\t\\"]),
        (3, Gen.Char.AlphaNumeric),
        (1, Gen.Char));

    private static readonly Gen<Edit> Edits =
        Gen.Select(Gen.Enum<Kind>(), Gen.Double[0, 1], Gen.Double[0, 1], Gen.Int[1, 24], Chars, Gen.OneOfConst(Tokens))
            .Select((kind, at, to, length, c, token) => new Edit(kind, at, to, length, c, token));

    /// <summary><paramref name="valid"/> with one to <paramref name="maxEdits"/> edits.</summary>
    public static Gen<string> Of(string valid, int maxEdits = 4) =>
        Edits.Array[1, maxEdits].Select(edits => edits.Aggregate(valid, Apply));

    /// <summary>One of <paramref name="valid"/>, damaged.</summary>
    public static Gen<string> OfOne(IReadOnlyList<string> valid, int maxEdits = 4) =>
        Gen.Int[0, valid.Count - 1].SelectMany(i => Of(valid[i], maxEdits));

    private static string Apply(string text, Edit e)
    {
        // May equal the text length, which is a valid place to insert but not to read, so the
        // cases below guard for it.
        var at = Position(text.Length, e.At);
        switch (e.Kind)
        {
            case Kind.InsertChar:
                return text.Insert(at, e.Char.ToString());
            case Kind.InsertToken:
                return text.Insert(at, e.Token);
            case Kind.DeleteRange:
                // The length is capped at what remains: in a text of 10 with a position of 8, a
                // length of 24 removes 2 characters. At the very end it removes none.
                return text.Remove(at, Math.Min(e.Length, text.Length - at));
            case Kind.ReplaceChar:
                // A position at the end replaces the last character instead: for "abcde" and 5,
                // the first four are kept, the new one is added and nothing follows. An empty text
                // has nothing to replace and comes back unchanged.
                return text.Length == 0 ? text : string.Concat(text.AsSpan(0, Math.Min(at, text.Length - 1)), e.Char.ToString(), text.AsSpan(Math.Min(at + 1, text.Length)));
            case Kind.RepeatRange:
                return text.Insert(at, text.Substring(at, Math.Min(e.Length, text.Length - at)));
            case Kind.Truncate:
                return text[..at];
        }
        // Split yields at least one entry even for an empty text, so the line index is valid.
        // Dropping the sole line leaves an empty list, which joins to an empty text.
        var lines = text.Split('\n').ToList();
        var line = Position(lines.Count - 1, e.At);
        switch (e.Kind)
        {
            case Kind.DropLine:
                lines.RemoveAt(line);
                break;
            case Kind.RepeatLine:
                lines.Insert(line, lines[line]);
                break;
            case Kind.SwapLines:
                // May pick the same line as the first position, in which case the swap changes
                // nothing.
                var other = Position(lines.Count - 1, e.To);
                (lines[line], lines[other]) = (lines[other], lines[line]);
                break;
            case Kind.IndentLine:
                lines[line] = "  " + lines[line];
                break;
            case Kind.OutdentLine:
                // Removes two spaces or none; a line indented by a single space stays as it is.
                lines[line] = lines[line].StartsWith("  ", StringComparison.Ordinal) ? lines[line][2..] : lines[line];
                break;
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Maps a fraction from 0 to 1 onto 0 to length inclusive. With length 4, 0.5 gives 2 and 1
    /// gives 5, which the clamp brings back to 4. Multiplying by length + 1 gives the end position
    /// as large a share as the others.
    /// </summary>
    private static int Position(int length, double fraction) => Math.Clamp((int)(fraction * (length + 1)), 0, length);

    /// <summary>Text of any characters, weighted towards the ones that structure JSON and YAML.</summary>
    public static Gen<string> RandomText(int maxLength = 200) =>
        Gen.Frequency((3, Chars), (1, Gen.OneOfConst(Tokens).Select(t => t[0])))
            .Array[0, maxLength].Select(cs => new string(cs));

    /// <summary>Random bytes, including invalid UTF-8, byte order marks and NULs.</summary>
    public static Gen<byte[]> RandomBytes(int maxLength = 200) =>
        Gen.Frequency(
            (3, Gen.Byte),
            (2, Gen.OneOfConst("{}[]\":, \n"u8.ToArray())),
            (1, Gen.OneOfConst((byte)0xEF, (byte)0xBB, (byte)0xBF, (byte)0x00, (byte)0xFF, (byte)0xC0, (byte)0x80)))
            .Array[0, maxLength];

    /// <summary>For failure reports: the text with its control characters visible.</summary>
    public static string Show(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('«');
        foreach (var c in text)
        {
            _ = c switch
            {
                '\n' => sb.Append("\\n"),
                '\r' => sb.Append("\\r"),
                '\t' => sb.Append("\\t"),
                _ when char.IsControl(c) || char.IsSurrogate(c) => sb.Append($"\\u{(int)c:x4}"),
                _ => sb.Append(c),
            };
        }
        return sb.Append('»').ToString();
    }
}
