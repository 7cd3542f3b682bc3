using DressUp.Tools.ArtReview;

namespace DressUp.Art.Tests;

public sealed class ReviewCheckTests
{
    [Fact]
    public void The_shipped_wardrobe_passes_the_review_on_every_doll()
    {
        using var review = new Review(Review.ShippedContent);
        var findings = review.Check.Run();
        Assert.True(findings.Count == 0, string.Join("\n", findings));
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
        using var broken = new BrokenContent(file, find, replace);
        using var review = new Review(broken.Folder);
        var findings = review.Check.CheckRules(review.Session.Dolls[0]).ToList();
        Assert.Contains(findings, f => f.Subject.Contains(item, StringComparison.Ordinal));
    }

    [Fact]
    public void An_icon_that_is_a_plain_shape_in_one_colour_is_caught()
    {
        var flat = Path.Combine(Path.GetTempPath(), "dressup-flat-icon-" + Guid.NewGuid().ToString("N") + ".svg");
        File.WriteAllText(flat, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 200 200\" width=\"200\" height=\"200\"><rect x=\"20\" y=\"60\" width=\"160\" height=\"80\" fill=\"#ffd95e\"/></svg>");
        try
        {
            using var painter = new SoftwarePainter(Review.ShippedContent, null);
            var m = IconMetrics.Measure(painter, flat, ReviewCheck.IconPixels);
            Assert.True(m.Colours < ReviewCheck.MinIconColours);
            Assert.True(m.Contrast < ReviewCheck.MinIconContrast);
        }
        finally
        {
            File.Delete(flat);
        }
    }
}
