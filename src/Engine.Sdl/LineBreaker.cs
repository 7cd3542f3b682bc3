namespace DressUp.Engine.Sdl;

/// <summary>
/// Greedy line breaking. Breaks are allowed after spaces and on either side of a CJK character
/// (Chinese has no spaces), but never before closing punctuation or after opening punctuation,
/// so "。" does not start a line. A word wider than the box is broken between characters.
/// </summary>
internal static class LineBreaker
{
    private const string NoBreakBefore = "，。、．！？：；）」』》〉】〕’”…—～%,.!?:;)]}";
    private const string NoBreakAfter = "（「『《〈【〔‘“([{";

    /// <summary>Lays out <paramref name="text"/>; <paramref name="measure"/> gives the advance of a slice.</summary>
    /// <param name="text">Source text; "\n" (or "\r\n") forces a break.</param>
    /// <param name="maxWidth">Box width; zero or less means no wrapping.</param>
    /// <param name="measure">Advance width of a slice of the text.</param>
    /// <param name="lines">Receives the lines; cleared first.</param>
    /// <param name="balance">
    /// Whether a paragraph that needs several lines gets lines of even length (the narrowest width that keeps the
    /// same number of lines), so no word or character is left alone on the last line.
    /// </param>
    public static void Break(string text, float maxWidth, Func<ReadOnlyMemory<char>, float> measure, List<TextLine> lines, bool balance = false)
    {
        lines.Clear();
        var memory = text.AsMemory();
        int paragraphStart = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', paragraphStart);
            int paragraphEnd = newline < 0 ? text.Length : newline;
            int end = paragraphEnd > paragraphStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            if (balance)
                BreakBalanced(memory, paragraphStart, end, maxWidth, measure, lines);
            else
                BreakParagraph(memory, paragraphStart, end, maxWidth, measure, lines);
            if (newline < 0)
                break;
            paragraphStart = newline + 1;
        }
    }

    /// <summary>True when a line may end just before index <paramref name="i"/>.</summary>
    internal static bool CanBreakBefore(ReadOnlySpan<char> s, int i)
    {
        if (i <= 0 || i >= s.Length)
            return false;
        char before = s[i - 1], after = s[i];
        if (char.IsLowSurrogate(after))
            return false;
        if (NoBreakBefore.Contains(after) || NoBreakAfter.Contains(before))
            return false;
        if (before == ' ' && after != ' ')
            return true;
        return IsCjk(before) || IsCjk(after);
    }

    internal static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF'   // radicals, CJK punctuation, kana, ideographs
            or >= '\uAC00' and <= '\uD7AF' // hangul syllables
            or >= '\uF900' and <= '\uFAFF' // compatibility ideographs
            or >= '\uFF00' and <= '\uFFEF' // full-width forms
            || char.IsHighSurrogate(c);      // supplementary ideographs are the common case past the BMP

    // Measured first at the box width; the width is then narrowed as far as it goes without adding a line.
    private static void BreakBalanced(ReadOnlyMemory<char> text, int start, int end, float maxWidth,
        Func<ReadOnlyMemory<char>, float> measure, List<TextLine> lines)
    {
        var first = lines.Count;
        BreakParagraph(text, start, end, maxWidth, measure, lines);
        var count = lines.Count - first;
        if (count < 2)
            return;
        var trial = new List<TextLine>();
        float lo = 0, hi = maxWidth;
        for (var i = 0; i < 12; i++)
        {
            var mid = (lo + hi) / 2;
            trial.Clear();
            BreakParagraph(text, start, end, mid, measure, trial);
            if (trial.Count <= count)
                hi = mid;
            else
                lo = mid;
        }
        trial.Clear();
        BreakParagraph(text, start, end, hi, measure, trial);
        if (trial.Count != count)
            return;
        lines.RemoveRange(first, count);
        lines.AddRange(trial);
    }

    private static void BreakParagraph(ReadOnlyMemory<char> text, int start, int end, float maxWidth,
        Func<ReadOnlyMemory<char>, float> measure, List<TextLine> lines)
    {
        if (start == end || maxWidth <= 0)
        {
            lines.Add(new TextLine(start, end - start, start == end ? 0 : measure(text[start..end])));
            return;
        }

        var span = text.Span;
        int lineStart = start;
        while (lineStart < end)
        {
            int best = -1;
            float bestWidth = 0;
            for (int i = lineStart + 1; i <= end; i++)
            {
                if (i < end && !CanBreakBefore(span[..end], i))
                    continue;
                int visibleEnd = TrimEnd(span, lineStart, i);
                float width = measure(text[lineStart..visibleEnd]);
                if (width > maxWidth && best >= 0)
                    break;
                if (width <= maxWidth)
                {
                    best = i;
                    bestWidth = width;
                }
                else
                {
                    break;
                }
            }

            if (best < 0)
            {
                // Nothing fits up to the first break: cut the word between characters, at least one.
                best = NextChar(span, lineStart, end);
                bestWidth = measure(text[lineStart..best]);
                while (best < end)
                {
                    int next = NextChar(span, best, end);
                    float width = measure(text[lineStart..next]);
                    if (width > maxWidth)
                        break;
                    best = next;
                    bestWidth = width;
                }
            }

            int lineEnd = TrimEnd(span, lineStart, best);
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, bestWidth));
            lineStart = best;
            while (lineStart < end && span[lineStart] == ' ')
                lineStart++;
        }
    }

    private static int TrimEnd(ReadOnlySpan<char> s, int start, int end)
    {
        while (end > start && s[end - 1] == ' ')
            end--;
        return end;
    }

    private static int NextChar(ReadOnlySpan<char> s, int i, int end) =>
        i + 1 < end && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : i + 1;
}
