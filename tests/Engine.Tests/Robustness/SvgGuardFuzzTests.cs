/*
 * Generates random SVG texts and runs each through SvgGuard.Check as bytes. A refusal only has to
 * be worded properly; an acceptance is re-read by AssertPointsOnlyInside and then drawn. The
 * static generators build on one another: Target feeds Url, both feed Piece, and Document joins a
 * Prologue with several pieces. The texts carry a {PORT} placeholder that the test fills in once
 * its LocalListener is running. That listener stays open through the drawing and must still have
 * accepted nothing at the end.
 */
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using CsCheck;
using DressUp.Imaging;

namespace DressUp.Engine.Tests.Robustness;

/// <summary>
/// SVG documents made of hostile and harmless pieces (references of every spelling to the network, to files and
/// inside the picture, style sheets, document types, nesting and chains of uses), also damaged: the guard never
/// throws; what it accepts points nowhere outside the picture, as an oracle of its own reads it, stays within the
/// limits, and drawing it never reaches a listener on this machine.
/// </summary>
public sealed partial class SvgGuardFuzzTests
{
    /// <summary>
    /// The generators are static and exist before any listener does, so the port stays a
    /// placeholder here and is filled in for each document inside the test.
    /// </summary>
    private const string At = "http://127.0.0.1:{PORT}";

    private static readonly Gen<string> Target = Gen.OneOfConst(
        At + "/x.png", "HTTP://127.0.0.1:{PORT}/x", "https://example.invalid/a.svg#a", "file:///etc/hostname", "FILE:/etc/hostname",
        "../../../../etc/x.png", "/tmp/x.png", "x.png", "//127.0.0.1:{PORT}/x", "\\\\server\\share\\x.png", "javascript:alert(1)",
        "#a", "#b", "#missing", " #a", "#", "", "data:image/svg+xml;base64,PHN2Zy8+", "data:text/html,<b>", "data:image/png;base64,iVBORw0KGgo=");

    /// <summary>
    /// The fourth spelling lacks its closing parenthesis, which is why the AnyUrl pattern makes
    /// that parenthesis optional. The last one puts a harmless #a first, so a check that looked at
    /// just the first url() of a value would miss the second.
    /// </summary>
    private static readonly Gen<string> Url = Target.SelectMany(t => Gen.OneOfConst($"url({t})", $"url('{t}')", $"URL( \"{t}\" )", $"url({t}", "url()", $"url(#a) url({t})"));

    /// <summary>
    /// The weights add up to 25, so a plain href image is drawn 3 times in 25. Url values can
    /// contain double quotes, which would end the attribute early, so they are written as
    /// &amp;quot; inside attributes but stay as they are inside style elements. The ids a and b
    /// give the targets #a and #b something to hit, and b also uses itself, which makes a cycle.
    /// </summary>
    private static readonly Gen<string> Piece = Gen.Frequency(
        (3, Target.Select(t => $"<image href=\"{t}\" width=\"5\" height=\"5\"/>")),
        (2, Target.Select(t => $"<image xlink:href=\"{t}\" width=\"5\" height=\"5\"/>")),
        (3, Target.Select(t => $"<use href=\"{t}\"/>")),
        (1, Target.Select(t => $"<filter id=\"f\"><feImage href=\"{t}\"/></filter>")),
        (3, Url.Select(u => $"<rect width=\"5\" height=\"5\" fill=\"{u.Replace("\"", "&quot;", StringComparison.Ordinal)}\"/>")),
        (2, Url.Select(u => $"<rect width=\"5\" height=\"5\" style=\"filter: {u.Replace("\"", "&quot;", StringComparison.Ordinal)}\"/>")),
        (2, Url.Select(u => $"<style>rect {{ fill: {u} }}</style>")),
        (1, Url.Select(u => $"<style><![CDATA[@font-face {{ font-family: F; src: {u} }}]]></style>")),
        (1, Target.Select(t => $"<style>@import \"{t}\";</style>")),
        (1, Target.Select(t => $"<style>@IMPORT url({t});</style>")),
        (2, Gen.Const("""<g id="a"><rect width="2" height="2"/></g>""")),
        (1, Gen.Const("""<g id="b"><use href="#a"/><use href="#b"/></g>""")),
        (2, Gen.Select(Gen.Int[1, 14], Gen.Int[1, 8]).Select(Chain)),
        (1, Gen.Int[0, 300].Select(d => string.Concat(Enumerable.Repeat("<g>", d)) + "<rect width=\"1\" height=\"1\"/>" + string.Concat(Enumerable.Repeat("</g>", d)))));

    private static readonly Gen<string> Prologue = Gen.OneOfConst(
        "", "<?xml version=\"1.0\"?>", "<?xml-stylesheet href=\"" + At + "/s.css\"?>", "<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"" + At + "/svg11.dtd\">",
        "<!DOCTYPE svg [<!ENTITY e SYSTEM \"file:///etc/hostname\">]>", "<!DOCTYPE svg [<!ENTITY a \"aaaa\">]>", "<!doctype svg>");

    /// <summary>
    /// Zero pieces give an empty but well-formed picture. The same piece can be drawn more than
    /// once, so ids may repeat within one document.
    /// </summary>
    private static readonly Gen<string> Document = Gen.Select(Prologue, Piece.Array[0, 6]).Select((prologue, pieces) =>
        prologue + """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="20" height="20">"""
        + string.Concat(pieces) + "</svg>");

    // Levels of uses, each using the level below "width" times.
    private static string Chain((int Width, int Levels) c)
    {
        // The drawn size grows as width to the power of levels while the text grows only as their
        // product. Width 2 and 3 levels draw c0 8 times; the largest case, 14 and 8, has 113 use
        // elements but would expand to about 1.5 billion rectangles.
        var text = new StringBuilder($"<defs><rect id=\"c0\" width=\"1\" height=\"1\"/>");
        // Starts at 1 because level 1 refers to c0, the rectangle itself; the final use then
        // points at the topmost group.
        for (var level = 1; level <= c.Levels; level++)
            text.Append($"<g id=\"c{level}\">").Append(string.Concat(Enumerable.Repeat($"<use href=\"#c{level - 1}\"/>", c.Width))).Append("</g>");
        return text.Append($"</defs><use href=\"#c{c.Levels}\"/>").ToString();
    }

    [Fact]
    public async Task What_the_guard_accepts_points_nowhere_outside_the_picture_and_never_reaches_the_network()
    {
        // Must exist before the generated texts are used, since its port goes into them.
        await using var listener = new LocalListener();
        var port = listener.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var accepted = 0;
        // One document in four gets one to three random edits. They are applied to the template,
        // so an edit can also hit the {PORT} placeholder, which the replacement then leaves alone.
        Fuzz.Check(Gen.Frequency((3, Document), (1, Document.SelectMany(d => TextMutations.Of(d, 3)))), template =>
        {
            var svg = Encoding.UTF8.GetBytes(template.Replace("{PORT}", port, StringComparison.Ordinal));
            // Declared outside the lambda so that the result can be read after Fuzz.Returns has
            // run the call.
            SvgVerdict? verdict = null;
            Fuzz.Returns(() => verdict = SvgGuard.Check(svg, "art/fuzz.svg"), "the guard");
            if (!verdict!.Accepted)
            {
                // A refusal is a result too: the message has to name the file first and stay on
                // one line.
                Assert.StartsWith("'art/fuzz.svg' is ", verdict.Problem, StringComparison.Ordinal);
                Assert.DoesNotContain('\n', verdict.Problem);
                return;
            }
            accepted++;
            // The oracle reads the bytes the guard hands back in Safe, whereas the drawing below
            // is given the bytes as generated.
            AssertPointsOnlyInside(verdict.Safe!);
            Fuzz.Returns(() => SkiaImaging.Shared.TryRasterizeSvg(svg, 1, 64, "art/fuzz.svg", out _, out _), "drawing");
        }, 400, t => TextMutations.Show(t));

        // Without this floor the test would pass with a guard that refuses everything, because the
        // oracle and the drawing run for accepted documents only.
        Assert.True(accepted > 20, $"only {accepted} documents were accepted: the pieces test too little that is allowed");
        // A connection may arrive late, so it gets one more second. WhenAny returns the task that
        // finished first; getting the delay back means that Accept was still waiting.
        var arrived = await Task.WhenAny(listener.Accept, Task.Delay(TimeSpan.FromSeconds(1)));
        Assert.NotSame(listener.Accept, arrived);
    }

    /// <summary>The oracle: a reading of its own of every reference an accepted document holds.</summary>
    private static void AssertPointsOnlyInside(byte[] safe)
    {
        // Document types and processing instructions are searched for in the raw text, because the
        // walk below selects elements and would never visit them.
        var text = Encoding.UTF8.GetString(safe);
        Assert.DoesNotContain("<!DOCTYPE", text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("xml-stylesheet", text, StringComparison.OrdinalIgnoreCase);
        // A null resolver here and on the reader keeps the oracle from fetching anything itself. A
        // document type makes the reader throw, which also fails the test.
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new MemoryStream(safe), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
            document.Load(reader);
        var elements = document.SelectNodes("//*")!;
        // The count includes the root element, so 1 is the least a parsed document can have.
        Assert.InRange(elements.Count, 1, SvgLimits.MaxElements);
        foreach (XmlElement element in elements)
        {
            foreach (XmlAttribute attribute in element.Attributes)
            {
                // Comparing the local name covers both href and xlink:href. An empty reference is
                // skipped, and trimming lets " #a" pass as an inner one. Embedded data must be PNG
                // or JPEG, so data:image/svg+xml fails here.
                if (attribute.LocalName == "href" && attribute.Value.Trim().Length > 0)
                    Assert.Matches("^(#|data:image/(png|jpeg|jpg);base64,)", attribute.Value.Trim());
                AssertUrlsInside(attribute.Value);
            }
            if (element.LocalName == "style")
            {
                Assert.DoesNotContain("@import", element.InnerText, StringComparison.OrdinalIgnoreCase);
                AssertUrlsInside(element.InnerText);
            }
        }
    }

    private static void AssertUrlsInside(string value)
    {
        // Each occurrence is judged separately: "url(#a) url(x.png)" gives two matches and fails
        // on the second. Spaces and quotes are stripped first, so url('#a') counts as #a, while an
        // empty url() leaves nothing that starts with # and fails.
        foreach (Match m in AnyUrl().Matches(value))
            Assert.StartsWith("#", m.Groups[1].Value.Trim().Trim('\'', '"').Trim(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The group runs to the next closing parenthesis or, if there is none, to the end of the
    /// value.
    /// </summary>
    [GeneratedRegex(@"url\(([^)]*)\)?", RegexOptions.IgnoreCase)]
    private static partial Regex AnyUrl();
}
