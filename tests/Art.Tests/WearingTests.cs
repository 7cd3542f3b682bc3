/*
 * Dresses the dolls in a real session and compares paintings of one frame to learn what is
 * visible. Each test starts a doll, wears the items, opens a tab and takes the draw list from
 * Frame; the list is then painted several times with different renderers filtered out. Where two
 * paintings differ, the renderers left out were showing.
 */
using DressUp.Engine.Rendering;
using DressUp.game;
using DressUp.Tools.ArtReview;

namespace DressUp.Art.Tests;

/// <summary>What a player sees on the doll, checked on the pixels of the game's own draw list.</summary>
public sealed class WearingTests : IDisposable
{
    private readonly Review _review = new(Review.ShippedContent);

    private DressingSession Session => _review.Session;

    /// <summary>
    /// Looks the item up by its owner's name; First throws when no group holds it, so a renamed
    /// item fails the test here.
    /// </summary>
    private EquippableItem Item(string id) =>
        Session.Groups.SelectMany(g => g.items).First(i => i!.Owner.Name == id)!;

    /// <summary>
    /// The position of the group holding the item, used as the tab number; -1 when no group has it.
    /// </summary>
    private int TabOf(string id) => Session.Groups.ToList().FindIndex(g => g.items.Any(i => i!.Owner.Name == id));

    /// <summary>
    /// Takes the renderers of the copy the session shows, not those of the template, so both tests
    /// call it after Wear.
    /// </summary>
    private HashSet<SpriteRenderer> Renderers(EquippableItem template) =>
        [.. Session.ShownCopyOf(template)!.Owner.FindComponentsInTree<SpriteRenderer>()];

    /// <summary>
    /// Searches only the direct children of the current doll, so it has to be asked again after
    /// each StartWith.
    /// </summary>
    private HashSet<SpriteRenderer> DollPart(string name) =>
        [.. Session.Doll!.Owner.Children.First(c => c.Name == name).FindComponentsInTree<SpriteRenderer>()];

    [Fact]
    public void The_party_dress_leaves_the_hands_of_every_doll_in_front_of_its_skirt()
    {
        var dress = Item("dress_party_pink");
        foreach (var doll in Session.Dolls)
        {
            Session.StartWith(doll);
            Session.Wear(dress);
            Session.OpenTab(TabOf("dress_party_pink"));
            var list = Session.Frame();
            var forearms = DollPart("Forearms");
            var skirt = Renderers(dress);
            // The forearms painted alone give the hand pixels. Only nearly opaque ones count, and
            // eroding by one drops the soft rim, where a skirt behind would rightly shine through.
            var hands = Mask.Opaque(_review.Painter.Paint(list, s => forearms.Contains(s.Renderer), widgets: false), 250).Eroded(1);
            var all = _review.Painter.Paint(list, widgets: false);
            var withoutSkirt = _review.Painter.Paint(list, s => !skirt.Contains(s.Renderer), widgets: false);
            var withoutHands = _review.Painter.Paint(list, s => !forearms.Contains(s.Renderer), widgets: false);
            // The hand region: where the skirt would cover the hands if they were behind it.
            var skirtThere = Mask.Changed(withoutHands, _review.Painter.Paint(list, s => !forearms.Contains(s.Renderer) && !skirt.Contains(s.Renderer), widgets: false), 24);
            var region = 0;
            var skirtShows = 0;
            for (var y = 0; y < hands.Height; y++)
            {
                for (var x = 0; x < hands.Width; x++)
                {
                    if (!hands[x, y] || !skirtThere[x, y])
                        continue;
                    region++;
                    // Taking the skirt away must not alter a hand pixel; a difference above 24
                    // means the skirt was drawn over it.
                    if (all.Difference(withoutSkirt, x, y) > 24)
                        skirtShows++;
                }
            }
            // Without enough overlap the next check would pass with nothing compared.
            Assert.True(region > 100, $"{doll.Name}: the hands overlap the skirt in only {region} pixels");
            Assert.True(skirtShows == 0, $"{doll.Name}: the skirt shows over {skirtShows} of {region} hand pixels");
        }
    }

    [Fact]
    public void A_hat_and_a_hairband_are_worn_together_and_both_show()
    {
        Session.StartWith(Session.Dolls[0]);
        var hat = Item("hat_beret");
        var band = Item("hat_bow");
        // The hat goes on second, so the checks below also show that wearing it did not take the
        // band off.
        Session.Wear(band);
        Session.Wear(hat);
        Session.OpenTab(TabOf("hat_beret"));
        Assert.True(Session.Doll!.HasItemEquipped(hat));
        Assert.True(Session.Doll.HasItemEquipped(band));
        var list = Session.Frame();
        var all = _review.Painter.Paint(list, widgets: false);
        foreach (var item in new[] { hat, band })
        {
            var mine = Renderers(item);
            // Counts the pixels that change when this item alone is left out; one hidden under the
            // other would change almost none.
            var shows = Mask.Changed(all, _review.Painter.Paint(list, s => !mine.Contains(s.Renderer), widgets: false), 24).Count;
            Assert.True(shows > 400, $"{item.Owner.Name} shows in {shows} pixels");
        }
    }

    public void Dispose() => _review.Dispose();
}
