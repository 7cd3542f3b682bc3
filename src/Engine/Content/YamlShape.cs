using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace DressUp.Engine.Content;

/// <summary>
/// A pass over a file's parser events before its document is built. The document model recurses once per level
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
            Walk(reader, shownPath);
        }
        catch (Exception e) when (e is YamlException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
        }
    }

    private static void Walk(TextReader reader, string shownPath)
    {
        var parser = new Parser(new Scanner(reader));
        var anchors = new Dictionary<string, long>(StringComparer.Ordinal);
        // One open collection per level: its anchor (if any) and the nodes it holds so far.
        var open = new Stack<(string? Anchor, long Nodes)>();
        long total = 0;
        while (parser.MoveNext())
        {
            var e = parser.Current!;
            long nodes;
            switch (e)
            {
                case MappingStart or SequenceStart:
                    if (open.Count >= MaxNesting)
                        throw Beyond(shownPath, e.Start, $"nested more than {MaxNesting} levels deep");
                    var anchor = ((NodeEvent)e).Anchor;
                    open.Push((anchor.IsEmpty ? null : anchor.Value, 1));
                    continue;
                case MappingEnd or SequenceEnd:
                    var (name, held) = open.Pop();
                    if (name != null)
                        anchors[name] = held;
                    nodes = held;
                    break;
                case Scalar s:
                    nodes = 1;
                    if (!s.Anchor.IsEmpty)
                        anchors[s.Anchor.Value] = 1;
                    break;
                case AnchorAlias a:
                    // An unknown anchor is left to the document model, which names it.
                    nodes = anchors.GetValueOrDefault(a.Value.Value, 1);
                    break;
                default:
                    continue;
            }
            if (open.Count > 0)
            {
                var (anchor, held) = open.Pop();
                open.Push((anchor, held + nodes));
                if (held + nodes > MaxExpandedNodes)
                    throw Expands(shownPath, e.Start);
            }
            else
            {
                total += nodes;
                if (total > MaxExpandedNodes)
                    throw Expands(shownPath, e.Start);
            }
        }
    }

    private static ContentSyntaxException Expands(string shownPath, Mark at) =>
        Beyond(shownPath, at, $"the file's aliases expand to more than {MaxExpandedNodes} entries");

    private static ContentSyntaxException Beyond(string shownPath, Mark at, string problem) =>
        new(shownPath, Math.Max(1, (int)at.Line), Math.Max(1, (int)at.Column), problem);
}
