/*
 * Checks the shipped dressing scene as a player would meet it: a clean start, a full wardrobe,
 * touchable item pictures, locked dolls and the first pick of a free one. The tests read the scene
 * through the GameDressUp controller of a ShippedContent, which has loaded the scene by the time a
 * test body runs. Tests that depend on running behaviour advance the host by a few frames before
 * they assert.
 */
using DressUp.Engine.Interface;
using DressUp.Engine.Physics;
using DressUp.Engine.Rendering;
using DressUp.game;

namespace DressUp.Game.Tests.Content;

public sealed class DressingContentTests : IDisposable
{
    private readonly ShippedContent _content = new();

    private GameDressUp Controller => _content.Controller;

    /// <summary>
    /// Flattens the item groups into one list, rebuilt on each access. The null-forgiving marks
    /// mean that an empty group or item entry in the scene makes the tests fail with an exception.
    /// </summary>
    private List<EquippableItem> Items => [.. Controller.itemGroups.SelectMany(g => g!.items).Select(i => i!)];

    [Fact]
    public void The_scene_loads_and_starts_without_a_designer_error()
    {
        _content.Host.RunFrames(3);
        // The receiver's own lines are written at error level by design; nothing else may be.
        var errors = _content.Host.CapturedLog.Errors.Where(e => !e.StartsWith("Callback->", StringComparison.Ordinal)).ToList();
        Assert.Empty(errors);
        Assert.True(Controller.panelDollSelection!.IsShownSelf);
    }

    [Fact]
    public void Every_slot_is_used_and_the_wardrobe_has_enough_to_play_with()
    {
        var used = Items.SelectMany(i => i.neededSlots).ToHashSet();
        // Compares the sorted used slots with the full range from 0 to NUM_OF - 1, so both a slot
        // without an item and an item naming a slot outside the range fail.
        Assert.Equal(Enumerable.Range(0, (int)Slot.NUM_OF).Select(i => (Slot)i), used.Order());
        Assert.True(Items.Count >= 60, $"{Items.Count} items");
        Assert.True(Controller.itemGroups.Length >= 8);
        Assert.Contains(Controller.itemGroups, g => g!.items.Length > 12);
        // At least one item must cover two slots at once, as a dress does with shirt and upper
        // legs.
        Assert.Contains(Items, i => i.neededSlots.Contains(Slot.Shirt) && i.neededSlots.Contains(Slot.UpperLegs));
    }

    [Fact]
    public void Every_item_picture_answers_touches_by_its_drawn_shape()
    {
        foreach (var item in Items)
        {
            var renderers = item.Owner.FindComponentsInTree<SpriteRenderer>();
            // Assert.All passes on an empty collection, so this line is what catches an item
            // without a picture.
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.NotNull(r.Owner.GetComponent<ShapeCollider2D>()));
            Assert.All(renderers, r => Assert.NotNull(r.Sprite));
        }
    }

    [Fact]
    public void Three_or_more_dolls_start_locked_and_one_is_free()
    {
        Assert.True(Controller.buttonDol.Count >= 3);
        // The two lists must stay the same length.
        Assert.Equal(Controller.buttonDol.Count, Controller.suo.Count);
        Assert.All(Controller.buttonDol, b => Assert.False(b!.GetComponent<Button>()!.Interactable));
        // Doll cards are recognised by the operation their button is wired to, not by object name;
        // nameof keeps the search in step when the method is renamed.
        var cards = Controller.panelDollSelection!.FindComponentsInTree<Button>()
            .Where(b => b.Presses.Any(p => p.Operation == nameof(GameDressUp.StartGameWithDoll))).ToList();
        Assert.True(cards.Count >= 4);
        Assert.Contains(cards, c => c.Interactable);
    }

    [Fact]
    public void Picking_the_free_doll_dresses_it_with_the_defaults_that_must_stay()
    {
        // First throws when no interactable card exists, so a scene with only locked dolls fails
        // here.
        var free = Controller.panelDollSelection!.FindComponentsInTree<Button>()
            .First(b => b.Interactable && b.Presses.Any(p => p.Operation == nameof(GameDressUp.StartGameWithDoll)));
        free.Press();
        _content.Host.RunFrames(2);
        var doll = Controller.CurrentDoll!;
        // The slot's numeric value is the index into the doll's template array, so the enum order
        // and the array layout must agree.
        foreach (var slot in Controller.slotsThatCantBeEmpty)
            Assert.NotNull(doll.itemTemplatesForSlots[(int)slot]);
        Assert.False(Controller.panelDollSelection.IsShownSelf);
    }

    public void Dispose() => _content.Dispose();
}
