using DressUp.Engine.Logging;
using DressUp.game;

namespace DressUp.looks;

/// <summary>
/// Reads a look off the dressing controller's doll, and puts a look on through the wardrobe: the doll is chosen
/// as a doll card would, items come off only where the take-off rule allows, and each item goes on with
/// <see cref="Doll.EquipItem"/>, so shared slots and slots that must stay filled behave as they do for presses.
/// </summary>
public static class LookApplier
{
    /// <summary>What the doll wears, in wearing order; null during the doll choice.</summary>
    public static Look? Capture(GameDressUp controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var doll = controller.CurrentDoll;
        if (doll == null || !doll.IsAlive)
            return null;
        var template = controller.CurrentDollTemplate ?? doll.Owner;
        return new Look(LookCatalogue.IdOf(template), doll.WornInWearingOrder().Select(i => new LookItem(LookCatalogue.IdOf(i), controller.LookChoicesOf(i))),
            controller.LookDollChoices);
    }

    /// <summary>
    /// Makes the doll wear <paramref name="look"/> as far as the scene allows: unknown or locked parts are left
    /// out (logged with their ids, and summed up in <see cref="LookApplication.Notice"/>), the rest is applied.
    /// </summary>
    public static LookApplication Apply(GameDressUp controller, Look look)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(look);
        var catalogue = controller.LookCatalogue;
        var leftOut = new List<LeftOutPart>();

        var doll = ChooseDoll(controller, catalogue, look, leftOut);
        if (doll == null)
        {
            Report(controller.Runtime.Log, leftOut);
            return new LookApplication(null, leftOut);
        }

        var wanted = new List<EquippableItem>();
        foreach (var id in look.ItemIds)
        {
            var item = catalogue.FindItem(id);
            if (item == null)
                leftOut.Add(new LeftOutPart(LeftOutKind.UnknownItem, id));
            else if (!wanted.Contains(item))
                wanted.Add(item);
        }

        foreach (var worn in doll.WornInWearingOrder())
        {
            if (!wanted.Contains(worn) && controller.CanTakeOff(worn))
                doll.UnequipItem(worn);
        }
        // Items already worn in the look's order stay; from the first one out of order on, each goes on again, so
        // the wearing order (and with it what is drawn over what at equal depth) is the look's.
        var kept = doll.WornInWearingOrder().Where(wanted.Contains).ToList();
        var same = 0;
        while (same < kept.Count && same < wanted.Count && ReferenceEquals(kept[same], wanted[same]))
            same++;
        for (var i = same; i < wanted.Count; i++)
            doll.EquipItem(wanted[i]);

        foreach (var item in wanted)
        {
            if (!doll.HasItemEquipped(item))
                leftOut.Add(new LeftOutPart(LeftOutKind.Replaced, LookCatalogue.IdOf(item)));
        }
        controller.PutOnColours(look);
        controller.RefreshWornMarks();
        Report(controller.Runtime.Log, leftOut);
        return new LookApplication(Capture(controller), leftOut);
    }

    private static Doll? ChooseDoll(GameDressUp controller, LookCatalogue catalogue, Look look, List<LeftOutPart> leftOut)
    {
        var target = catalogue.FindDoll(look.DollId);
        if (look.DollId != null && target == null)
            leftOut.Add(new LeftOutPart(LeftOutKind.UnknownDoll, look.DollId));
        else if (target != null && catalogue.IsLocked(target))
        {
            leftOut.Add(new LeftOutPart(LeftOutKind.LockedDoll, look.DollId!));
            target = null;
        }

        var current = controller.CurrentDoll;
        if (target != null && !ReferenceEquals(target, controller.CurrentDollTemplate))
            controller.StartGameWithDoll(target);
        else if (target == null && current == null)
        {
            // Nothing to dress: the outfit goes onto the first doll the player could pick.
            var free = catalogue.FirstFreeDoll;
            if (free == null)
            {
                leftOut.Add(new LeftOutPart(LeftOutKind.NoDoll, look.DollId ?? "(none)"));
                return null;
            }
            controller.StartGameWithDoll(free);
        }
        return controller.CurrentDoll;
    }

    private static void Report(Log log, List<LeftOutPart> leftOut)
    {
        if (leftOut.Count == 0)
            return;
        var lines = leftOut.GroupBy(p => p.Kind).Select(g => g.Key + ": " + string.Join(", ", g.Select(p => LookFormat.Clip(p.Id))));
        log.Warning("Look applied in part; left out " + string.Join("; ", lines));
    }
}
