using DressUp.colours;
using DressUp.looks;

namespace DressUp.game;

// The player's colours on the dressing screen: every displayed copy is drawn in its template's colours the moment
// it is made, and the doll in its own. Choosing colours is the swatch row's (ColourPicker); this only paints.
public partial class GameDressUp
{
    private WardrobeColours? wardrobeColours;

    /// <summary>The colour choices of the current game and the palettes they come from.</summary>
    internal WardrobeColours Colours => wardrobeColours ??= WardrobeColours.For(Runtime);

    /// <summary>The current doll's id (its template's content id), or null during the doll choice.</summary>
    internal string? CurrentDollId => CurrentDollTemplate is { } t ? LookCatalogue.IdOf(t) : null;

    /// <summary>The open tab's index, -1 before the first.</summary>
    internal int SelectedGroupIndex => selectedItemGroupIndex;

    /// <summary>The items of the open tab, in button order.</summary>
    internal IReadOnlyList<EquippableItem?> ItemsOfSelectedGroup => itemsInSelectedGroup;

    /// <summary>Raised after a press on an item button, with the item pressed (worn or not afterwards).</summary>
    internal event Action<EquippableItem>? ItemPressed;

    /// <summary>Draws the worn copy and the icons of <paramref name="template"/> in its colours now.</summary>
    internal void RepaintItem(EquippableItem template)
    {
        if (doll?.DisplayedCopyOf(template) is { IsAlive: true } copy)
            Colours.Paint(template, copy);
        for (var i = 0; i < itemsInSelectedGroup.Length && i < btnItems.Count; i++)
        {
            if (ReferenceEquals(itemsInSelectedGroup[i], template))
                UpdateItemBtnImage(i);
        }
    }

    /// <summary>Draws the doll's own pictures in its colours now.</summary>
    internal void RepaintDoll()
    {
        if (doll != null && doll.IsAlive && CurrentDollId is { } id)
            Colours.PaintDoll(doll, id);
    }

    /// <summary>Draws every worn copy, every icon and the doll in the colours chosen (after a look was put on).</summary>
    internal void RepaintAll()
    {
        if (doll == null || !doll.IsAlive)
            return;
        foreach (var template in doll.WornInWearingOrder())
        {
            if (doll.DisplayedCopyOf(template) is { IsAlive: true } copy)
                Colours.Paint(template, copy);
        }
        for (var i = 0; i < itemsInSelectedGroup.Length && i < btnItems.Count; i++)
            UpdateItemBtnImage(i);
        RepaintDoll();
    }

    /// <summary>A colour was chosen on the swatch row: one step of the look's history.</summary>
    internal void ColoursChosen() => LookChanged();

    /// <summary>The colour choices of a worn item as a look carries them.</summary>
    internal IReadOnlyDictionary<string, string> LookChoicesOf(EquippableItem template) => ColourChoices.ToLook(Colours.ChoiceOf(template));

    /// <summary>The doll's colour choices as a look carries them.</summary>
    internal IReadOnlyDictionary<string, string> LookDollChoices => ColourChoices.ToLook(Colours.DollChoice);

    /// <summary>Takes the colours of a look just put on and draws everything in them.</summary>
    internal void PutOnColours(Look look)
    {
        if (doll == null || !doll.IsAlive)
            return;
        var items = new List<(EquippableItem, IReadOnlyDictionary<string, string>)>();
        foreach (var entry in look.Items)
        {
            if (LookCatalogue.FindItem(entry.Id) is { } template && doll.HasItemEquipped(template))
                items.Add((template, ColourChoices.FromLook(entry.Choices)));
        }
        Colours.SetAll(items, CurrentDollId, ColourChoices.FromLook(look.DollChoices));
        RepaintAll();
    }

    // A new game starts in the colours as drawn; from then on every copy the doll makes is painted as it is made.
    private void DressInColours(Doll newDoll)
    {
        Colours.Clear();
        newDoll.ItemDisplayed += (template, copy) => Colours.Paint(template, copy);
    }

    private void RaiseItemPressed(EquippableItem item) => ItemPressed?.Invoke(item);
}
