/*
 * Builds and reuses the dressing screen's group and item buttons and turns presses on them into a
 * selected group or a changed outfit. PopulateItemGroupsButtons fills an array parallel to
 * itemGroups; SelectItemGroup then stores the index and its items, refreshes the marks, fills the
 * item buttons and moves the camera. Position is the link throughout: button i of btnItems stands
 * for entry i of itemsInSelectedGroup, and presses, icons and worn marks rely on it. The step and
 * origin of the item buttons must be set before a group is selected.
 */
using System.Globalization;
using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.game;

// The group and item panels: buttons laid out from the two designer examples of each panel, pooled, and found
// again by identity; their backgrounds mark the selected group and the worn items.
public partial class GameDressUp
{
    /// <summary>
    /// These are changes of velocity, not distances: PushScroll adds one to whatever speed the view
    /// already has.
    /// </summary>
    private static readonly Vector2 PushUp = new(0, -500);
    private static readonly Vector2 PushDown = new(0, 500);
    private static readonly Vector2 PushLeft = new(500, 0);
    private static readonly Vector2 PushRight = new(-500, 0);

    /// <summary>The item buttons by position in the selected group.</summary>
    internal IReadOnlyList<SceneObject> ItemButtons => btnItems;

    /// <summary>The index of the selected group, or -1.</summary>
    internal int SelectedItemGroupIndex => selectedItemGroupIndex;

    /// <summary>The group buttons by group index.</summary>
    internal IReadOnlyList<SceneObject?> ItemGroupButtons => btnItemGroups;

    /// <summary>A group button's handler: selects the group the button stands for.</summary>
    public void OnItemGroupBtnPressed(SceneObject? btnItemGroup)
    {
        if (btnItemGroup == null)
            return;
        // A button that is not in the array gives -1 and its press is ignored.
        var index = Array.IndexOf(btnItemGroups, btnItemGroup);
        if (index >= 0 && doll != null)
            SelectItemGroup(index);
    }

    /// <summary>An item button's handler: puts the item it shows on or takes it off.</summary>
    public void OnItemBtnPressed(SceneObject? btnItem)
    {
        if (btnItem == null)
            return;
        var index = btnItems.IndexOf(btnItem);
        // The pool can be longer than the group: with 8 buttons and 5 items, index 6 has no item
        // behind it and must not be read.
        if (index >= 0 && index < itemsInSelectedGroup.Length && doll != null)
        {
            // The toggle comes before the event, so listeners of ItemPressed read the worn state
            // the press left behind. An empty entry raises no event.
            ToggleItemEquippedState(itemsInSelectedGroup[index]);
            if (itemsInSelectedGroup[index] is { } pressed)
                RaiseItemPressed(pressed);
        }
    }

    public void ScrollUpItemGroupsList() => PushScroll(scrollViewItemGroups, PushUp);

    public void ScrollDownItemGroupsList() => PushScroll(scrollViewItemGroups, PushDown);

    public void ScrollLeftItemGroupsList() => PushScroll(scrollViewItemGroups, PushLeft);

    public void ScrollRightItemGroupsList() => PushScroll(scrollViewItemGroups, PushRight);

    public void ScrollUpItemsList() => PushScroll(scrollViewItems, PushUp);

    public void ScrollDownItemsList() => PushScroll(scrollViewItems, PushDown);

    public void ScrollLeftItemsList() => PushScroll(scrollViewItems, PushLeft);

    public void ScrollRightItemsList() => PushScroll(scrollViewItems, PushRight);

    private void PopulateItemGroupsButtons()
    {
        var n = itemGroups?.Length ?? 0;
        AdjustItemGroupsPanelSize();
        btnItemGroups = new SceneObject?[n];
        var step = ItemGroupStep();
        if (n < 2)
            HideIfSet(btnItemGroup1);
        else
            btnItemGroups[1] = btnItemGroup1;
        if (n == 0)
            HideIfSet(btnItemGroup0);
        else
            btnItemGroups[0] = btnItemGroup0;
        if (btnItemGroup0 != null && panelItemGroups != null)
        {
            // The two examples serve as buttons 0 and 1, so copying starts at 2. With a step of
            // 120 across, button 3 lands 360 from the first. Without the first example or the
            // panel these entries stay null, which the later loops allow for.
            for (var i = 2; i < n; i++)
            {
                var pos = btnItemGroup0.LocalPosition + step * i;
                var copy = Runtime.Copy(btnItemGroup0, panelItemGroups);
                copy.Name = "BtnItemGroup" + i.ToString(CultureInfo.InvariantCulture);
                copy.LocalPosition = pos;
                btnItemGroups[i] = copy;
            }
        }
        PopulateItemsGroupsIcons();
    }

    /// <summary>
    /// With either example missing the step is zero, which also gives the panel zero size.
    /// </summary>
    private Vector3 ItemGroupStep() =>
        btnItemGroup0 != null && btnItemGroup1 != null ? btnItemGroup1.LocalPosition - btnItemGroup0.LocalPosition : Vector3.Zero;

    private void AdjustItemGroupsPanelSize()
    {
        var n = itemGroups?.Length ?? 0;
        SetPanelSize(panelItemGroups, ItemGroupStep(), n);
    }

    private void PopulateItemsGroupsIcons()
    {
        for (var i = 0; i < btnItemGroups.Length; i++)
        {
            // The button array was made with the length of itemGroups, so one index serves both.
            // An empty group entry clears the icon.
            var icon = IconImageOf(btnItemGroups[i]);
            if (icon != null)
                icon.Sprite = itemGroups[i]?.icon;
        }
    }

    /// <summary>
    /// The index must be valid, as it is not checked here. Index and items are stored first because
    /// the calls below read them; an empty group entry counts as a group without items.
    /// </summary>
    private void SelectItemGroup(int groupIndex)
    {
        selectedItemGroupIndex = groupIndex;
        itemsInSelectedGroup = itemGroups[groupIndex]?.items ?? [];
        RefreshSelectedStateOfItemGroupsPanel();
        PopulateItemsButtons();
        SetCameraParamsForItemGroup(groupIndex);
    }

    private void RefreshSelectedStateOfItemGroupsPanel()
    {
        for (var i = 0; i < btnItemGroups.Length; i++)
        {
            var background = btnItemGroups[i]?.GetComponent<Image>();
            if (background != null)
                background.Sprite = i == selectedItemGroupIndex ? btn_item_group_selected : btn_item_group;
        }
    }

    /// <summary>
    /// The pool only grows. Going from 12 items to 5 hides buttons 5 to 11, and a later group of 9
    /// shows four of them again without copying. Worn marks come last, once every button stands for
    /// its new item.
    /// </summary>
    private void PopulateItemsButtons()
    {
        var m = itemsInSelectedGroup.Length;
        AdjustItemsPanelSize();
        ResetItemsScrollView();
        if (btnItems.Count < m)
            CreateNewItemsButtons();
        for (var i = 0; i < btnItems.Count; i++)
        {
            if (i < m)
            {
                btnItems[i].Show();
                UpdateItemBtnPos(i);
                UpdateItemBtnImage(i);
            }
            else
            {
                btnItems[i].Hide();
            }
        }
        RefreshEquipStateOfItemsPanel();
    }

    private void CreateNewItemsButtons()
    {
        // Without the example button there is nothing to copy; the panel then shows what it has.
        if (btnItem0 == null || !btnItem0.IsAlive || panelItems == null)
            return;
        // Starting at the pool's size keeps each new button's index equal to its place in the
        // list: 6 buttons and 9 items add 6, 7 and 8.
        for (var i = btnItems.Count; i < itemsInSelectedGroup.Length; i++)
            CreateNewItemButton(i);
    }

    private void CreateNewItemButton(int itemIndex)
    {
        var copy = Runtime.Copy(btnItem0!, panelItems);
        copy.Name = "BtnItem" + itemIndex.ToString(CultureInfo.InvariantCulture);
        btnItems.Add(copy);
        // Works only after the Add, since the position is set through the list.
        UpdateItemBtnPos(itemIndex);
    }

    /// <summary>
    /// Measured from the fixed origin, so placing a button again never makes it drift.
    /// </summary>
    private void UpdateItemBtnPos(int itemIndex) =>
        btnItems[itemIndex].LocalPosition = item0LocalPos + itemsButtonsStep * itemIndex;

    private void UpdateItemBtnImage(int itemIndex)
    {
        // No picture and white are the presets that stay when the entry is empty or the item
        // offers neither icon nor renderer.
        Sprite? sprite = null;
        var color = Color.White;
        var item = itemsInSelectedGroup[itemIndex];
        item?.GetIcon(ref sprite, ref color);
        SetImage(IconImageOf(btnItems[itemIndex]), item == null ? sprite : Colours.IconOf(item, sprite), color);
    }

    private void AdjustItemsPanelSize() => SetPanelSize(panelItems, itemsButtonsStep, itemsInSelectedGroup.Length);

    private void ResetItemsScrollView()
    {
        if (scrollViewItems == null)
            return;
        scrollViewItems.HorizontalNormalizedPosition = 0;
        scrollViewItems.VerticalNormalizedPosition = 1;
    }

    private void RefreshEquipStateOfItemsPanel()
    {
        // Either side can be shorter: the pool keeps hidden buttons from larger groups, and lacks
        // buttons when there was no example to copy.
        var count = Math.Min(itemsInSelectedGroup.Length, btnItems.Count);
        for (var i = 0; i < count; i++)
        {
            var background = btnItems[i].GetComponent<Image>();
            if (background != null)
                background.Sprite = doll != null && doll.HasItemEquipped(itemsInSelectedGroup[i]) ? btn_item_equipped : btn_item;
        }
    }

    private void PushScroll(ScrollView? scrollView, Vector2 push)
    {
        if (scrollView == null || !scrollView.IsAlive)
            return;
        // Must precede the push, or a view at its end would ignore it. Pushes add up: a velocity
        // of 200 pushed by 500 becomes 700.
        CorrectScrollPosToWorkAroundEngineBugFor(scrollView);
        var velocity = scrollView.Velocity;
        scrollView.Velocity = velocity + push;
    }

    // A view resting exactly at an end ignores a push towards the inside, so it is first moved a hair inwards.
    private static void CorrectScrollPosToWorkAroundEngineBugFor(ScrollView scrollView)
    {
        var rect = scrollView.Rect;
        // Only the longer side's axis is corrected, and a square view counts as vertical. A
        // position of 0 becomes 0.0001, while 0.5 stays as it is.
        if (rect.Width > rect.Height)
            scrollView.HorizontalNormalizedPosition = Math.Clamp(scrollView.HorizontalNormalizedPosition, 0.0001f, 0.9999f);
        else
            scrollView.VerticalNormalizedPosition = Math.Clamp(scrollView.VerticalNormalizedPosition, 0.0001f, 0.9999f);
    }

    private static void SetPanelSize(SceneObject? panel, Vector3 step, int count)
    {
        var widget = panel?.GetComponent<Widget>();
        if (widget == null)
            return;
        // The step may be negative, so the size is taken without sign: a step of (0, -90) and 6
        // buttons give width 0 and height 540.
        widget.Width = MathF.Abs(step.X * count);
        widget.Height = MathF.Abs(step.Y * count);
    }

    /// <summary>
    /// The icon must be the button's first child; otherwise the result is null and callers leave
    /// the button's picture alone.
    /// </summary>
    private static Image? IconImageOf(SceneObject? button) =>
        button is { Children.Count: > 0 } ? button.GetChild(0).GetComponent<Image>() : null;

    private static void SetImage(Image? image, Sprite? sprite, Color color)
    {
        if (image == null)
            return;
        image.Sprite = sprite;
        image.Color = color;
    }
}
