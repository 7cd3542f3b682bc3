using DressUp.game;
using DressUp.looks;

namespace DressUp.Game.Tests.Looks;

public sealed class LookRoundTripTests : IDisposable
{
    private readonly LookBed _bed = new();

    public static TheoryData<int> Tabs => [.. Enumerable.Range(0, 13)];

    // Every item of a tab goes on a doll by its button, in turn on each doll; the look read off the doll is written,
    // read back, and put onto a doll dressed otherwise: the doll then wears exactly the look that was written.
    [Theory]
    [MemberData(nameof(Tabs))]
    public void A_look_written_read_and_applied_is_the_look_that_was_worn(int tab)
    {
        var group = _bed.Controller.itemGroups[tab]!;
        Assert.NotEmpty(group.items);
        var dolls = _bed.Catalogue.Dolls.Count;
        for (var i = 0; i < group.items.Length; i++)
        {
            var item = group.items[i]!;
            _bed.Start((i + tab) % dolls);
            _bed.PressItem(item);
            // A second item from the next tab makes the order and the take-offs matter.
            var other = _bed.Controller.itemGroups[(tab + 1) % 13]!.items[i % 3]!;
            _bed.PressItem(other);
            var worn = _bed.Current!;
            Assert.Contains(LookCatalogue.IdOf(item), worn.ItemIds.Concat(Replaced(item, other)));

            var read = LookFormat.Read(LookFormat.Write(worn));
            Assert.Null(read.Problem);
            Assert.Equal(worn, read.Look);

            _bed.Start((i + tab + 1) % dolls);
            _bed.PressItem(_bed.Controller.itemGroups[(tab + 5) % 13]!.items[0]!);
            var applied = LookApplier.Apply(_bed.Controller, read.Look!);
            Assert.True(applied.IsComplete, string.Join(", ", applied.LeftOut));
            Assert.Equal(worn, _bed.Current);
            Assert.Equal(worn, applied.Result);
        }
    }

    [Fact]
    public void Every_item_of_the_scene_is_reached_by_a_tab_and_every_doll_by_a_card()
    {
        var inTabs = _bed.Controller.itemGroups.SelectMany(g => g!.items).Select(i => LookCatalogue.IdOf(i!)).ToHashSet();
        Assert.Subset(inTabs, _bed.Catalogue.Items.Select(LookCatalogue.IdOf).ToHashSet());
        Assert.All(_bed.Catalogue.Items, i => Assert.StartsWith("item_", LookCatalogue.IdOf(i)));
        Assert.True(_bed.Catalogue.Dolls.Count >= 4);
        Assert.All(_bed.Catalogue.Dolls, d => Assert.StartsWith("doll_", LookCatalogue.IdOf(d)));
    }

    [Fact]
    public void Applying_keeps_the_wearing_order_and_the_items_that_must_stay()
    {
        _bed.Start(0);
        var start = _bed.Current!;
        // The look names no hair; the hair slot must stay filled, so the doll keeps hers.
        var noHair = new Look(start.DollId, start.ItemIds.Where(id => !id.StartsWith("item_hair", StringComparison.Ordinal)).Reverse().ToArray());
        var applied = LookApplier.Apply(_bed.Controller, noHair);
        Assert.True(applied.IsComplete);
        var now = _bed.Current!;
        Assert.Contains(now.ItemIds, id => id.StartsWith("item_hair", StringComparison.Ordinal));
        Assert.Equal(noHair.ItemIds, now.ItemIds.Where(id => !id.StartsWith("item_hair", StringComparison.Ordinal)));
    }

    private static IEnumerable<string> Replaced(EquippableItem item, EquippableItem other) =>
        item.neededSlots.Intersect(other.neededSlots).Any() ? [LookCatalogue.IdOf(item)] : [];

    public void Dispose() => _bed.Dispose();
}
