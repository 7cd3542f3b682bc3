using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Physics;
using DressUp.Engine.Rendering;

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
        displayedItemToUnequip = EquippableItem.GetEquippableItemToWhichSpriteBelongs(sprite);
        if (displayedItemToUnequip == null || !displayedItemToUnequip.IsAlive)
            return;
        if (doll == null || !doll.HasDisplayedItemEquipped(displayedItemToUnequip))
            return;
        if (!CanUnequipItemWithoutReplacement(displayedItemToUnequip))
            return;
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
