using DressUp.framework;

namespace DressUp.game;

/// <summary>
/// The figure being dressed: which template occupies each slot, and the displayed copy of every worn template,
/// attached under the doll's own object. Copies belong to the doll; templates are only referred to.
/// </summary>
public class Doll : CheckedBehaviour
{
    [CanBeEmpty]
    public EquippableItem?[] defaultDollSpecificItems = [];

    [CanHaveNullElements]
    public EquippableItem?[] itemTemplatesForSlots = new EquippableItem?[(int)Slot.NUM_OF];

    /// <summary>Raised when a displayed copy of a template has been made, before a frame draws it.</summary>
    internal event Action<EquippableItem, EquippableItem>? ItemDisplayed;

    // Keys stay once added, so the walk in UnequipDisplayedItem keeps the order in which items were first worn.
    private readonly OrderedDictionary<EquippableItem, EquippableItem?> displayedItems = new(ReferenceEqualityComparer.Instance);

    // Scene data may bring a table of another length; the table always has one entry per slot.
    private EquippableItem?[] SlotTable
    {
        get
        {
            if (itemTemplatesForSlots is not { Length: (int)Slot.NUM_OF })
            {
                var table = new EquippableItem?[(int)Slot.NUM_OF];
                if (itemTemplatesForSlots != null)
                    Array.Copy(itemTemplatesForSlots, table, Math.Min(table.Length, itemTemplatesForSlots.Length));
                itemTemplatesForSlots = table;
            }
            return itemTemplatesForSlots;
        }
    }

    /// <summary>Whether <paramref name="item"/> occupies at least one slot.</summary>
    public bool HasItemEquipped(EquippableItem? item)
    {
        if (item == null)
            return false;
        foreach (var occupant in SlotTable)
        {
            if (ReferenceEquals(occupant, item))
                return true;
        }
        return false;
    }

    /// <summary>Puts the template on: whatever shares a slot with it comes off first, then a copy hangs under the doll.</summary>
    public void EquipItem(EquippableItem? newItem)
    {
        if (newItem == null || !newItem.IsAlive)
            return;
        // An item that fits no slot could never be taken off again; it is not put on.
        if (!RealSlotsOf(newItem).Any())
            return;
        UnequipAllItemsSharingSlotWith(newItem);
        var table = SlotTable;
        foreach (var slot in RealSlotsOf(newItem))
            table[(int)slot] = newItem;
        var copy = Runtime.Copy(newItem.Owner);
        var shown = copy.GetComponent<EquippableItem>();
        displayedItems[newItem] = shown;
        copy.SetParent(Owner, keepWorld: true);
        RefreshHiddenBodyParts();
        if (shown != null)
            ItemDisplayed?.Invoke(newItem, shown);
    }

    /// <summary>The current displayed copy of a template, or null when it is not worn.</summary>
    internal EquippableItem? DisplayedCopyOf(EquippableItem template) => displayedItems.TryGetValue(template, out var c) ? c : null;

    /// <summary>The template whose current displayed copy is <paramref name="displayedItem"/>, or null.</summary>
    internal EquippableItem? TemplateOf(EquippableItem displayedItem)
    {
        foreach (var (template, shown) in displayedItems)
        {
            if (ReferenceEquals(shown, displayedItem))
                return template;
        }
        return null;
    }

    /// <summary>Takes the template off: its slots empty and its displayed copy is destroyed.</summary>
    public void UnequipItem(EquippableItem? item)
    {
        if (item == null)
            return;
        var table = SlotTable;
        foreach (var slot in RealSlotsOf(item))
            table[(int)slot] = null;
        if (displayedItems.TryGetValue(item, out var shown) && shown != null)
        {
            shown.Owner.Destroy();
            displayedItems[item] = null;
        }
        RefreshHiddenBodyParts();
    }

    /// <summary>Takes off the template whose current displayed copy is <paramref name="displayedItem"/>.</summary>
    public void UnequipDisplayedItem(EquippableItem? displayedItem)
    {
        if (displayedItem == null)
            return;
        foreach (var (template, shown) in displayedItems)
        {
            if (ReferenceEquals(shown, displayedItem))
            {
                UnequipItem(template);
                return;
            }
        }
    }

    /// <summary>Whether <paramref name="displayedItem"/> is the current displayed copy of some template.</summary>
    public bool HasDisplayedItemEquipped(EquippableItem? displayedItem)
    {
        if (displayedItem == null)
            return false;
        foreach (var shown in displayedItems.Values)
        {
            if (ReferenceEquals(shown, displayedItem))
                return true;
        }
        return false;
    }

    /// <summary>Puts this doll's own defaults on, in array order.</summary>
    public void EquipDefaultDollSpecificItems()
    {
        if (defaultDollSpecificItems == null)
            return;
        foreach (var item in defaultDollSpecificItems)
            EquipItem(item);
    }

    /// <summary>
    /// Shows each of the doll's own parts unless a worn item hides it: what an item hides comes back as soon as
    /// nothing worn hides it any more.
    /// </summary>
    private void RefreshHiddenBodyParts()
    {
        HashSet<string>? hidden = null;
        foreach (var occupant in SlotTable)
        {
            if (occupant?.hidesBodyParts is { Length: > 0 } names)
                (hidden ??= new HashSet<string>(StringComparer.Ordinal)).UnionWith(names.Where(n => n != null));
        }
        foreach (var part in Owner.Children)
        {
            if (part.IsAlive && part.GetComponent<EquippableItem>() == null)
                part.SetShown(hidden == null || !hidden.Contains(part.Name));
        }
    }

    /// <summary>The worn templates in the order they were put on: the order of their displayed copies under the doll.</summary>
    internal List<EquippableItem> WornInWearingOrder()
    {
        var worn = new List<EquippableItem>();
        foreach (var child in Owner.Children)
        {
            if (!child.IsAlive || child.GetComponent<EquippableItem>() is not { } shown)
                continue;
            foreach (var (template, current) in displayedItems)
            {
                if (ReferenceEquals(current, shown))
                {
                    worn.Add(template);
                    break;
                }
            }
        }
        return worn;
    }

    private void UnequipAllItemsSharingSlotWith(EquippableItem item)
    {
        var table = SlotTable;
        foreach (var slot in RealSlotsOf(item))
        {
            var occupant = table[(int)slot];
            if (occupant != null)
                UnequipItem(occupant);
        }
    }

    // Entries outside the table were reported at validation; they are never used as an index.
    private static IEnumerable<Slot> RealSlotsOf(EquippableItem item) =>
        (item.neededSlots ?? []).Where(EquippableItem.IsRealSlot);
}
