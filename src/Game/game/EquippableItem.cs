using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.framework;

namespace DressUp.game;

/// <summary>
/// A wearable piece and the slots it takes. The same class sits on the designer's template and on each displayed
/// copy that hangs under a doll while the piece is worn.
/// </summary>
public class EquippableItem : CheckedBehaviour
{
    public Slot[] neededSlots = [];

    [CanBeNull]
    public Sprite? iconSprite;

    public Color iconColor = Color.White;

    /// <summary>
    /// Names of the doll's own parts (children of the doll without an item, such as the base wear) that are not
    /// drawn while this item is worn, because the item replaces them and they would show through its neckline.
    /// </summary>
    [CanBeEmpty]
    public string[] hidesBodyParts = [];

    /// <summary>Whether a slot value can index the doll's slot table.</summary>
    internal static bool IsRealSlot(Slot slot) => slot >= 0 && slot < Slot.NUM_OF;

    /// <summary>
    /// The picture and tint that stand for the item: its own icon, else the first sprite renderer of its object
    /// and shown descendants; with neither, the caller's presets stay.
    /// </summary>
    public void GetIcon(ref Sprite? iconSprite, ref Color iconColor)
    {
        if (this.iconSprite != null)
        {
            iconSprite = this.iconSprite;
            iconColor = this.iconColor;
            return;
        }
        var renderer = Owner.FindComponentInTree<SpriteRenderer>();
        if (renderer == null)
            return;
        iconSprite = renderer.Sprite;
        iconColor = renderer.Color;
    }

    /// <summary>The nearest item enclosing the renderer's object (on a doll: the displayed copy), or null.</summary>
    public static EquippableItem? GetEquippableItemToWhichSpriteBelongs(SpriteRenderer? spr)
    {
        if (spr == null || !spr.IsAlive)
            return null;
        for (var o = spr.Owner; o != null; o = o.Parent)
        {
            var item = o.GetComponent<EquippableItem>();
            if (item != null)
                return item;
        }
        return null;
    }

    protected override void CheckOwnSetup()
    {
        if (neededSlots == null)
            return;
        foreach (var slot in neededSlots)
        {
            // The doll skips such entries; the designer hears of them here, once per entry.
            if (!IsRealSlot(slot))
            {
                Runtime.Log.Error(nameof(neededSlots) + " holds " + FormatNumber((int)slot) + ", which is not a slot, in "
                    + PrintScriptLocation() + ". Use slots 0 to " + ((int)Slot.NUM_OF - 1) + " in the Inspector");
            }
        }
    }
}
