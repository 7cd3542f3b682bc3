using DressUp.Engine.Scene;
using DressUp.looks;

namespace DressUp.game;

// What the looks room needs of the controller: its wardrobe rules and the ids of what it shows. Looks are applied
// and captured in src/Game/looks; nothing here draws or stores.
public partial class GameDressUp
{
    private LookCatalogue? lookCatalogue;
    private SceneObject? currentDollTemplate;

    /// <summary>The scene's dolls and items by id, gathered once.</summary>
    internal LookCatalogue LookCatalogue => lookCatalogue ??= LookCatalogue.Of(this);

    /// <summary>The template the current doll was made from, or null during the doll choice.</summary>
    internal SceneObject? CurrentDollTemplate => doll != null && doll.IsAlive ? currentDollTemplate : null;

    /// <summary>The take-off rule: false when the item needs a slot that must never be left empty.</summary>
    internal bool CanTakeOff(EquippableItem item) => CanUnequipItemWithoutReplacement(item);

    /// <summary>Renews the worn marks of the item buttons after a change made outside a press.</summary>
    internal void RefreshWornMarks() => RefreshEquipStateOfItemsPanel();
}
