/*
 * Checks how a Doll puts items on and takes them off, using templates and a doll made by Closet.
 * The doll keeps two views of what is worn: a table of item templates indexed by slot, and
 * displayed copies hanging under its own object. Most tests change the outfit and then check both
 * views, because they must agree. Each test makes its own Closet, so no outfit carries over to the
 * next.
 */
using System.Numerics;
using DressUp.game;

namespace DressUp.Game.Tests.Wardrobe;

public sealed class DollTests
{
    [Fact]
    public void Putting_on_an_item_takes_off_every_worn_item_sharing_one_of_its_slots()
    {
        using var closet = new Closet();
        var shirt = closet.Item("Shirt", Slot.Shirt);
        var trousers = closet.Item("Trousers", Slot.UpperLegs);
        var hat = closet.Item("Hat", Slot.Hat);
        // The dress needs two slots that two different items hold, so putting it on must remove
        // both. The hat's slot is not among them, so the hat stays.
        var dress = closet.Item("Dress", Slot.Shirt, Slot.UpperLegs);
        closet.Doll.EquipItem(shirt);
        closet.Doll.EquipItem(trousers);
        closet.Doll.EquipItem(hat);

        closet.Doll.EquipItem(dress);

        Assert.False(closet.Doll.HasItemEquipped(shirt));
        Assert.False(closet.Doll.HasItemEquipped(trousers));
        Assert.Empty(closet.Copies("Shirt"));
        Assert.Empty(closet.Copies("Trousers"));
        Assert.True(closet.Doll.HasItemEquipped(hat));
        // The table holds the template itself, not the displayed copy, and a two-slot item appears
        // in it once per slot while only one copy is shown.
        Assert.Same(dress, closet.Doll.itemTemplatesForSlots[(int)Slot.Shirt]);
        Assert.Same(dress, closet.Doll.itemTemplatesForSlots[(int)Slot.UpperLegs]);
        Assert.Single(closet.Copies("Dress"));
    }

    [Fact]
    public void An_item_sharing_one_slot_with_a_multi_slot_item_takes_all_of_its_slots_off()
    {
        using var closet = new Closet();
        var dress = closet.Item("Dress", Slot.Shirt, Slot.UpperLegs);
        var trousers = closet.Item("Trousers", Slot.UpperLegs);
        closet.Doll.EquipItem(dress);

        closet.Doll.EquipItem(trousers);

        // Only UpperLegs is shared, but the dress leaves as a whole: its Shirt entry becomes null
        // instead of still naming an item that is no longer shown.
        Assert.Null(closet.Doll.itemTemplatesForSlots[(int)Slot.Shirt]);
        Assert.Same(trousers, closet.Doll.itemTemplatesForSlots[(int)Slot.UpperLegs]);
        Assert.Empty(closet.Copies("Dress"));
    }

    [Fact]
    public void Putting_on_a_worn_item_again_replaces_its_displayed_copy()
    {
        using var closet = new Closet();
        var hat = closet.Item("Hat", Slot.Hat);
        closet.Doll.EquipItem(hat);
        var first = closet.CopyOf("Hat");

        closet.Doll.EquipItem(hat);

        var second = closet.CopyOf("Hat");
        // CopyOf already proves that there is just one copy; this shows it is a new one, and the
        // next line that the first was destroyed.
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.True(closet.Doll.HasItemEquipped(hat));
        Assert.True(closet.Doll.HasDisplayedItemEquipped(second));
    }

    [Fact]
    public void A_displayed_copy_hangs_under_the_doll_where_the_template_stands()
    {
        using var closet = new Closet();
        var hat = closet.Item("Hat", Slot.Hat);

        closet.Doll.EquipItem(hat);

        var copy = closet.CopyOf("Hat");
        Assert.Same(closet.Doll.Owner, copy.Owner.Parent);
        // Closet sets the doll's template at (5, 0, 0), yet the copy's position is the item
        // template's own (1, 2, 0): the doll's offset is not added.
        Assert.Equal(new Vector3(1, 2, 0), copy.Owner.Position);
        Assert.False(copy.Owner.IsTemplate);
    }

    [Fact]
    public void Taking_an_item_off_forgets_its_copy_and_a_later_put_on_uses_a_new_one()
    {
        using var closet = new Closet();
        var hat = closet.Item("Hat", Slot.Hat);
        closet.Doll.EquipItem(hat);
        var old = closet.CopyOf("Hat");

        closet.Doll.UnequipItem(hat);

        Assert.False(closet.Doll.HasItemEquipped(hat));
        Assert.False(closet.Doll.HasDisplayedItemEquipped(old));
        Assert.Empty(closet.Copies("Hat"));

        closet.Doll.EquipItem(hat);
        // UnequipItem above takes the template, while this call takes the displayed copy; both
        // must clear the slot and remove the copy.
        closet.Doll.UnequipDisplayedItem(closet.CopyOf("Hat"));

        Assert.False(closet.Doll.HasItemEquipped(hat));
        Assert.Empty(closet.Copies("Hat"));
    }

    [Fact]
    public void Taking_off_by_something_that_is_no_current_copy_changes_nothing()
    {
        using var closet = new Closet();
        var hat = closet.Item("Hat", Slot.Hat);
        closet.Doll.EquipItem(hat);
        var copy = closet.CopyOf("Hat");

        // The template is worn, but it is not a displayed copy, so this call must not match it.
        // Null must be accepted in the same way.
        closet.Doll.UnequipDisplayedItem(hat);
        closet.Doll.UnequipDisplayedItem(null);

        Assert.True(closet.Doll.HasItemEquipped(hat));
        Assert.True(copy.IsAlive);
        Assert.False(closet.Doll.HasDisplayedItemEquipped(hat));
    }

    [Fact]
    public void The_doll_wears_its_own_defaults_in_order_so_later_ones_win_a_shared_slot()
    {
        using var closet = new Closet();
        var red = closet.Item("Red", Slot.Hair);
        var blue = closet.Item("Blue", Slot.Hair);
        // Both need the Hair slot and are put on in array order, so blue displaces red.
        closet.Doll.defaultDollSpecificItems = [red, blue];

        closet.Doll.EquipDefaultDollSpecificItems();

        Assert.False(closet.Doll.HasItemEquipped(red));
        Assert.True(closet.Doll.HasItemEquipped(blue));
    }

    [Fact]
    public void Slot_values_outside_the_table_are_reported_and_never_used()
    {
        using var closet = new Closet();
        // One valid slot beside two bad ones: NUM_OF is 36, one past the last slot, and -2 lies
        // below the first.
        var odd = closet.Item("Odd", Slot.Hat, Slot.NUM_OF, (Slot)(-2));
        var none = closet.Item("None", Slot.NUM_OF);

        odd.InitCheckedBehaviour();
        closet.Doll.EquipItem(odd);
        closet.Doll.EquipItem(none);

        // Distinct folds repeated reports of the same value. Nothing is expected for None, which
        // was put on without a call to InitCheckedBehaviour.
        Assert.Equal(
            [
                "neededSlots holds 36, which is not a slot, in EquippableItem on object Odd. Use slots 0 to 35 in the Inspector",
                "neededSlots holds -2, which is not a slot, in EquippableItem on object Odd. Use slots 0 to 35 in the Inspector",
            ],
            closet.Host.CapturedLog.Errors.Distinct());
        // The table keeps its 36 entries, and the odd item is still worn through its one valid
        // slot. An item with no valid slot is not worn and gets no copy.
        Assert.Equal(36, closet.Doll.itemTemplatesForSlots.Length);
        Assert.Same(odd, closet.Doll.itemTemplatesForSlots[(int)Slot.Hat]);
        Assert.False(closet.Doll.HasItemEquipped(none));
        Assert.Empty(closet.Copies("None"));
    }

    [Fact]
    public void A_body_part_stays_hidden_while_any_worn_item_hides_it_and_returns_when_none_does()
    {
        using var closet = new Closet();
        var baseTop = closet.Host.Runtime.CreateObject("BaseTop", closet.Doll.Owner);
        var arms = closet.Host.Runtime.CreateObject("Forearms", closet.Doll.Owner);
        var tee = closet.Item("Tee", Slot.TShirt);
        tee.hidesBodyParts = ["BaseTop"];
        var dress = closet.Item("Dress", Slot.Shirt, Slot.UpperLegs);
        // No BaseBottom object exists under this doll, so putting the dress on must also cope with
        // a name that matches nothing.
        dress.hidesBodyParts = ["BaseTop", "BaseBottom"];
        var hat = closet.Item("Hat", Slot.Hat);

        closet.Doll.EquipItem(hat);
        Assert.True(baseTop.IsShownSelf);
        closet.Doll.EquipItem(tee);
        closet.Doll.EquipItem(dress);
        Assert.False(baseTop.IsShownSelf);
        // TShirt and Shirt are different slots, so tee and dress were worn together. With the tee
        // gone the dress still hides BaseTop, so showing it again at the first removal would be
        // wrong.
        closet.Doll.UnequipItem(tee);
        Assert.False(baseTop.IsShownSelf);
        // Trousers take the dress off through a shared slot: nothing hides the top any more.
        closet.Doll.EquipItem(closet.Item("Trousers", Slot.UpperLegs));
        Assert.True(baseTop.IsShownSelf);
        // No item names Forearms, so it must stay shown throughout, as must the hat's copy.
        Assert.True(arms.IsShownSelf);
        Assert.True(closet.CopyOf("Hat").Owner.IsShownSelf);
    }
}
