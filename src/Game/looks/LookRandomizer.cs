using DressUp.Engine.Platform;
using DressUp.game;

namespace DressUp.looks;

/// <summary>
/// A fresh look for the doll being dressed: one random item from each tab that is not pinned, tabs taken in a
/// random order, each item chosen among those that share no slot with what stays (the pinned tabs' items, items
/// of no tab) or with the items already chosen; so no choice undoes another, and a pinned tab keeps what it has.
/// </summary>
public static class LookRandomizer
{
    /// <summary>The look to put on; null during the doll choice.</summary>
    public static Look? Next(GameDressUp controller, IReadOnlySet<int> pinnedTabs, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(pinnedTabs);
        ArgumentNullException.ThrowIfNull(random);
        var doll = controller.CurrentDoll;
        var current = controller.CurrentLook;
        if (doll == null || current == null)
            return null;
        var tabs = controller.itemGroups ?? [];
        var tabOf = new Dictionary<EquippableItem, int>(ReferenceEqualityComparer.Instance);
        for (var t = 0; t < tabs.Length; t++)
        {
            foreach (var item in tabs[t]?.items ?? [])
            {
                if (item != null)
                    tabOf.TryAdd(item, t);
            }
        }

        var staying = doll.WornInWearingOrder().Where(i => !tabOf.TryGetValue(i, out var t) || pinnedTabs.Contains(t)).ToList();
        var taken = new HashSet<Slot>(staying.SelectMany(SlotsOf));
        var chosen = new List<EquippableItem>();
        foreach (var t in Shuffled(Enumerable.Range(0, tabs.Length).Where(t => !pinnedTabs.Contains(t)).ToList(), random))
        {
            var fitting = (tabs[t]?.items ?? []).Where(i => i is { IsAlive: true } && tabOf[i] == t && !SlotsOf(i).Any(taken.Contains)).ToList();
            if (fitting.Count == 0)
                continue;
            var pick = fitting[random.Range(0, fitting.Count)]!;
            chosen.Add(pick);
            taken.UnionWith(SlotsOf(pick));
        }
        // What stays keeps its colours, and the doll hers; new picks come as drawn.
        var kept = current.Items.ToDictionary(i => i.Id, StringComparer.Ordinal);
        return new Look(current.DollId, staying.Select(i => kept.GetValueOrDefault(LookCatalogue.IdOf(i)) ?? new LookItem(LookCatalogue.IdOf(i)))
            .Concat(chosen.Select(i => new LookItem(LookCatalogue.IdOf(i)))), current.DollChoices);
    }

    private static IEnumerable<Slot> SlotsOf(EquippableItem item) => (item.neededSlots ?? []).Where(EquippableItem.IsRealSlot);

    private static List<int> Shuffled(List<int> list, IRandomSource random)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
