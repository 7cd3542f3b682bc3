using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>Colours chosen in the real window: a hairstyle's colour and its undo, the doll's skin tone.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ColourTests(DisplayFixture fixture)
{
    // Swatches of the hair palette (content/palettes/hair.yaml) and the skin palette.
    private const int Auburn = 4;
    private const int Blue = 12;
    private const int Ebony = 8;

    [Fact]
    public void A_hairstyle_changes_colour_twice_and_undo_shows_the_first_colour_again()
    {
        using var p = Player.Start(fixture, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--ads", "interstitial=off");
        p.ChooseDoll(0);
        var blonde = p.WaitForStillDoll("the first framing settles");

        // The hair tab is open: another hairstyle, then its colours.
        var style = p.PressItem(3, worn: true);
        style = p.WaitForStillDoll("the other hairstyle is drawn");
        p.Press(p.Layout.PaletteButton);
        var row = p.WaitFor(s => s.Difference(style, p.Layout.Swatch(Blue)) > 0.2, "the palette button opens the swatch row");
        p.Require(p.Looks.IsWorn(row, 3), "opening the colours leaves the hairstyle worn", row);

        // The doll above the swatch row: a frame may show the old colour while the new one is drawn, never a blank.
        var doll = p.Layout.Rect(0, 170, 850, 1100);
        p.Press(p.Layout.Swatch(Auburn));
        var first = p.WaitFor(s => s.Difference(row, doll) > 0.02 && s.Difference(row, p.Layout.ItemButton(3)) > 0.05,
            "the hairstyle and its icon in the list turn auburn");
        first = p.WaitForStillDoll("auburn is drawn");
        p.Press(p.Layout.Swatch(Blue));
        var second = p.WaitFor(s => s.Difference(first, doll) > 0.02 && s.Difference(first, p.Layout.ItemButton(3)) > 0.05, "the hairstyle turns blue");
        second = p.WaitForStillDoll("blue is drawn");

        p.Press(p.Layout.UndoButton);
        var undone = p.WaitFor(s => s.Difference(second, doll) > 0.02 && s.Difference(second, p.Layout.ItemButton(3)) > 0.05, "undo changes the hair back");
        undone = p.WaitForStillDoll("the undone colour is drawn");
        undone.SavePng(Path.Combine(fixture.NewFolder("shots"), "undo-shows-auburn.png"));
        p.Require(undone.Difference(first, p.Layout.DollView) < 0.01, "after one undo the doll shows the first colour (auburn)", undone);
        p.Require(undone.Difference(blonde, doll) > 0.05, "and not the hairstyle's own colour", undone);
    }

    [Fact]
    public void The_dolls_skin_tone_changes_on_the_dressed_doll_and_on_her_portrait()
    {
        using var p = Player.Start(fixture, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--ads", "interstitial=off");
        p.ChooseDoll(0);
        var before = p.WaitForStillDoll("the first framing settles");
        p.Press(p.Layout.DollColoursButton);
        var row = p.WaitFor(s => s.Difference(before, p.Layout.Swatch(0)) > 0.2, "the doll-colours button opens the swatch row");

        p.Press(p.Layout.Swatch(Ebony));
        var deep = p.WaitFor(s => s.Difference(row, p.Layout.DollColoursButton) > 0.05, "the portrait takes the deepest skin tone");
        deep = p.WaitForStillDoll("the doll is drawn in the new skin tone");
        // The forehead, between the fringe and the eyes, at the hair tab's framing.
        var face = p.Layout.Rect(300, 620, 560, 720);
        p.Require(deep.Brightness(face) < row.Brightness(face) - 40, "the dressed doll's face is darker", deep);
        deep.SavePng(Path.Combine(fixture.NewFolder("shots"), "skin-ebony.png"));
    }
}
