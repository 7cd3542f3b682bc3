/*
 * Checks how LookApplier.Apply dresses a doll from a look that can't be followed to the letter.
 * Each test applies a Look to a LookBed, then reads what is worn from Current and what was dropped
 * from LeftOut, which gives a kind and an id for each part. Notice turns that list into the line a
 * player reads. A doll that can't be used never stops the items from being put on.
 */
using DressUp.looks;

namespace DressUp.Game.Tests.Looks;

public sealed class LookApplyTests
{
    [Fact]
    public void Ids_gone_from_the_content_are_left_out_named_in_the_log_and_summed_up_in_one_line()
    {
        using var bed = new LookBed();
        bed.Start(1);
        var look = new Look("doll_mia", "item_bg_bedroom", "item_gone_since", "item_hair_bob_pink", "item_also_gone");
        var applied = LookApplier.Apply(bed.Controller, look);
        Assert.Equal(["item_bg_bedroom", "item_hair_bob_pink"], bed.Current!.ItemIds);
        Assert.Equal("doll_mia", bed.Current.DollId);
        // The parts left out come in the order the look names them, and the log entry checked
        // below joins their ids in that same order.
        Assert.Equal([new LeftOutPart(LeftOutKind.UnknownItem, "item_gone_since"), new LeftOutPart(LeftOutKind.UnknownItem, "item_also_gone")], applied.LeftOut);
        Assert.Equal("搭配未能全部穿上：2 件物品已不存在", applied.Notice(bed.Host.Runtime.Strings));
        Assert.Contains(bed.Host.CapturedLog.Entries, e => e.Message.Contains("item_gone_since, item_also_gone", StringComparison.Ordinal));
    }

    [Fact]
    public void A_look_for_a_locked_doll_dresses_the_doll_at_hand_or_else_the_free_one()
    {
        // The dolls stay locked here, otherwise First would find no locked one and throw.
        using var bed = new LookBed(unlockAll: false);
        var locked = bed.Catalogue.Dolls.First(d => bed.Catalogue.IsLocked(d));
        var look = new Look(LookCatalogue.IdOf(locked), "item_bg_bedroom", "item_hair_bob_pink");

        // No doll has been chosen yet, so the first free doll has to stand in for the locked one.
        var fromChoice = LookApplier.Apply(bed.Controller, look);
        Assert.Equal(LookCatalogue.IdOf(bed.Catalogue.FirstFreeDoll!), bed.Current!.DollId);
        Assert.Contains("item_hair_bob_pink", bed.Current.ItemIds);
        Assert.Equal([new LeftOutPart(LeftOutKind.LockedDoll, LookCatalogue.IdOf(locked))], fromChoice.LeftOut);

        // Now the free doll from the first call is at hand and must be kept. The other hairstyle
        // shows that this second look was really put on.
        var onDoll = LookApplier.Apply(bed.Controller, new Look(LookCatalogue.IdOf(locked), "item_bg_bedroom", "item_hair_pixie_blue"));
        Assert.Equal(LookCatalogue.IdOf(bed.Catalogue.FirstFreeDoll!), bed.Current!.DollId);
        Assert.Contains("item_hair_pixie_blue", bed.Current.ItemIds);
        Assert.Single(onDoll.LeftOut);
        Assert.Equal("搭配未能全部穿上：娃娃未解锁", onDoll.Notice(bed.Host.Runtime.Strings));
    }

    [Fact]
    public void Items_of_one_look_that_clash_keep_the_later_one_as_a_press_would()
    {
        using var bed = new LookBed();
        // Both hairstyles want the same place. The blue one comes later and stays, and the pink
        // one is reported as Replaced, so the loss isn't silent.
        var applied = LookApplier.Apply(bed.Controller, new Look("doll_mia", "item_bg_bedroom", "item_hair_bob_pink", "item_hair_pixie_blue"));
        Assert.Equal(["item_bg_bedroom", "item_hair_pixie_blue"], bed.Current!.ItemIds);
        Assert.Equal([new LeftOutPart(LeftOutKind.Replaced, "item_hair_bob_pink")], applied.LeftOut);
    }

    [Fact]
    public void An_unknown_doll_with_nothing_being_dressed_goes_onto_the_free_doll()
    {
        // An id missing from the catalogue is told apart from a locked doll: the fallback is the
        // same, but the kind and the notice differ.
        using var bed = new LookBed(unlockAll: false);
        var applied = LookApplier.Apply(bed.Controller, new Look("doll_never_drawn", "item_hair_pixie_blue"));
        Assert.Equal(LookCatalogue.IdOf(bed.Catalogue.FirstFreeDoll!), bed.Current!.DollId);
        Assert.Contains("item_hair_pixie_blue", bed.Current.ItemIds);
        Assert.Equal([new LeftOutPart(LeftOutKind.UnknownDoll, "doll_never_drawn")], applied.LeftOut);
        Assert.Equal("搭配未能全部穿上：娃娃已不存在", applied.Notice(bed.Host.Runtime.Strings));
    }
}
