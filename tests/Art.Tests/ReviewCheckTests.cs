/*
 * Tests the art review from both sides: shipped content must give no findings, and content broken
 * on purpose must give one that names the damaged item. The broken cases load a BrokenContent copy
 * through Review, so the shipped files are not touched. The icon cases skip the session and
 * measure a small SVG written on the spot against the limits in ReviewCheck.
 */
using DressUp.Tools.ArtReview;

namespace DressUp.Art.Tests;

public sealed class ReviewCheckTests
{
    [Fact]
    public void The_shipped_wardrobe_passes_the_review_on_every_doll()
    {
        using var review = new Review(Review.ShippedContent);
        var findings = review.Check.Run();
        // The findings are joined into the failure message, so a failing run lists each of them.
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Fact]
    public void Nothing_is_lost_under_the_interface_in_a_landscape_window()
    {
        // Wider than high, unlike the default 540 x 960, so the interface is laid out over the
        // scene in another shape.
        using var review = new Review(Review.ShippedContent, 1200, 800);
        var findings = review.Check.CheckInterface().ToList();
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Fact]
    public void A_decoration_moved_up_under_the_top_bar_is_caught()
    {
        // The text to find runs from the layer's name to its sprite, so only a layer drawing
        // deco_moon.svg matches. It must agree with the YAML to the space and line break, and the
        // added position line has to keep the same indentation.
        using var broken = new BrokenContent("templates/items.yaml",
            "      - name: main\n        components:\n          - SpriteRenderer:\n              Sprite: art/decorations/deco_moon.svg",
            "      - name: main\n        position: [0, 3.6, 0]\n        components:\n          - SpriteRenderer:\n              Sprite: art/decorations/deco_moon.svg");
        using var review = new Review(broken.Folder);
        Assert.Contains(review.Check.CheckInterface(), f => f.Subject == "deco_moon");
    }

    // Each row breaks one layer of the shipped content on purpose; the review must name the item it broke.
    public static TheoryData<string, string, string, string> Breaks => new()
    {
        // the party dress's skirt drawn in front of the hands
        { "templates/items.yaml", "dress_party_pink_skirt.svg\n              SortingOrder: 28", "dress_party_pink_skirt.svg\n              SortingOrder: 33", "dress_party_pink" },
        // sunglasses drawn under the eyes
        { "templates/items.yaml", "glasses_sun.svg\n              SortingOrder: 48", "glasses_sun.svg\n              SortingOrder: 20", "glasses_sun" },
        // earrings moved off the ear
        { "templates/items.yaml", "Sprite: art/items/face/earrings_hoop.svg", "Sprite: art/items/jewellery/necklace_heart.svg", "earrings_hoop" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_layer_broken_on_purpose_is_caught(string file, string find, string replace, string item)
    {
        // Declared before the review, so it is disposed after it: the copied folder outlives the
        // session that loaded it.
        using var broken = new BrokenContent(file, find, replace);
        using var review = new Review(broken.Folder);
        // The rules run on the first doll alone, which is enough to show that the broken layer is
        // noticed.
        var findings = review.Check.CheckRules(review.Session.Dolls[0]).ToList();
        Assert.Contains(findings, f => f.Subject.Contains(item, StringComparison.Ordinal));
    }

    // Icons that do not read at list size: a plain shape in one colour, a pale shape on the cream button, a thin line.
    public static TheoryData<string, string> FlatIcons => new()
    {
        { "<rect x=\"20\" y=\"60\" width=\"160\" height=\"80\" fill=\"#ffd95e\"/>", "colours" },
        { "<rect x=\"20\" y=\"20\" width=\"160\" height=\"160\" fill=\"#fff4ec\"/><circle cx=\"100\" cy=\"100\" r=\"30\" fill=\"#f6efe6\"/><circle cx=\"60\" cy=\"60\" r=\"20\" fill=\"#fff9df\"/>", "contrast" },
        { "<path d=\"M20 20L180 180\" stroke=\"#3b2841\" stroke-width=\"4\"/><circle cx=\"30\" cy=\"30\" r=\"8\" fill=\"#f26b9c\"/><circle cx=\"170\" cy=\"170\" r=\"8\" fill=\"#8fd3ff\"/>", "ink" },
    };

    [Theory]
    [MemberData(nameof(FlatIcons))]
    public void An_icon_that_does_not_read_at_list_size_is_caught(string shapes, string fault)
    {
        using var folder = new TempFolder();
        var path = folder.File("icon.svg");
        // The view box and the size are both 200 x 200, so the shapes in the rows are written in
        // coordinates from 0 to 200.
        File.WriteAllText(path, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 200\" width=\"200\" height=\"200\">" + shapes + "</svg>");
        using var painter = new SoftwarePainter(Review.ShippedContent, null);
        var m = IconMetrics.Measure(painter, path, ReviewCheck.IconPixels);
        // Only the measure the row names is tested, so an icon may fail others as well. Any name
        // other than colours or contrast falls to the ink test, a misspelt one included.
        var caught = fault switch
        {
            "colours" => m.Colours < ReviewCheck.MinIconColours,
            "contrast" => m.Contrast < ReviewCheck.MinIconContrast,
            _ => m.Ink < ReviewCheck.MinIconInk,
        };
        Assert.True(caught, $"{fault}: {m}");
    }
}
