/*
 * Feeds SvgGuard.Check small SVG documents and tests that it refuses references leading outside
 * the picture, declared entities, unreadable embedded images and oversized or self-referring
 * content, while accepting local references. The refusal tables pair a document with a fragment
 * its problem text must contain, so a row refused for another reason fails. Two tests go on to the
 * drawing and masking calls, using a local listener or a picture on disk, to show that they refuse
 * such documents too. Another runs the guard over the SVG files under the content folder.
 */
using System.Text;
using DressUp.Imaging;

namespace DressUp.Engine.Sdl.Tests;

public sealed class SvgGuardTests
{
    /// <summary>
    /// Declares the xlink prefix, so rows using xlink:href stay well-formed and are judged by their
    /// reference instead of failing as invalid XML.
    /// </summary>
    private const string Open = """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="20" height="20">""";

    private static string Svg(string body) => Open + body + "</svg>";

    private static SvgVerdict Check(string text) => SvgGuard.Check(Encoding.UTF8.GetBytes(text), "art/test.svg");

    // A PNG header claiming the given size; nothing after it is read to refuse it.
    private static string PngClaiming(int width, int height)
    {
        var header = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 0, 0, 0, 0, 0, 8, 6, 0, 0, 0, 0, 0, 0, 0 };
        // Width and height are big-endian at offsets 16 and 20: 8 signature bytes, 4 of chunk
        // length and 4 of chunk type come first.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
        return "data:image/png;base64," + Convert.ToBase64String(header);
    }

    /// <summary>
    /// Encodes a complete 2x2 PNG. It is accepted on an image element in Harmless but refused as
    /// the href of a rect in Hostile, which shows that the element matters as well as the data.
    /// </summary>
    private static string SmallPng()
    {
        using var bitmap = new SkiaSharp.SKBitmap(2, 2);
        bitmap.Erase(SkiaSharp.SKColors.Red);
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return "data:image/png;base64," + Convert.ToBase64String(data.ToArray());
    }

    // References naming an address, tried with each kind of address; the rows of Hostile name none.
    public static TheoryData<string, string> HostileAt(string at) => new()
    {
        { Svg($"""<image href="{at}/a.png" width="5" height="5"/>"""), "outside the picture" },
        { Svg($"""<image xlink:href="{at}/a.png" width="5" height="5"/>"""), "outside the picture" },
        { Svg($"""<use href="{at}/other.svg#a"/>"""), "outside the picture" },
        { Svg($"""<style>@import url({at}/x.css);</style><rect width="5" height="5"/>"""), "@import" },
        { Svg($"""<style>@import "{at}/x.css";</style>"""), "@import" },
        { Svg($$"""<style>@font-face { font-family: Far; src: url({{at}}/f.ttf) } text { font-family: Far }</style><text>x</text>"""), "outside the picture" },
        { Svg($$"""<style><![CDATA[rect { fill: url('{{at}}/p.svg#p') }]]></style><rect width="5" height="5"/>"""), "outside the picture" },
        { Svg($"""<rect width="5" height="5" filter="url({at}/f.svg#f)"/>"""), "outside the picture" },
        { Svg($"""<filter id="f"><feImage href="{at}/i.png"/></filter>"""), "outside the picture" },
        { $"""<?xml-stylesheet href="{at}/x.css"?>""" + Svg(""), "xml-stylesheet" },
    };

    /// <summary>
    /// Entity rows are refused for declaring entities at all, not for their size: b would expand to
    /// just 10 x 10 = 100 characters. An undeclared entity fails earlier, as invalid XML. The PNG
    /// claiming 100,000 pixels on a side is only a 33-byte header, so its refusal must come from
    /// the claimed size.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { Svg("""<image href="file:///etc/hostname" width="5" height="5"/>"""), "outside the picture" },
        { Svg("""<image href="../../../../../../etc/x.png" width="5" height="5"/>"""), "outside the picture" },
        { Svg("""<image href="/tmp/x.png" width="5" height="5"/>"""), "outside the picture" },
        { Svg("""<use xlink:href="other.svg#a"/>"""), "outside the picture" },
        { Svg("""<rect width="5" height="5" style="fill: url(&quot;file:///x.svg#g&quot;)"/>"""), "outside the picture" },
        { "<!DOCTYPE svg [<!ENTITY secret SYSTEM \"file:///etc/hostname\">]>" + Svg("<text>&secret;</text>"), "declares entities" },
        { "<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]>" + Svg("<text>&b;</text>"), "declares entities" },
        { Svg("<text>&undeclared;</text>"), "not a valid SVG" },
        { Svg("""<image href="data:image/svg+xml;base64,PHN2Zy8+" width="5" height="5"/>"""), "not a base64 PNG or JPEG" },
        { Svg("""<image href="data:image/png,raw" width="5" height="5"/>"""), "not a base64 PNG or JPEG" },
        { Svg("""<image href="data:image/png;base64,@@@@" width="5" height="5"/>"""), "base64 cannot be read" },
        { Svg($"""<image href="{PngClaiming(100_000, 100_000)}" width="5" height="5"/>"""), "above the limit of 4096 on a side" },
        { Svg($"""<rect width="5" height="5" href="{SmallPng()}"/>"""), "outside the picture" },
    };

    /// <summary>
    /// The argument after nameof is passed to HostileAt, so its rows run once with an http address
    /// and once with an https one.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileAt), "http://127.0.0.1:9")]
    [MemberData(nameof(HostileAt), "https://example.invalid")]
    [MemberData(nameof(Hostile))]
    public void A_reference_out_of_the_picture_is_refused_naming_the_file(string svg, string problem)
    {
        var verdict = Check(svg);

        Assert.False(verdict.Accepted);
        Assert.StartsWith("'art/test.svg' is ", verdict.Problem, StringComparison.Ordinal);
        Assert.Contains(problem, verdict.Problem, StringComparison.Ordinal);
        // The problem must stay on one line, even where the document is malformed.
        Assert.DoesNotContain('\n', verdict.Problem);
    }

    private static string UseBomb()
    {
        // Ten levels of ten uses of the level below: 10^10 drawn elements from 2 KB.
        var text = new StringBuilder(Open + """<defs><rect id="l0" width="1" height="1"/>""");
        // Level n refers only to level n - 1, so there is no cycle and the refusal must come from
        // counting what the uses expand to. Only 114 elements are written: svg, defs, the rect,
        // ten groups of eleven and the final use.
        for (var level = 1; level <= 10; level++)
        {
            text.Append($"<g id=\"l{level}\">");
            for (var i = 0; i < 10; i++)
                text.Append($"<use href=\"#l{level - 1}\"/>");
            text.Append("</g>");
        }
        return text.Append("""</defs><use href="#l10"/></svg>""").ToString();
    }

    /// <summary>
    /// The first two rows pass their limit by a little: the svg wrapper comes on top of
    /// MaxFileBytes spaces, and the svg element on top of MaxElements + 1 rects. The last two are
    /// cycles, one through use elements (a to b to a) and one through a pattern filled with itself,
    /// so paint references must be followed as well as href.
    /// </summary>
    public static TheoryData<string, string> Oversized => new()
    {
        { Svg(new string(' ', SvgLimits.MaxFileBytes)), $"above the limit of {SvgLimits.MaxFileBytes}" },
        { Svg(string.Concat(Enumerable.Repeat("<rect/>", SvgLimits.MaxElements + 1))), $"more than {SvgLimits.MaxElements} elements" },
        { Svg(string.Concat(Enumerable.Repeat("<g>", 100_000)) + string.Concat(Enumerable.Repeat("</g>", 100_000))), "elements nested more than 128 deep" },
        { UseBomb(), $"expand to more than {SvgLimits.MaxExpandedElements} elements" },
        { Svg("""<defs><g id="a"><use href="#b"/></g><g id="b"><use href="#a"/></g></defs><use href="#a"/>"""), "refers to itself" },
        { Svg("""<defs><pattern id="p" width="1" height="1"><rect fill="url(#p)" width="1" height="1"/></pattern></defs><rect fill="url(#p)" width="5" height="5"/>"""), "refers to itself" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_document_beyond_a_limit_is_refused_before_it_is_drawn(string svg, string limit)
    {
        // Only the bomb row takes this check, which shows that its expansion is refused although
        // the document itself is tiny.
        if (svg == UseBomb())
            Assert.True(Encoding.UTF8.GetByteCount(svg) < 2500);

        var verdict = Check(svg);

        Assert.False(verdict.Accepted);
        Assert.Contains(limit, verdict.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// These rows mark what the guard must let through: quotes and spaces inside url(), a local()
    /// font source, and a fragment such as #g that nothing in its document defines. The last row
    /// names an external DTD but declares no entities, so its DOCTYPE alone is no reason to refuse
    /// it.
    /// </summary>
    public static TheoryData<string> Harmless => new()
    {
        Svg("""<defs><linearGradient id="g"><stop offset="0" stop-color="red"/></linearGradient><rect id="r" width="5" height="5"/></defs><use href="#r"/><use xlink:href="#r"/><rect fill="url(#g)" style="stroke: url( '#g' )" width="5" height="5"/>"""),
        Svg($"""<image href="{SmallPng()}" width="5" height="5"/>"""),
        Svg("""<style>rect { fill: url(#g) } @font-face { font-family: Own; src: local(Sans) }</style><a href="#r"><rect id="r" width="5" height="5"/></a>"""),
        """<?xml version="1.0"?><!DOCTYPE svg PUBLIC "-//W3C//DTD SVG 1.1//EN" "http://127.0.0.1:9/svg11.dtd">""" + Svg("""<rect width="5" height="5" fill="red"/>"""),
    };

    [Theory]
    [MemberData(nameof(Harmless))]
    public void References_inside_the_picture_and_small_embedded_images_are_drawn(string svg)
    {
        var verdict = Check(svg);

        Assert.True(verdict.Accepted, verdict.Problem);
        // The accepted bytes must have lost the DOCTYPE, so the DTD address in the last row is not
        // handed on with them.
        Assert.DoesNotContain("DOCTYPE", Encoding.UTF8.GetString(verdict.Safe!), StringComparison.Ordinal);
        // Passes the original text, not verdict.Safe, so the rasterizer has to accept the document
        // by itself.
        Assert.True(SkiaImaging.Shared.TryRasterizeSvg(Encoding.UTF8.GetBytes(svg), 1, 64, "art/test.svg", out _, out var error), error);
    }

    [Fact]
    public void Every_picture_the_game_ships_passes()
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the test output folder to the first parent holding content/art.
        // GetDirectoryName gives null above the file system root, so a missing content folder
        // throws instead of looping forever.
        while (!Directory.Exists(Path.Combine(root, "content", "art")))
            root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("content/art");
        // Searches all of content, not just content/art, and gathers the problems so that one
        // failure lists every refused file.
        var refused = Directory.EnumerateFiles(Path.Combine(root, "content"), "*.svg", SearchOption.AllDirectories)
            .Select(f => SvgGuard.Check(File.ReadAllBytes(f), f))
            .Where(v => !v.Accepted)
            .Select(v => v.Problem)
            .ToList();

        Assert.Empty(refused);
    }

    /// <summary>
    /// References to a listener of our own on this machine, drawn and shape-masked: no connection may arrive. The
    /// listener waits a bounded time and stops itself.
    /// </summary>
    [Fact]
    public async Task Drawing_or_masking_a_picture_never_reaches_the_network()
    {
        await using var listener = new LocalListener();
        // The reference rows are rebuilt with the listener's own port, so a fetch by the renderer
        // would connect to something that answers.
        var at = $"http://127.0.0.1:{listener.Port}";
        using var folder = new TempFolder();
        foreach (var row in HostileAt(at).Concat(Hostile))
        {
            var svg = (string)row[0];
            Assert.False(SkiaImaging.Shared.TryRasterizeSvg(Encoding.UTF8.GetBytes(svg), 1, 64, "art/test.svg", out _, out _));
            // RasterizeMask takes a path, so each row overwrites the same temporary file before it
            // is masked.
            var file = folder.File("hostile.svg");
            File.WriteAllText(file, svg);
            Assert.Null(SkiaImaging.Shared.RasterizeMask(file, 20, 20, 16));
        }
        // WhenAny returns whichever task ends first, so getting the delay back means nothing
        // connected. One wait of two seconds after the loop covers all the rows, including a
        // connection made late; a failure therefore doesn't tell which row caused it.
        var arrived = await Task.WhenAny(listener.Accept, Task.Delay(TimeSpan.FromSeconds(2)));
        Assert.NotSame(listener.Accept, arrived);
    }

    /// <summary>A picture outside the content folder named by a relative or file: reference is not read, let alone drawn.</summary>
    [Theory]
    [InlineData("../outside/secret.png")]
    [InlineData("file://{0}/outside/secret.png")]
    public void A_picture_beside_the_content_folder_is_not_drawn(string reference)
    {
        using var root = new TempFolder();
        Directory.CreateDirectory(root.File("content", "art"));
        Directory.CreateDirectory(root.File("outside"));
        // Writes a real, decodable PNG, so the file: reference can't fail merely because its
        // target is missing or broken.
        using (var bitmap = new SkiaSharp.SKBitmap(4, 4))
        {
            bitmap.Erase(SkiaSharp.SKColors.Blue);
            using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(root.File("outside", "secret.png"), data.ToArray());
        }
        var file = root.File("content", "art", "peek.svg");
        // Format puts the temporary root into the file: row; the relative row has no placeholder
        // and passes through unchanged.
        File.WriteAllText(file, Svg($"""<image href="{string.Format(System.Globalization.CultureInfo.InvariantCulture, reference, root.Path)}" width="20" height="20"/>"""));

        // Loading must fail with the guard's reason, while masking reports the same refusal only
        // as null.
        Assert.False(new ArtRasterizer(null).TryLoad(file, 1, out _, out var error));
        Assert.Contains("outside the picture", error, StringComparison.Ordinal);
        Assert.Null(SkiaImaging.Shared.RasterizeMask(file, 20, 20, 16));
    }
}
