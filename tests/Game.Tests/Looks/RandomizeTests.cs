/*
 * Presses the dice on a whole dressing screen and checks the doll, the pinned tabs and the undo
 * history afterwards. Each test builds its own LookBed, whose seed decides what the dice give, and
 * drives the controller by the same handlers and buttons a player reaches. WornOfTab turns what
 * the doll wears into the item ids of one tab, so a tab can be compared before and after a press.
 */
using DressUp.Engine.Interface;
using DressUp.game;
using DressUp.looks;

namespace DressUp.Game.Tests.Looks;

public sealed class RandomizeTests
{
    // Over many seeds, dolls and pinned tabs: the wardrobe stays whole, slots that must be filled are, a pinned tab
    // keeps exactly what it wore, every other tab gives at most one item, and one press is one undo step.
    [Fact]
    public void Randomize_keeps_every_wardrobe_rule_and_leaves_pinned_tabs_alone()
    {
        for (var seed = 1; seed <= 60; seed++)
        {
            using var bed = new LookBed(seed: seed);
            var c = bed.Controller;
            bed.Start(seed % bed.Catalogue.Dolls.Count);
            // This first press dresses the doll, so that the tabs pinned next have something to
            // keep.
            c.OnBtnRandomizePressed();
            // Seed 2 pins tabs 2 and 1 (14 % 13). Seed 13 gives 0 twice, and without Distinct the
            // ToDictionary below would throw on the repeated key.
            var pinned = new[] { seed % 13, (seed * 7) % 13 }.Distinct().ToArray();
            foreach (var g in pinned)
                c.OnItemGroupBtnPinPressed(bed.TabButton(g));
            var before = bed.Current!;
            var pinnedBefore = pinned.ToDictionary(g => g, g => WornOfTab(c, g));

            c.OnBtnRandomizePressed();

            var doll = c.CurrentDoll!;
            WardrobeRules.AssertWhole(doll, c.slotsThatCantBeEmpty);
            foreach (var g in pinned)
                Assert.Equal(pinnedBefore[g], WornOfTab(c, g));
            for (var g = 0; g < 13; g++)
            {
                if (!pinned.Contains(g))
                    Assert.True(WornOfTab(c, g).Count <= 1, $"seed {seed}: tab {g} wears {string.Join(", ", WornOfTab(c, g))}");
            }
            Assert.Equal(before.DollId, bed.Current!.DollId);
            var after = bed.Current;
            c.OnBtnUndoPressed();
            Assert.Equal(before, bed.Current);
            c.OnBtnRedoPressed();
            Assert.Equal(after, bed.Current);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_look_and_another_seed_another()
    {
        Look? Dice(int seed)
        {
            using var bed = new LookBed(seed: seed);
            bed.Start(0);
            bed.Controller.OnBtnRandomizePressed();
            return bed.Current;
        }
        // The two beds share nothing but the seed, so equality here means equal content and not
        // the same object.
        Assert.Equal(Dice(5), Dice(5));
        Assert.NotEqual(Dice(5), Dice(6));
    }

    [Fact]
    public void A_tab_is_pinned_by_a_long_press_or_right_click_and_shows_its_pin()
    {
        using var bed = new LookBed();
        bed.Start(0);
        var tab = bed.TabButton(2);
        var pin = tab.Children.Single(ch => ch.Name == "Pin");
        Assert.False(pin.IsShownSelf);
        tab.GetComponent<Button>()!.LongPress();
        Assert.True(pin.IsShownSelf);
        Assert.Contains(2, bed.Controller.PinnedItemGroups);
        // The same gesture takes the pin off again.
        tab.GetComponent<Button>()!.LongPress();
        Assert.False(pin.IsShownSelf);
        Assert.Empty(bed.Controller.PinnedItemGroups);
        // The copies made for tabs 2 and later pin their own tab.
        bed.TabButton(9).GetComponent<Button>()!.LongPress();
        Assert.Equal([9], bed.Controller.PinnedItemGroups);
    }

    /// <summary>
    /// The ids stay in wearing order, so a pinned tab that kept its items but changed their order
    /// would fail too.
    /// </summary>
    private static List<string> WornOfTab(GameDressUp c, int g) =>
        [.. c.CurrentDoll!.WornInWearingOrder().Where(i => c.itemGroups[g]!.items.Contains(i)).Select(LookCatalogue.IdOf)];
}
