/*
 * Checks the panels from which groups and items are chosen. Starting the controller turns the
 * example buttons of the scene into one button per group, and selecting a group fills a pool of
 * item buttons that is reused from group to group. The tests press buttons by calling the
 * controller's handlers with the button object, then compare names, sprites, positions and sizes.
 * The last ones cover the scroll lists around the panels: pushes by the arrow operations and the
 * return to the start. Each test builds and disposes its own scene.
 */
using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.game;

namespace DressUp.Game.Tests.Dressing;

public sealed class PanelTests
{
    /// <summary>
    /// Columns are the number of groups, whether the first and second example show, and the names
    /// of the copies. Seven groups use both examples and five copies, numbered on from 2 to 6.
    /// </summary>
    public static TheoryData<int, bool, bool, string[]> GroupCounts => new()
    {
        { 0, false, false, [] },
        { 1, true, false, [] },
        { 2, true, true, [] },
        { 7, true, true, ["BtnItemGroup2", "BtnItemGroup3", "BtnItemGroup4", "BtnItemGroup5", "BtnItemGroup6"] },
    };

    [Theory]
    [MemberData(nameof(GroupCounts))]
    public void Group_buttons_are_the_two_examples_then_copies_and_unused_examples_hide(int groups, bool firstShown, bool secondShown, string[] copies)
    {
        using var scene = new DressingScene();

        // Repeat gives each group one item; for 0 the array is empty and the controller starts
        // with no groups.
        var controller = scene.Start(scene.Groups([.. Enumerable.Repeat(1, groups)]));

        Assert.Equal((firstShown, secondShown), (scene.BtnItemGroup0.IsShownSelf, scene.BtnItemGroup1.IsShownSelf));
        // The two examples are the panel's first children, hidden or not, so what follows them are
        // the copies.
        Assert.Equal(copies, scene.PanelItemGroups.Children.Skip(2).Select(c => c.Name));
        Assert.Equal(groups, controller.ItemGroupButtons.Count);
    }

    [Fact]
    public void Copied_group_buttons_continue_the_examples_spacing_and_the_panel_fits_them_all()
    {
        using var scene = new DressingScene();

        var controller = scene.Start(scene.Groups(1, 1, 1, 1, 1, 1, 1));

        // The step between the examples is 120, so button i sits at 120 * i. Seven steps make the
        // panel 840 wide, and its height is 0 because the step has no vertical part.
        Assert.Equal([0f, 120, 240, 360, 480, 600, 720], controller.ItemGroupButtons.Select(b => b!.LocalPosition.X));
        Assert.Equal((840f, 0f), (scene.PanelItemGroups.GetComponent<Widget>()!.Width, scene.PanelItemGroups.GetComponent<Widget>()!.Height));
        Assert.Equal(
            controller.itemGroups.Select(g => g!.icon),
            controller.ItemGroupButtons.Select(b => DressingScene.Icon(b!).Sprite));
    }

    [Fact]
    public void Selecting_a_group_marks_its_button_only()
    {
        using var scene = new DressingScene();
        var controller = scene.StartDressing(scene.Groups(1, 1, 1));

        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[2]);

        Assert.Equal(
            [scene.BtnGroup, scene.BtnGroup, scene.BtnGroupSelected],
            controller.ItemGroupButtons.Select(b => DressingScene.Background(b!).Sprite));
    }

    /// <summary>
    /// The pool never shrinks: groups of 5, 12, 3, 12 and 0 items give 5, 12, 12, 12 and 12
    /// buttons, of which 5, 12, 3, 12 and 0 show.
    /// </summary>
    [Fact]
    public void The_item_button_pool_grows_to_the_largest_group_and_hides_the_surplus()
    {
        using var scene = new DressingScene();
        var controller = scene.StartDressing(scene.Groups(5, 12, 3, 0));
        var seen = new List<(int Buttons, int Shown)>();
        void Record() => seen.Add((controller.ItemButtons.Count, controller.ItemButtons.Count(b => b.IsShownSelf)));

        Record();
        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[1]);
        Record();
        // A copy of the list, so that the later comparison is with the buttons as they were here
        // and would notice any that had been replaced.
        var afterTwelve = controller.ItemButtons.ToArray();
        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[2]);
        Record();
        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[1]);
        Record();
        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[3]);
        Record();

        Assert.Equal([(5, 5), (12, 12), (12, 3), (12, 12), (12, 0)], seen);
        Assert.Equal(afterTwelve, controller.ItemButtons);
        Assert.Equal(
            Enumerable.Range(0, 12).Select(i => "BtnItem" + i),
            controller.ItemButtons.Select(b => b.Name));
    }

    /// <summary>
    /// The step is -150, yet the size must come out positive: four items give 4 * 150 = 600, none
    /// gives 0. The width is 0 because the step is purely vertical.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_item_panel_is_sized_by_the_absolute_step_even_when_it_points_down(int items)
    {
        using var scene = new DressingScene();

        scene.StartDressing(scene.Groups(items));

        var panel = scene.PanelItems.GetComponent<Widget>()!;
        Assert.Equal((0f, 150f * items), (panel.Width, panel.Height));
    }

    [Fact]
    public void Item_buttons_follow_the_examples_step_in_the_designers_direction()
    {
        using var scene = new DressingScene();

        var controller = scene.StartDressing(scene.Groups(4));

        Assert.Equal([0f, -150, -300, -450], controller.ItemButtons.Select(b => b.LocalPosition.Y));
    }

    [Fact]
    public void An_item_button_shows_the_items_icon_or_its_first_picture_or_nothing_in_white()
    {
        using var scene = new DressingScene();
        var tint = new Color(1, 0.5f, 0.5f, 1);
        var withIcon = scene.Item("WithIcon", [Slot.Hat]);
        withIcon.iconSprite = new Sprite("Icon", 10, 10);
        withIcon.iconColor = tint;
        var withPicture = scene.Item("WithPicture", [Slot.Hair]);
        // Built straight from a template because scene.Item would give it a picture, and this case
        // needs an item with neither icon nor picture.
        var bare = scene.Host.Runtime.CreateTemplate("Bare").AddComponent<EquippableItem>();
        bare.neededSlots = [Slot.Shoes];

        var controller = scene.StartDressing([scene.Group("Mixed", withIcon, withPicture, bare)]);

        // The tint belongs to the icon: only the first item has one, so the picture and the empty
        // button must be drawn in white and not keep a colour.
        Assert.Equal(
            [("Icon", tint), ("WithPicture", Color.White), (null, Color.White)],
            controller.ItemButtons.Select(b => (DressingScene.Icon(b).Sprite?.Name, DressingScene.Icon(b).Color)));
    }

    [Fact]
    public void Putting_an_item_on_clears_the_worn_mark_of_every_item_it_displaced()
    {
        using var scene = new DressingScene();
        var shirt = scene.Item("Shirt", [Slot.Shirt]);
        var trousers = scene.Item("Trousers", [Slot.UpperLegs]);
        // The dress takes both slots, so putting it on displaces two items at once; clearing the
        // mark of just one of them would fail the test.
        var dress = scene.Item("Dress", [Slot.Shirt, Slot.UpperLegs]);
        var controller = scene.StartDressing([scene.Group("Clothes", shirt, trousers, dress)], c => c.itemsEquippedByDefault = [shirt, trousers]);

        controller.OnItemBtnPressed(controller.ItemButtons[2]);

        Assert.Equal(
            [scene.BtnItem, scene.BtnItem, scene.BtnItemEquipped],
            controller.ItemButtons.Select(b => DressingScene.Background(b).Sprite));
    }

    [Fact]
    public void A_press_from_an_object_that_is_no_panel_button_is_ignored()
    {
        using var scene = new DressingScene();
        var hat = scene.Item("Hat", [Slot.Hat]);
        var controller = scene.StartDressing([scene.Group("Hats", hat)]);

        // Three wrong senders: a group button given to the item handler, null, and an item button
        // given to the group handler. Each must return without throwing and without dressing the
        // doll.
        controller.OnItemBtnPressed(scene.BtnItemGroup0);
        controller.OnItemBtnPressed(null);
        controller.OnItemGroupBtnPressed(controller.ItemButtons[0]);

        Assert.False(scene.Doll.HasItemEquipped(hat));
    }

    /// <summary>
    /// The push is named after where the view goes, so the content's velocity points the other way:
    /// scrolling up moves it by -500 in y. The flag picks the groups list (true) or the items list
    /// (false).
    /// </summary>
    public static TheoryData<string, bool, Vector2> Pushes => new()
    {
        { nameof(GameDressUp.ScrollUpItemGroupsList), true, new(0, -500) },
        { nameof(GameDressUp.ScrollDownItemGroupsList), true, new(0, 500) },
        { nameof(GameDressUp.ScrollLeftItemGroupsList), true, new(500, 0) },
        { nameof(GameDressUp.ScrollRightItemGroupsList), true, new(-500, 0) },
        { nameof(GameDressUp.ScrollUpItemsList), false, new(0, -500) },
        { nameof(GameDressUp.ScrollDownItemsList), false, new(0, 500) },
        { nameof(GameDressUp.ScrollLeftItemsList), false, new(500, 0) },
        { nameof(GameDressUp.ScrollRightItemsList), false, new(-500, 0) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_push_nudges_a_resting_list_off_its_end_along_its_long_side_and_adds_up(string operation, bool groups, Vector2 push)
    {
        using var scene = new DressingScene();
        // Seven groups, the first with twelve items, make both lists long: 840 wide for the groups
        // and 1800 high for the items.
        var controller = scene.StartDressing(scene.Groups(12, 1, 1, 1, 1, 1, 1));
        var view = scene.Host.Runtime.Scenes.FindShown(groups ? "GlidepaneItemGroups" : "GlidepaneItems")!.GetComponent<ScrollView>()!;
        // Looked up by name, so the operation must stay public, without parameters and without
        // overloads.
        var method = typeof(GameDressUp).GetMethod(operation)!;

        method.Invoke(controller, null);
        method.Invoke(controller, null);

        // Velocities add up, so two pushes of (0, -500) give (0, -1000). The nudge does not: after
        // two calls the position is still 0.0001 from the end, and 0.0002 would miss the
        // tolerance. It follows the list's long side even when the push goes across it, as when
        // the items list is scrolled left.
        Assert.Equal(push * 2, view.Velocity);
        if (groups)
            Assert.Equal(0.0001f, view.HorizontalNormalizedPosition, 1e-5f);
        else
            Assert.Equal(0.9999f, view.VerticalNormalizedPosition, 1e-5f);
    }

    [Fact]
    public void Pressing_the_selected_groups_button_again_scrolls_its_items_back_to_the_start()
    {
        using var scene = new DressingScene();
        var controller = scene.StartDressing(scene.Groups(12));
        var view = scene.Host.Runtime.Scenes.FindShown("GlidepaneItems")!.GetComponent<ScrollView>()!;
        // Moves the list to its middle first, so that the final 1, the top of a vertical list, can
        // only come from the press.
        view.VerticalNormalizedPosition = 0.5f;

        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[0]);

        Assert.Equal(1f, view.VerticalNormalizedPosition, 1e-5f);
    }
}
