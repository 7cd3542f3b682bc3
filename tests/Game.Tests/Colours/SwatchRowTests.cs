using DressUp.colours;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.Game.Tests.Content;
using DressUp.game;

namespace DressUp.Game.Tests.Colours;

/// <summary>The swatch row on the shipped dressing screen, headless: presses go through the scene's own buttons.</summary>
public sealed class SwatchRowTests : IDisposable
{
    private readonly ShippedContent _content = new();

    public SwatchRowTests()
    {
        _content.Host.RunFrames(2);
        Press("BtnDoll_Mia");
        _content.Host.RunFrames(2);
    }

    private GameDressUp Controller => _content.Controller;

    private Doll Doll => Controller.CurrentDoll!;

    private ColourPicker Picker => Find("ColourControls").GetComponent<ColourPicker>()!;

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_palette_button_recolours_the_worn_item_and_its_icon_and_a_press_on_an_item_still_toggles_it()
    {
        var dress = OpenGroupAndPress("dresses", "dress_party_pink");
        Assert.True(Doll.HasItemEquipped(dress));

        Press("BtnPalette");
        Assert.True(Picker.IsOpen);
        Assert.Same(dress, Picker.SelectedItem);
        Assert.Equal(["main", "second"], Picker.Roles.Select(r => r.Role));
        Assert.True(Find("RoleTab1").IsShownSelf);
        var blue = Picker.Roles[0].Palette.Colours.ToList().FindIndex(c => c.Name == "blue");
        PressSwatch(blue);

        // The worn copy and the item's icon are drawn in blue at once; the art is the same picture.
        var worn = Doll.DisplayedCopyOf(dress)!.Owner.FindComponentsInTree<SpriteRenderer>();
        Assert.All(worn, r => Assert.Equal(0x5b9cf0u, Colour(r.Sprite!, "main")));
        Assert.Equal(0x5b9cf0u, Colour(IconOf(dress), "main"));
        Assert.True(Find("Swatch" + blue).GetChild(0).IsShownSelf);
        Assert.Equal(1, Enumerable.Range(0, 32).Count(i => Find("Swatch" + i).IsShownSelf && Find("Swatch" + i).GetChild(0).IsShownSelf));

        // Opening the row changed nothing worn, and the item button keeps its meaning: a press takes the dress off.
        OpenGroupAndPress("dresses", "dress_party_pink");
        Assert.False(Doll.HasItemEquipped(dress));
        Assert.False(Picker.IsOpen);
        // Worn again, it keeps the colour chosen in this game.
        OpenGroupAndPress("dresses", "dress_party_pink");
        Assert.All(Doll.DisplayedCopyOf(dress)!.Owner.FindComponentsInTree<SpriteRenderer>(), r => Assert.Equal(0x5b9cf0u, Colour(r.Sprite!, "main")));
    }

    [Fact]
    public void A_hairstyle_that_must_stay_worn_is_not_taken_off_by_opening_its_colours()
    {
        var hair = Doll.WornInWearingOrder().Single(i => i.neededSlots.Contains(Slot.Hair));
        Press("BtnPalette");
        Assert.Same(hair, Picker.SelectedItem);
        Assert.Equal(["main"], Picker.Roles.Select(r => r.Role));
        Assert.False(Find("RoleTab0").IsShownSelf);
        Assert.Equal(Picker.Roles[0].Palette.Colours.Count, Enumerable.Range(0, 32).Count(i => Find("Swatch" + i).IsShownSelf));
        Press("BtnPalette");
        Assert.False(Picker.IsOpen);
        Assert.True(Doll.HasItemEquipped(hair));
    }

    [Fact]
    public void The_doll_row_recolours_skin_eyes_and_hair_on_the_doll_and_its_portrait()
    {
        Press("BtnDollColours");
        Assert.True(Picker.IsForDoll);
        Assert.Equal(["skin", "iris", "hair"], Picker.Roles.Select(r => r.Role));
        PressSwatch(Picker.Roles[0].Palette.Colours.Count - 1);
        Press("RoleTab2");
        PressSwatch(Picker.Roles[2].Palette.Colours.ToList().FindIndex(c => c.Name == "pink"));

        var deepest = Picker.Roles[0].Palette.Colours[^1].Rgb;
        var body = Doll.Owner.FindComponentsInTree<SpriteRenderer>().Where(r => EquippableItem.GetEquippableItemToWhichSpriteBelongs(r) == null).ToList();
        Assert.True(body.Count >= 2, $"{body.Count} pictures of the doll");
        Assert.All(body, r => Assert.Equal(deepest, Colour(r.Sprite!, "skin")));
        var portrait = Find("BtnDollColours").GetChild(0).GetComponent<Image>()!.Sprite!;
        Assert.Equal(deepest, Colour(portrait, "skin"));
        Assert.Equal(0xff9ccbu, Colour(portrait, "hair"));
        // The doll's hair colour is her hairstyle's.
        var hair = Doll.WornInWearingOrder().Single(i => i.neededSlots.Contains(Slot.Hair));
        Assert.All(Doll.DisplayedCopyOf(hair)!.Owner.FindComponentsInTree<SpriteRenderer>(), r => Assert.Equal(0xff9ccbu, Colour(r.Sprite!, "main")));
        // Items keep their own colours.
        Assert.All(Doll.WornInWearingOrder().Where(i => i != hair).SelectMany(i => Doll.DisplayedCopyOf(i)!.Owner.FindComponentsInTree<SpriteRenderer>()),
            r => Assert.True(r.Sprite!.Colours.IsNone));
    }

    [Fact]
    public void A_new_game_starts_in_the_colours_as_drawn()
    {
        Press("BtnDollColours");
        PressSwatch(0);
        Press("BtnReset");
        _content.Host.RunFrames(2);
        Press("BtnDoll_Mia");
        _content.Host.RunFrames(2);
        Assert.False(Picker.IsOpen);
        Assert.All(Doll.Owner.FindComponentsInTree<SpriteRenderer>(), r => Assert.True(r.Sprite!.Colours.IsNone));
    }

    private EquippableItem OpenGroupAndPress(string group, string item)
    {
        var index = Array.FindIndex(Controller.itemGroups, g => g!.Owner.Name.Contains(group, StringComparison.OrdinalIgnoreCase));
        if (Controller.SelectedGroupIndex != index)
            Press("BtnItemGroup" + index);
        var template = Controller.ItemsOfSelectedGroup.First(i => i!.Owner.Name == item)!;
        var position = Controller.ItemsOfSelectedGroup.ToList().IndexOf(template);
        Press("BtnItem" + position);
        return template;
    }

    private Sprite IconOf(EquippableItem item)
    {
        var position = Controller.ItemsOfSelectedGroup.ToList().IndexOf(item);
        return Find("BtnItem" + position).GetChild(0).GetComponent<Image>()!.Sprite!;
    }

    private static uint Colour(Sprite sprite, string role) => sprite.Colours.TryGet(role, out var rgb) ? rgb : 0;

    private void PressSwatch(int index) => Press("Swatch" + index);

    private void Press(string name)
    {
        var button = Find(name).GetComponent<Button>();
        Assert.NotNull(button);
        Assert.True(button.Interactable, name + " cannot be pressed");
        button.Press();
        _content.Host.RunFrames(1);
    }

    private SceneObject Find(string name) =>
        _content.Host.Runtime.Scenes.AllObjects().First(o => o.Name == name && o.IsAlive);
}
