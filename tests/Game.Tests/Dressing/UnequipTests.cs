/*
 * Checks how a worn item is taken off by pressing it on the doll. A touch goes through the scene's
 * input, the controller finds the item under it and opens a popup showing that item, and
 * OnUnequipItemA carries the player's answer back. The refusal table lists presses that must not
 * open the popup, each with its own way of dressing the doll. Items are worn from the start
 * through itemsEquippedByDefault, so a touch can follow at once.
 */
using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Physics;
using DressUp.Engine.Rendering;
using DressUp.game;

namespace DressUp.Game.Tests.Dressing;

public sealed class UnequipTests
{
    // World (0, 1): on the items, above the doll's body.
    private static readonly Vector2 OnItems = new(540, 1080);

    // World (0, -1): the body lies in front of the items there.
    private static readonly Vector2 OnBody = new(540, 840);

    /// <summary>
    /// The items fill the one group and are worn as well. configure runs last and can therefore
    /// override what is set here.
    /// </summary>
    private static GameDressUp Wearing(DressingScene scene, Action<GameDressUp>? configure, params EquippableItem[] items) =>
        scene.StartDressing([scene.Group("All", items)], c =>
        {
            c.itemsEquippedByDefault = items;
            configure?.Invoke(c);
        });

    /// <summary>
    /// Back and Front name the place in the list, not the drawing order: with 7 and 5 the item
    /// called Back is in front and is asked about. At 6 and 6 the first listed wins, which is Back
    /// again.
    /// </summary>
    [Theory]
    [InlineData(5, 7, "Front")]
    [InlineData(7, 5, "Back")]
    [InlineData(6, 6, "Back")]
    public void The_question_is_about_the_frontmost_item_and_equal_orders_go_to_the_first_listed(int backOrder, int frontOrder, string asked)
    {
        using var scene = new DressingScene();
        var controller = Wearing(scene, null, scene.Item("Back", [Slot.Shirt], backOrder), scene.Item("Front", [Slot.Necklace], frontOrder));

        scene.TouchDown(OnItems);

        Assert.True(scene.PopupUnequipQ.IsShownSelf);
        Assert.Equal(asked, scene.ImgItemToUnequip.Sprite?.Name);
        controller.OnUnequipItemA(true);
        // After a yes only the other item may remain. The filter is needed because the doll has
        // children that are not items, such as its body.
        Assert.Equal(
            asked == "Front" ? ["Back"] : ["Front"],
            scene.Doll.Owner.Children.Where(c => c.GetComponent<EquippableItem>() != null).Select(c => c.Name));
    }

    /// <summary>Wears the one item, with the slots that may not be left empty.</summary>
    private static EquippableItem Worn(DressingScene scene, EquippableItem item, params Slot[] neverEmpty)
    {
        Wearing(scene, c => c.slotsThatCantBeEmpty = neverEmpty, item);
        return item;
    }

    /// <summary>A press that must ask nothing: the set-up dresses the doll and gives the worn item; the press lands at <c>At</c>.</summary>
    private sealed record Refusal(string Name, Func<DressingScene, EquippableItem> Dress, Vector2 At)
    {
        /// <summary>
        /// Replaces the record's generated text, which would also print the delegate and the
        /// position.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly CaseTable<Refusal> RefusalCases = new(
        new("body in front", scene =>
        {
            var item = Worn(scene, scene.Item("Hair", [Slot.Hair], 0));
            // The body is moved down after dressing so that it lies under the touch point OnBody,
            // and with order 0 the hair does not cover it there.
            scene.Doll.Owner.FindChild("Body")!.LocalPosition = new Vector3(0, -1, 0);
            return item;
        }, OnBody),
        new("collider without picture", scene =>
        {
            // The picture answers no presses; a separate child has the collider but no renderer.
            var item = scene.Item("Hair", [Slot.Hair], 3, collider: false);
            scene.Host.Runtime.CreateObject("Hit", item.Owner).AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
            return Worn(scene, item);
        }, OnItems),
        new("never-empty slot", scene => Worn(scene, scene.Item("Hair", [Slot.Hair], 0), Slot.Hair), OnItems),
        new("over a widget", scene =>
        {
            var item = scene.Item("Hair", [Slot.Hair], 0);
            var cover = scene.Host.Runtime.CreateObject("Cover", scene.Canvas.Owner);
            cover.AddComponent<Widget>().Size = new Vector2(300, 300);
            cover.AddComponent<Image>();
            // The cover goes on the canvas, so the interface takes the touch before it can reach
            // the hair beneath.
            return Worn(scene, item);
        }, OnItems),
        new("nothing there", scene => Worn(scene, scene.Item("Hair", [Slot.Hair], 3)), new Vector2(540, 1900)));

    /// <summary>
    /// Only the names go to the test runner; the test looks up the case, with its delegate, by
    /// name.
    /// </summary>
    public static TheoryData<string> Refusals => [.. RefusalCases.Names];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_press_that_does_not_land_on_a_removable_worn_item_asks_nothing(string situation)
    {
        var (_, dress, at) = RefusalCases[situation];
        using var scene = new DressingScene();
        var item = dress(scene);

        scene.TouchDown(at);

        Assert.False(scene.PopupUnequipQ.IsShownSelf);
        Assert.True(scene.Doll.HasItemEquipped(item));
    }

    [Fact]
    public void Answering_no_keeps_the_item_and_forgets_the_question()
    {
        using var scene = new DressingScene();
        var hat = scene.Item("Hat", [Slot.Hat], 2);
        var controller = Wearing(scene, null, hat);
        scene.TouchDown(OnItems);

        controller.OnUnequipItemA(false);
        // The second answer comes with no question open. It must do nothing, which shows that the
        // no also dropped the remembered item and did not just hide the popup.
        controller.OnUnequipItemA(true);

        Assert.False(scene.PopupUnequipQ.IsShownSelf);
        Assert.True(scene.Doll.HasItemEquipped(hat));
    }

    [Fact]
    public void Answering_yes_takes_the_item_off_and_its_button_loses_the_worn_mark()
    {
        using var scene = new DressingScene();
        var hat = scene.Item("Hat", [Slot.Hat], 2);
        var controller = Wearing(scene, null, hat);
        // Makes sure the mark was there to begin with; otherwise the last check would also pass
        // for a button that never had it.
        Assert.Same(scene.BtnItemEquipped, DressingScene.Background(controller.ItemButtons[0]).Sprite);
        scene.TouchDown(OnItems);

        controller.OnUnequipItemA(true);

        Assert.False(scene.Doll.HasItemEquipped(hat));
        Assert.Same(scene.BtnItem, DressingScene.Background(controller.ItemButtons[0]).Sprite);
    }

    [Fact]
    public void A_disabled_controller_hears_no_presses()
    {
        using var scene = new DressingScene();
        var controller = Wearing(scene, null, scene.Item("Hat", [Slot.Hat], 2));

        // Disabled after dressing, so the hat is worn and would be asked about if the touch were
        // still heard.
        controller.Enabled = false;
        scene.TouchDown(OnItems);

        Assert.False(scene.PopupUnequipQ.IsShownSelf);
    }
}
