using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>The whole journey with the keyboard alone: pick a doll, dress, take an item off, save the look.</summary>
[Collection(DisplayCollection.Name)]
public sealed class KeyboardJourneyTests(DisplayFixture fixture)
{
    /// <summary>The focus ring's colour.</summary>
    private static readonly Rgb Ring = Rgb.Parse("#f56b9e");

    [Fact]
    public void Keys_alone_pick_a_doll_dress_her_take_an_item_off_and_save_the_look()
    {
        var pictures = fixture.NewFolder("pictures");
        using var p = Player.Start(fixture, fixture.NewFolder("data"), pictures);
        TabTo(p, p.Layout.DollCard(0), "the free doll's card");
        p.Game.Key("Return");
        p.WaitFor(p.Looks.IsDressing, "Enter on the card starts the dressing");

        // The hats (a doll may go without one): 2 chooses the second tab.
        p.Game.Key("2");
        TabTo(p, p.Layout.ItemButton(1), "the beret");
        p.Game.Key("Return");
        var dressed = p.WaitFor(s => p.Looks.IsWorn(s, 1), "Enter puts the beret on");

        p.Game.Key("Delete");
        p.WaitFor(s => p.Looks.IsDimmed(s, dressed), "Delete on the worn beret asks whether to take it off");
        p.Require(HasRing(p.Screenshot(), p.Layout.UnequipYesButton), "the focus moves to the question's yes");
        p.Game.Key("space");
        p.WaitFor(s => p.Looks.IsUndimmed(s, dressed) && !p.Looks.IsWorn(s, 1), "Space on yes takes the beret off");

        TabTo(p, p.Layout.SaveButton, "the save button");
        p.Game.Key("Return");
        p.WaitFor(_ => p.CountLines("保存相册") == 1, "Enter on the save button saves the look");
        var album = Path.Combine(pictures, "DressUp");
        p.Require(Directory.Exists(album) && Directory.GetFiles(album, "*.jpg").Length == 1, $"the album {album} holds the saved look");
    }

    /// <summary>Presses Tab until the ring shows around <paramref name="control"/>.</summary>
    private static void TabTo(Player p, PixelRect control, string what)
    {
        for (var i = 0; i < 80; i++)
        {
            p.Game.Key("Tab");
            if (Tools.WaitFor(() => HasRing(p.Screenshot(), control), TimeSpan.FromMilliseconds(600)))
                return;
        }
        p.Require(false, $"Tab reaches {what}", p.Screenshot());
    }

    // The ring's left bar runs just outside the control's left edge.
    private static bool HasRing(XwdImage s, PixelRect control)
    {
        var bar = new PixelRect(control.Left - 9, control.Top + control.Height / 4, control.Left - 2, control.Bottom - control.Height / 4);
        return s.Count(Ring, 14, bar) > bar.Height * 2;
    }
}
