/*
 * Checks how marked SVG art is recoloured. A sample drawing goes through RecolourableSvg.TryParse,
 * which finds the attributes marked with a role, and then through Apply, which writes an
 * ArtColours choice into them. Mix, which works out shades, is pinned with numbers of its own, and
 * malformed markers must be refused with a line number. The last test leaves the parser aside and
 * checks that equal choices lead a Sprite to one shared variant.
 */
using DressUp.Engine.Rendering;

namespace DressUp.Engine.Tests.Drawing;

public sealed class RecolourableSvgTests
{
    /// <summary>
    /// Three markers name main and one names trim, hence two roles and four marked places. The dark
    /// outline has no marker, so no choice may touch it.
    /// </summary>
    private const string Art =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\" width=\"10\" height=\"10\">\n"
        + "<path d=\"M0 0H5V5Z\" fill=\"#ff9ccb\" data-role-fill=\"main\"/>\n"
        + "<path d=\"M0 0H5V5Z\" fill=\"#de88bd\" data-role-fill=\"main~#6a3f8a~0.22\"/>\n"
        + "<path d=\"M0 0H5V5Z\" fill=\"none\" stroke=\"#fffaf5\" data-role-stroke=\"trim\"/>\n"
        + "<path d=\"M0 0H5V5Z\" fill=\"none\" stroke=\"#3b2841\" stroke-width=\"5\"/>\n"
        + "<stop offset=\"0\" stop-color=\"#ff9ccb\" data-role-stop-color=\"main\"/></svg>";

    [Fact]
    public void Markers_are_found_once_and_a_variant_splices_each_rule_into_its_attribute()
    {
        Assert.True(RecolourableSvg.TryParse(Art, out var art, out var error), error);
        Assert.Equal(["main", "trim"], art.Roles.Order());
        Assert.Equal(4, art.MarkedCount);

        var blue = art.Apply(ArtColours.Of([new("main", 0x5b9cf0)]));
        // The base, its shade by the rule (22 % toward the shadow tint), the gradient stop; trim and outline kept.
        Assert.Contains("fill=\"#5b9cf0\" data-role-fill=\"main\"", blue, StringComparison.Ordinal);
        // Mix supplies the expected value itself, so this proves the splice, not the arithmetic:
        // #5b9cf0 moved 22 % toward #6a3f8a gives #5e88da.
        Assert.Contains($"fill=\"#{RecolourableSvg.Mix(0x5b9cf0, 0x6a3f8a, 0.22):x6}\" data-role-fill=\"main~", blue, StringComparison.Ordinal);
        Assert.Contains("stop-color=\"#5b9cf0\"", blue, StringComparison.Ordinal);
        Assert.Contains("stroke=\"#fffaf5\" data-role-stroke=\"trim\"", blue, StringComparison.Ordinal);
        Assert.Contains("stroke=\"#3b2841\" stroke-width", blue, StringComparison.Ordinal);
        Assert.Equal(Art.Length, blue.Length);
    }

    [Fact]
    public void A_choice_of_no_marked_role_gives_the_art_as_drawn()
    {
        Assert.True(RecolourableSvg.TryParse(Art, out var art, out _));
        // Same compares references: a choice that names no role of the art must return the very
        // string that None returns, not an equal copy.
        Assert.Same(art.Apply(ArtColours.None), art.Apply(ArtColours.Of([new("skin", 0x123456)])));
    }

    /// <summary>
    /// Each channel is mixed alone. In the first row red goes from 255 toward 106: 255 - 149 * 0.22
    /// = 222.22, which gives 222, or de.
    /// </summary>
    [Theory]
    [InlineData(0xff9ccbu, 0x6a3f8au, 0.22, 0xde88bdu)] // the shade the art generator wrote for pink
    [InlineData(0x000000u, 0xffffffu, 0.5, 0x808080u)] // 127.5 rounds to even
    [InlineData(0x123456u, 0xffffffu, 0.0, 0x123456u)]
    [InlineData(0x123456u, 0xabcdefu, 1.0, 0xabcdefu)]
    public void Mix_rounds_as_the_art_does(uint rgb, uint toward, double amount, uint expected) =>
        Assert.Equal(expected, RecolourableSvg.Mix(rgb, toward, amount));

    [Theory]
    [InlineData("<svg>\n<path fill=\"#ff9ccb\" data-role-stroke=\"main\"/></svg>", 2)] // marks another attribute
    [InlineData("<svg>\n\n<path fill=\"none\" data-role-fill=\"main\"/></svg>", 3)] // no colour before it
    [InlineData("<svg><path fill=\"#ff9ccb\" data-role-fill=\"Main Role\"/></svg>", 1)]
    [InlineData("<svg><path fill=\"#ff9ccb\" data-role-fill=\"main~#6a3f8a\"/></svg>", 1)]
    [InlineData("<svg><path fill=\"#ff9ccb\" data-role-fill=\"main~#6a3f8a~1.5\"/></svg>", 1)]
    [InlineData("<svg><path fill=\"#ff9ccb\" data-role-fill=\"main~purple~0.2\"/></svg>", 1)]
    public void A_bad_marker_is_refused_with_its_line(string svg, int line)
    {
        Assert.False(RecolourableSvg.TryParse(svg, out _, out var error));
        Assert.StartsWith($"line {line}:", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Equal_choices_are_one_key_whatever_the_order_and_variants_are_shared()
    {
        var a = ArtColours.Of([new("trim", 0xffffff), new("main", 0x5b9cf0)]);
        var b = ArtColours.None.With("main", 0x5b9cf0).With("trim", 0xffffff);
        Assert.Equal(a, b);
        Assert.Equal("main=5b9cf0;trim=ffffff;", a.Key);

        var sprite = new Sprite("dress", 600, 1400) { SourcePath = "dress.svg" };
        var blue = sprite.WithColours(a);
        Assert.Same(blue, sprite.WithColours(b));
        // Recolouring a variant starts again from its base, so the same choice leads back to the
        // same object.
        Assert.Same(blue, blue.WithColours(a));
        Assert.Same(sprite, blue.Base);
        Assert.Same(sprite, blue.WithColours(ArtColours.None));
        // A variant shares the shape of the picture it recolours.
        sprite.ContentRect = new DressUp.Engine.Core.RectF(10, 20, 30, 40);
        // The rectangle was set after the variant was made, so a copy taken at creation would fail
        // here.
        Assert.Equal(sprite.ContentRect, blue.ContentRect);
        Assert.Equal("dress.svg", blue.SourcePath);
    }
}
