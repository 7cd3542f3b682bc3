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

    private static GameDressUp Wearing(DressingScene scene, Action<GameDressUp>? configure, params EquippableItem[] items) =>
        scene.StartDressing([scene.Group("All", items)], c =>
        {
            c.itemsEquippedByDefault = items;
            configure?.Invoke(c);
        });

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
        Assert.Equal(
            asked == "Front" ? ["Back"] : ["Front"],
            scene.Doll.Owner.Children.Where(c => c.GetComponent<EquippableItem>() != null).Select(c => c.Name));
    }

    public static TheoryData<string> Refusals => new() { "body in front", "collider without picture", "never-empty slot", "over a widget", "nothing there" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_press_that_does_not_land_on_a_removable_worn_item_asks_nothing(string situation)
    {
        using var scene = new DressingScene();
        var at = OnItems;
        EquippableItem item;
        switch (situation)
        {
            case "collider without picture":
                // The picture answers no presses; a separate child has the collider but no renderer.
                item = scene.Item("Hair", [Slot.Hair], 3, collider: false);
                scene.Host.Runtime.CreateObject("Hit", item.Owner).AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
                break;
            case "nothing there":
                item = scene.Item("Hair", [Slot.Hair], 3);
                at = new Vector2(540, 1900);
                break;
            default:
                item = scene.Item("Hair", [Slot.Hair], 0);
                break;
        }
        if (situation == "body in front")
            at = OnBody;
        if (situation == "over a widget")
        {
            var cover = scene.Host.Runtime.CreateObject("Cover", scene.Canvas.Owner);
            cover.AddComponent<Widget>().Size = new Vector2(300, 300);
            cover.AddComponent<Image>();
        }
        Wearing(scene, c => c.slotsThatCantBeEmpty = situation == "never-empty slot" ? [Slot.Hair] : [], item);
        if (situation == "body in front")
            scene.Doll.Owner.FindChild("Body")!.LocalPosition = new Vector3(0, -1, 0);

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

        controller.Enabled = false;
        scene.TouchDown(OnItems);

        Assert.False(scene.PopupUnequipQ.IsShownSelf);
    }
}
