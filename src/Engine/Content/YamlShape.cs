using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace DressUp.Engine.Content;

/// <summary>
/// A watch over a file's parser events as its document is built from them. The document model recurses once per level
/// and the build walks every alias as a copy of its anchor, so a deeply nested file overflows the stack and a few
/// hundred bytes of aliases of aliases expand to gigabytes; here, where the events stream by one at a time, depth
/// and the size the file expands to are counted and bounded.
/// </summary>
internal static class YamlShape
{
    /// <summary>Deepest nesting of mappings and sequences a content file may have.</summary>
    public const int MaxNesting = 512;

    /// <summary>Most nodes a content file may expand to, every alias counted as the nodes of its anchor.</summary>
    public const long MaxExpandedNodes = 1_000_000;

    /// <summary>
    /// Throws at the first place where the file nests or expands beyond the limits. A file that is not well-formed
    /// YAML passes: the parse that follows names its fault.
    /// </summary>
    /// <exception cref="ContentSyntaxException">The file goes beyond a limit.</exception>
    public static void Check(TextReader reader, string shownPath)
    {
        try
        {
            var parser = Checked(new Parser(new Scanner(reader)), shownPath);
            while (parser.MoveNext())
            {
            }
        }
        catch (Exception e) when (e is YamlException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
        }
    }

    /// <summary>
    /// The events of <paramref name="parser"/> with the limits checked as they stream by, so a document can be built
    /// in the same pass: the model is never more than <see cref="MaxNesting"/> levels deep when the check throws.
    /// </summary>
    public static IParser Checked(IParser parser, string shownPath) => new ShapeCheckedParser(parser, shownPath);

    /// <summary>Counts one event; throws once the file nests or expands beyond the limits.</summary>
    internal static void Count(ParsingEvent e, ShapeCount count, string shownPath)
    {
        long nodes;
        switch (e)
        {
            case MappingStart or SequenceStart:
                if (count.Open.Count >= MaxNesting)
                    throw Beyond(shownPath, e.Start, $"nested more than {MaxNesting} levels deep");
                var anchor = ((NodeEvent)e).Anchor;
                count.Open.Push((anchor.IsEmpty ? null : anchor.Value, 1));
                return;
            case MappingEnd or SequenceEnd:
                var (name, held) = count.Open.Pop();
                if (name != null)
                    count.Anchors[name] = held;
                nodes = held;
                break;
            case Scalar s:
                nodes = 1;
                if (!s.Anchor.IsEmpty)
                    count.Anchors[s.Anchor.Value] = 1;
                break;
            case AnchorAlias a:
                // An unknown anchor is left to the document model, which names it.
                nodes = count.Anchors.GetValueOrDefault(a.Value.Value, 1);
                break;
            default:
                return;
        }
        if (count.Open.Count > 0)
        {
            var (anchor, held) = count.Open.Pop();
            count.Open.Push((anchor, held + nodes));
            if (held + nodes > MaxExpandedNodes)
                throw Expands(shownPath, e.Start);
        }
        else
        {
            count.Total += nodes;
            if (count.Total > MaxExpandedNodes)
                throw Expands(shownPath, e.Start);
        }
    }

    private static ContentSyntaxException Expands(string shownPath, Mark at) =>
        Beyond(shownPath, at, $"the file's aliases expand to more than {MaxExpandedNodes} entries");

    private static ContentSyntaxException Beyond(string shownPath, Mark at, string problem) =>
        new(shownPath, Math.Max(1, (int)at.Line), Math.Max(1, (int)at.Column), problem);
}
