using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Physics;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.game;

// Tap-to-unequip: a press on a worn item on the doll asks whether to take it off.
public partial class GameDressUp
{
    protected override void OnEnabled()
    {
        if (touchScreen != null)
            touchScreen.OnTouchDownEvent += HandleOnTouchDownEvent;
    }

    protected override void OnDisabled()
    {
        if (touchScreen != null)
            touchScreen.OnTouchDownEvent -= HandleOnTouchDownEvent;
    }

    /// <summary>The take-off question's answers: true takes the item off, false keeps it.</summary>
    public void OnUnequipItemA(bool wantsToUnequip)
    {
        HideIfSet(popupUnequipQ);
        if (wantsToUnequip && doll != null)
        {
            doll.UnequipDisplayedItem(displayedItemToUnequip);
            RefreshEquipStateOfItemsPanel();
        }
        displayedItemToUnequip = null;
        LookChanged();
    }

    private void HandleOnTouchDownEvent(Vector3 tapPos)
    {
        var sprite = GetFrontmostSpriteAtTapPos(tapPos);
        AskToTakeOff(EquippableItem.GetEquippableItemToWhichSpriteBelongs(sprite));
    }

    /// <summary>
    /// The keyboard's way to the take-off question: for the item an item button shows, when the doll wears it and it
    /// may be taken off. False when there is nothing to ask.
    /// </summary>
    public bool AskToTakeOffItemOf(SceneObject? btnItem)
    {
        var index = btnItem == null ? -1 : btnItems.IndexOf(btnItem);
        if (index < 0 || index >= itemsInSelectedGroup.Length || doll == null || itemsInSelectedGroup[index] is not { } template)
            return false;
        return AskToTakeOff(doll.DisplayedCopyOf(template));
    }

    private bool AskToTakeOff(EquippableItem? displayed)
    {
        displayedItemToUnequip = displayed;
        if (displayedItemToUnequip == null || !displayedItemToUnequip.IsAlive)
            return false;
        if (doll == null || !doll.HasDisplayedItemEquipped(displayedItemToUnequip))
            return false;
        if (!CanUnequipItemWithoutReplacement(displayedItemToUnequip))
            return false;
        if (popupUnequipQ != null && popupUnequipQ.IsAlive)
            popupUnequipQ.Show();
        Sprite? icon = null;
        var color = Color.White;
        displayedItemToUnequip.GetIcon(ref icon, ref color);
        if (doll.TemplateOf(displayedItemToUnequip) is { } template)
            icon = Colours.IconOf(template, icon);
        if (imgItemToUnequip != null && imgItemToUnequip.IsAlive)
        {
            imgItemToUnequip.Sprite = icon;
            imgItemToUnequip.Color = color;
        }
        return true;
    }

    private SpriteRenderer? GetFrontmostSpriteAtTapPos(Vector3 tapPos)
    {
        if (camera == null)
            return null;
        var world = camera.ScreenToWorld(tapPos);
        return GetFrontmostSpriteFromColliders(Runtime.Physics.OverlapPointAll(new Vector2(world.X, world.Y)));
    }

    // Only the sorting order counts; among equals the collider the query listed first wins.
    private static SpriteRenderer? GetFrontmostSpriteFromColliders(Collider2D[] colliders)
    {
        SpriteRenderer? best = null;
        foreach (var collider in colliders)
        {
            var renderer = collider.Owner.GetComponent<SpriteRenderer>();
            if (renderer == null)
                continue;
            if (best == null || renderer.SortingOrder > best.SortingOrder)
                best = renderer;
        }
        return best;
    }
}
