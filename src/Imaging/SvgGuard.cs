/*
 * Decides whether an SVG may be drawn by reading its XML once and adding up what its references
 * would draw. Check tests the length, has the document type declaration cut out and passes the
 * remaining bytes to Walk, which stops at the first broken rule. Each element, as it closes, hands
 * its element count and references to its parent and records them under its id. Expansion runs
 * only after the last node, because a reference may name an id that appears later. Walk and the
 * checks under it return null for acceptance, otherwise the refusal text.
 */
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using SkiaSharp;

namespace DressUp.Imaging;

/// <summary>
/// A pass over an SVG document's XML before anything draws it. The rasteriser follows whatever a document names
/// (an image or font on a web server, a file anywhere on the disk, a DTD) and expands every reference as a copy,
/// so here a document may only point inside itself (<c>#id</c>) or at a small embedded PNG or JPEG image, and its
/// size, element count, nesting and expanded size are bounded (<see cref="SvgLimits"/>). A refusal names the file
/// and the rule or limit broken.
/// </summary>
public static partial class SvgGuard
{
    /// <summary>Checks a document; on acceptance the bytes to draw (a document type declaration taken out).</summary>
    public static SvgVerdict Check(byte[] svg, string name)
    {
        ArgumentNullException.ThrowIfNull(svg);
        // The limit is inclusive: 8,388,608 bytes pass, one more is refused. Testing it first
        // keeps an oversized file from being decoded or parsed.
        if (svg.Length > SvgLimits.MaxFileBytes)
            return Refuse(name, $"the file is {svg.Length} bytes, above the limit of {SvgLimits.MaxFileBytes}");
        var safe = WithoutDocumentType(svg, out var problem);
        if (safe == null)
            return Refuse(name, problem);
        // Malformed XML, a document type declaration the reader still meets and a document above
        // its character limits all arrive as XmlException and become an ordinary verdict.
        try
        {
            problem = Walk(safe);
        }
        catch (XmlException e)
        {
            return new SvgVerdict(null, $"'{name}' is not a valid SVG: {e.Message}");
        }
        // The verdict carries the very bytes Walk read. Without a document type declaration that
        // is the caller's own array, which must then stay unchanged until it is drawn.
        return problem == null ? new SvgVerdict(safe, "") : Refuse(name, problem);
    }

    private static SvgVerdict Refuse(string name, string problem) => new(null, $"'{name}' is refused: {problem}");

    // A DTD is fetched and its entities expanded by the rasteriser's XML reader: the declaration goes, and one that
    // declares anything of its own is refused.
    private static byte[]? WithoutDocumentType(byte[] svg, out string problem)
    {
        problem = "";
        var text = Encoding.UTF8.GetString(svg);
        var at = text.IndexOf("<!DOCTYPE", StringComparison.OrdinalIgnoreCase);
        if (at < 0)
            return svg;
        var declaration = SimpleDocumentType().Match(text, at);
        if (!declaration.Success || declaration.Index != at)
        {
            problem = "its document type declaration declares entities or other content";
            return null;
        }
        return Encoding.UTF8.GetBytes(text.Remove(at, declaration.Length));
    }

    /// <summary>
    /// \G ties the match to the start index, so a later declaration cannot stand in for the one
    /// found. A name with public or system identifiers matches; an internal subset in square
    /// brackets stops the match.
    /// </summary>
    [GeneratedRegex(@"\G<!DOCTYPE[^\[\]<>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex SimpleDocumentType();

    /// <summary>
    /// The quotes must pair up or both be absent. In an unquoted url( #a ) the ref group keeps the
    /// trailing space, which is why the caller trims it.
    /// </summary>
    [GeneratedRegex(@"url\(\s*(?<q>['""]?)(?<ref>[^)'""]*)\k<q>\s*\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlReference();

    /// <summary>
    /// Running totals of an element whose end has not been read: Count starts at 1 for the element
    /// itself and grows as children close, and Refs gathers its own references, then theirs.
    /// </summary>
    private sealed class Element
    {
        public string? Id;
        public long Count = 1;
        public List<string> Refs = [];
    }

    /// <summary>The first rule the document breaks, or null.</summary>
    private static string? Walk(byte[] svg)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = SvgLimits.MaxEntityCharacters,
            MaxCharactersInDocument = SvgLimits.MaxFileBytes * 2L,
            IgnoreComments = true,
        };
        using var reader = XmlReader.Create(new MemoryStream(svg, writable: false), settings);
        var open = new Stack<Element>();
        var subtree = new Dictionary<string, (long Count, List<string> Refs)>(StringComparer.Ordinal);
        var topRefs = new List<string>();
        long elements = 0;
        var inStyle = 0;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                {
                    // Both limits are inclusive: element 50,000 passes and 50,001 does not; an
                    // element with 127 ancestors passes and one with 128 does not.
                    if (++elements > SvgLimits.MaxElements)
                        return $"more than {SvgLimits.MaxElements} elements (the limit)";
                    if (open.Count >= SvgLimits.MaxDepth)
                        return $"elements nested more than {SvgLimits.MaxDepth} deep (the limit)";
                    var element = new Element();
                    // Taken before the attributes are visited, because LocalName then gives the
                    // attribute's name. It leaves out the prefix, so xlink:href is checked as
                    // href.
                    var local = reader.LocalName;
                    if (reader.MoveToFirstAttribute())
                    {
                        do
                        {
                            if (reader.LocalName == "id")
                                element.Id = reader.Value;
                            else if (CheckAttribute(local, reader.LocalName, reader.Value, element.Refs) is { } wrong)
                                return wrong;
                        }
                        while (reader.MoveToNextAttribute());
                        // Back from the last attribute, so that IsEmptyElement below answers for
                        // the element.
                        reader.MoveToElement();
                    }
                    if (local == "style" && !reader.IsEmptyElement)
                        inStyle++;
                    open.Push(element);
                    // An empty element produces no EndElement node, so it is closed here; left
                    // open, it would become the parent of what follows. For the same reason an
                    // empty style element does not raise inStyle.
                    if (reader.IsEmptyElement)
                        Close(open, subtree, topRefs);
                    break;
                }
                case XmlNodeType.EndElement:
                    if (reader.LocalName == "style" && inStyle > 0)
                        inStyle--;
                    Close(open, subtree, topRefs);
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA when inStyle > 0:
                    if (CheckStyleSheet(reader.Value, open.Count > 0 ? open.Peek().Refs : topRefs) is { } wrongStyle)
                        return wrongStyle;
                    break;
                case XmlNodeType.ProcessingInstruction when reader.Name.Equals("xml-stylesheet", StringComparison.OrdinalIgnoreCase):
                    return "it links a style sheet (xml-stylesheet)";
            }
        }
        return Expansion(elements, topRefs, subtree);
    }

    /// <summary>
    /// Children close before their parent, so the totals are final when recorded: a group with id a
    /// around two rectangles records 3. TryAdd keeps the first element to close under a repeated
    /// id. The outermost element has no parent, so topRefs ends up with every recorded reference,
    /// once per occurrence.
    /// </summary>
    private static void Close(Stack<Element> open, Dictionary<string, (long Count, List<string> Refs)> subtree, List<string> topRefs)
    {
        var done = open.Pop();
        if (done.Id != null)
            subtree.TryAdd(done.Id, (done.Count, done.Refs));
        if (open.TryPeek(out var parent))
        {
            parent.Count += done.Count;
            parent.Refs.AddRange(done.Refs);
        }
        else
        {
            topRefs.AddRange(done.Refs);
        }
    }

    private static string? CheckAttribute(string element, string attribute, string value, List<string> refs)
    {
        if (attribute == "href")
        {
            var target = value.Trim();
            if (target.Length == 0)
                return null;
            if (target.StartsWith('#'))
            {
                refs.Add(target[1..]);
                return null;
            }
            // The "or" belongs to the pattern, so the data: test holds for both element names; a
            // data: address on any other element falls through to the refusal.
            if (target.StartsWith("data:", StringComparison.OrdinalIgnoreCase) && element is "image" or "feImage")
                return CheckDataImage(target);
            return $"it refers to '{Shorten(target)}' outside the picture (only #id and small embedded PNG or JPEG images are drawn)";
        }
        if (value.Contains("url(", StringComparison.OrdinalIgnoreCase))
            return CheckUrls(value, refs);
        return null;
    }

    private static string? CheckStyleSheet(string css, List<string> refs)
    {
        if (css.Contains("@import", StringComparison.OrdinalIgnoreCase))
            return "its style sheet imports another (@import)";
        return CheckUrls(css, refs);
    }

    /// <summary>
    /// Matches are counted against the plain occurrences of url( to notice what the pattern
    /// skipped: in url(#a) url("#b the pattern finds one and CountOf two, so the value is refused.
    /// </summary>
    private static string? CheckUrls(string value, List<string> refs)
    {
        var found = UrlReference().Matches(value);
        var count = 0;
        foreach (Match m in found)
        {
            count++;
            var target = m.Groups["ref"].Value.Trim();
            if (target.StartsWith('#') && target.Length > 1)
                refs.Add(target[1..]);
            else
                return $"it refers to '{Shorten(target)}' outside the picture (only url(#id) is followed)";
        }
        // A url( the pattern cannot read is not drawn on trust.
        return count < CountOf(value, "url(") ? "it holds a url( reference that cannot be read" : null;
    }

    private static int CountOf(string text, string what)
    {
        var n = 0;
        for (var at = text.IndexOf(what, StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf(what, at + what.Length, StringComparison.OrdinalIgnoreCase))
            n++;
        return n;
    }

    private static string? CheckDataImage(string uri)
    {
        // Counts the characters of the whole address. Four base64 characters carry three bytes, so
        // fewer than 786,432 bytes are ever decoded.
        if (uri.Length > SvgLimits.MaxDataImageBytes)
            return $"an embedded image of {uri.Length} bytes, above the limit of {SvgLimits.MaxDataImageBytes}";
        var comma = uri.IndexOf(',', StringComparison.Ordinal);
        var header = comma < 0 ? uri : uri[..comma];
        var png = header.StartsWith("data:image/png", StringComparison.OrdinalIgnoreCase);
        var jpeg = header.StartsWith("data:image/jpeg", StringComparison.OrdinalIgnoreCase) || header.StartsWith("data:image/jpg", StringComparison.OrdinalIgnoreCase);
        if (comma < 0 || !(png || jpeg) || !header.EndsWith(";base64", StringComparison.OrdinalIgnoreCase))
            return $"an embedded image '{Shorten(header)}' that is not a base64 PNG or JPEG";
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(uri[(comma + 1)..].Trim());
        }
        catch (FormatException)
        {
            return "an embedded image whose base64 cannot be read";
        }
        // The header alone tells the size, before any pixel is decoded; a PNG's is read here, so even a header
        // claiming a size the decoder would not take is judged by what it claims.
        if (bytes.Length >= 24 && bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            // A PNG's signature takes 8 bytes and the chunk length 4, which puts the type at 12,
            // the width at 16 and the height at 20. Read unsigned, a huge side stays large instead
            // of turning negative.
            var w = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16, 4));
            var h = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20, 4));
            if (w > SvgLimits.MaxDataImageSide || h > SvgLimits.MaxDataImageSide)
                return $"an embedded image of {w} x {h} pixels, above the limit of {SvgLimits.MaxDataImageSide} on a side";
        }
        var bounds = SKBitmap.DecodeBounds(bytes);
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return "an embedded image that is not a readable PNG or JPEG";
        if (bounds.Width > SvgLimits.MaxDataImageSide || bounds.Height > SvgLimits.MaxDataImageSide)
            return $"an embedded image of {bounds.Width} x {bounds.Height} pixels, above the limit of {SvgLimits.MaxDataImageSide} on a side";
        return null;
    }

    // Every reference draws its target again: the sum over the document, each target counted with what it refers to.
    private static string? Expansion(long elements, List<string> topRefs, Dictionary<string, (long Count, List<string> Refs)> subtree)
    {
        var expanded = new Dictionary<string, long>(StringComparer.Ordinal);
        var visiting = new HashSet<string>(StringComparer.Ordinal);
        // One above the limit stands for "too many". Sums are cut to it, so they cannot overflow
        // however fast nested references multiply.
        const long over = SvgLimits.MaxExpandedElements + 1;
        string? cycle = null;

        // Counts the elements one reference to id draws and remembers the answer. If a counts 10
        // and b is a group of ten uses of a, b is 11 + 10 x 10 = 111. An id no element carries
        // counts 0; an id still in visiting has led back to itself.
        long Size(string id)
        {
            if (expanded.TryGetValue(id, out var known))
                return known;
            if (!subtree.TryGetValue(id, out var target))
                return 0;
            if (!visiting.Add(id))
            {
                cycle ??= id;
                return over;
            }
            var total = target.Count;
            foreach (var r in target.Refs)
            {
                total = Math.Min(over, total + Size(r));
                if (total >= over)
                    break;
            }
            visiting.Remove(id);
            expanded[id] = total;
            return total;
        }

        // The elements as written, plus the target of each reference: 100 elements with two uses
        // of a 3-element group make 106.
        var sum = elements;
        foreach (var r in topRefs)
        {
            sum = Math.Min(over, sum + Size(r));
            // Asked before the limit, because a cycle also returns over and would otherwise be
            // reported as too many elements.
            if (cycle != null)
                return $"'#{Shorten(cycle)}' refers to itself";
            if (sum >= over)
                return $"its references expand to more than {SvgLimits.MaxExpandedElements} elements (the limit)";
        }
        return null;
    }

    /// <summary>
    /// Document text ends up in a message, so it is cut after 60 characters and control characters
    /// such as line breaks become question marks.
    /// </summary>
    private static string Shorten(string text)
    {
        var shown = text.Length > 60 ? text[..60] + "..." : text;
        return new string([.. shown.Select(c => char.IsControl(c) ? '?' : c)]);
    }
}
