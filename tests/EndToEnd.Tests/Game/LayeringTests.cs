using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>Layers as a player sees them in the window: hands in front of a skirt, a hat over a hairband.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LayeringTests(DisplayFixture fixture)
{
    private const int Hats = 1;
    private const int Dresses = 4;
    private const int PartyDress = 1;
    private const int Beret = 1;
    private const int BowBand = 2;

    // The desktop game has every doll free, so each can be picked.
    private Player StartFresh() =>
        Player.Start(fixture, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--platform", "desktop");

    // The inner halves of the hands (where the skirt's edge passes behind them) at the dresses tab's framing, in
    // reference pixels: the doll's frame point (170, 815) and its mirror image, seen by the tab's camera
    // (subject (0, -0.6), size 6.4: 150 reference pixels a world unit, the doll's centre line at x 430).
    private static readonly (double X, double Y)[] Hands = [(234, 947), (626, 947)];

    // The party dress's pink and its shaded tone (tools/art: "pink", and its shadow).
    private static readonly Rgb[] DressPinks = [Rgb.Parse("#ff9ccb"), Rgb.Parse("#de88bd")];

    [Fact]
    public void The_party_dress_leaves_every_dolls_hands_in_front_of_its_skirt()
    {
        using var p = StartFresh();
        for (var doll = 0; doll < 5; doll++)
        {
            p.ChooseDoll(doll);
            var bare = p.ChooseGroup(Dresses);
            p.PressItem(PartyDress, worn: true);
            var dressed = p.WaitForStillDoll($"doll {doll} in the party dress comes to rest");
            foreach (var (x, y) in Hands)
            {
                var core = p.Layout.Rect(x - 12, y - 12, x + 12, y + 12);
                var around = p.Layout.Rect(x - 70, y - 70, x + 70, y + 70);
                var reach = dressed.Difference(bare, around);
                // The skirt's pink (lit or shaded) must not show where the hand is; the skin keeps showing.
                var pink = DressPinks.Sum(d => dressed.Count(d, 30, core)) / (double)(core.Width * core.Height);
                p.Require(reach > 0.2, $"doll {doll}: the skirt reaches the hand at ({x}, {y}) ({reach:P0} of the area changed)", dressed);
                p.Require(pink < 0.05, $"doll {doll}: the hand at ({x}, {y}) shows in front of the skirt ({pink:P0} of it is the skirt's pink)", dressed);
            }
            p.Reset();
        }
    }

    [Fact]
    public void A_hat_and_a_hairband_are_worn_together()
    {
        using var p = StartFresh();
        p.ChooseDoll(0);
        var bare = p.ChooseGroup(Hats);
        var hat = p.PressItem(Beret, worn: true);
        var both = p.PressItem(BowBand, worn: true);
        p.Require(p.Looks.IsWorn(both, Beret), "the beret stays worn when the bow headband goes on", both);
        both = p.WaitForStillDoll("the doll with hat and hairband comes to rest");
        p.Require(both.Difference(hat, p.Layout.DollView) > 0.005, "the hairband shows beside the hat", both);
        p.Require(hat.Difference(bare, p.Layout.DollView) > 0.005, "the hat shows", hat);
        p.Reset();
    }
}
