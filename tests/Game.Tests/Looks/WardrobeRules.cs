using DressUp.game;

namespace DressUp.Game.Tests.Looks;

/// <summary>The doll's invariants: each worn template holds all its slots and only it holds them, one shown copy each.</summary>
internal static class WardrobeRules
{
    public static void AssertWhole(Doll doll, Slot[] mustBeFilled)
    {
        var worn = doll.WornInWearingOrder();
        Assert.Equal(worn.Count, worn.Distinct().Count());
        foreach (var item in worn)
            Assert.All(item.neededSlots, s => Assert.Same(item, doll.itemTemplatesForSlots[(int)s]));
        Assert.All(doll.itemTemplatesForSlots.Where(t => t != null), t => Assert.Contains(t!, worn));
        foreach (var slot in mustBeFilled)
            Assert.NotNull(doll.itemTemplatesForSlots[(int)slot]);
        var copies = doll.Owner.Children.Count(ch => ch.IsAlive && ch.GetComponent<EquippableItem>() != null);
        Assert.Equal(worn.Count, copies);
    }
}
