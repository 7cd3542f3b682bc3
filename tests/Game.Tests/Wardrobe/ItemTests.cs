/*
 * Checks where an EquippableItem gets its icon, and how a sprite renderer is traced back to the
 * item it is part of. The icon tests work on a bare template; the ownership tests need the objects
 * a Closet puts under its doll.
 */
using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.game;

namespace DressUp.Game.Tests.Wardrobe;

public sealed class ItemTests
{
    private static readonly Color Tint = new(0.5f, 0.25f, 1, 1);

    [Theory]
    [InlineData("own icon", "Icon")]
    [InlineData("first shown renderer", "Shown")]
    [InlineData("no renderer", null)]
    public void The_icon_is_the_own_one_else_the_first_shown_renderer_else_the_presets(string setup, string? expectedSprite)
    {
        using var closet = new Closet();
        var template = closet.Host.Runtime.CreateTemplate("Item");
        var item = template.AddComponent<EquippableItem>();
        if (setup == "own icon")
        {
            item.iconSprite = new Sprite("Icon", 8, 8);
            item.iconColor = Tint;
        }
        // The own-icon case gets these renderers too, so it shows that the item's icon wins over
        // them and not merely that it is found.
        if (setup != "no renderer")
        {
            // Created before the shown one, so taking simply the first renderer would give
            // "Hidden" and fail.
            var hidden = closet.Host.Runtime.CreateObject("Hidden", template);
            hidden.AddComponent<SpriteRenderer>().Sprite = new Sprite("Hidden", 8, 8);
            hidden.Hide();
            var shown = closet.Host.Runtime.CreateObject("Shown", template);
            var renderer = shown.AddComponent<SpriteRenderer>();
            renderer.Sprite = new Sprite("Shown", 8, 8);
            renderer.Color = Tint;
        }
        // GetIcon takes these by reference and must leave them alone when it finds nothing: the
        // no-renderer case expects null and white back.
        Sprite? sprite = null;
        var color = Color.White;

        item.GetIcon(ref sprite, ref color);

        Assert.Equal(expectedSprite, sprite?.Name);
        Assert.Equal(expectedSprite == null ? Color.White : Tint, color);
    }

    [Fact]
    public void A_renderer_deep_inside_a_displayed_copy_belongs_to_that_copy()
    {
        using var closet = new Closet();
        var template = closet.Host.Runtime.CreateTemplate("Scarf");
        template.AddComponent<EquippableItem>().neededSlots = [Slot.Scarf];
        var middle = closet.Host.Runtime.CreateObject("Middle", template);
        closet.Host.Runtime.CreateObject("Deep", middle).AddComponent<SpriteRenderer>();
        closet.Doll.EquipItem(template.GetComponent<EquippableItem>());
        var copy = closet.CopyOf("Scarf");

        // Looked up through the copy, not the template, and two levels down, so the search must
        // climb past Middle to reach the item.
        var deep = copy.Owner.FindChild("Middle")!.FindChild("Deep")!.GetComponent<SpriteRenderer>();

        Assert.Same(copy, EquippableItem.GetEquippableItemToWhichSpriteBelongs(deep));
    }

    [Fact]
    public void A_renderer_outside_every_item_belongs_to_none()
    {
        using var closet = new Closet();
        // Hangs under the doll, which is not an item, so the search must end with null.
        var body = closet.Host.Runtime.CreateObject("Body", closet.Doll.Owner).AddComponent<SpriteRenderer>();

        Assert.Null(EquippableItem.GetEquippableItemToWhichSpriteBelongs(body));
        Assert.Null(EquippableItem.GetEquippableItemToWhichSpriteBelongs(null));
    }
}
