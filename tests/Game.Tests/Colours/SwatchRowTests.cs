/*
 * Plays the dressing screen as a player would, by pressing named buttons, and checks the row of
 * colour swatches against the doll, the icons, the portrait and the saved look. The constructor
 * chooses a doll, since the controller's current doll, the picker and the items are used by the
 * tests from then on. The helpers at the end find scene objects by name, press them and let a
 * frame run, so that the next check sees the result. Worn items are drawn by copies: a test keeps
 * the template from the item list and asks the doll for the displayed copy when it needs pictures.
 * Undo, redo and putting on a whole look go straight to the controller.
 */
using DressUp.colours;
using DressUp.Engine.Core;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.Game.Tests.Content;
using DressUp.game;
using DressUp.looks;

namespace DressUp.Game.Tests.Colours;

/// <summary>The swatch row on the shipped dressing screen, headless: presses go through the scene's own buttons.</summary>
public sealed class SwatchRowTests : IDisposable
{
    private readonly ShippedContent _content = new();

    /// <summary>
    /// The tests read CurrentDoll without a null check, so a doll must be chosen here first. Frames
    /// run before the press, so the start screen is up, and after it, so the dressing screen is.
    /// </summary>
    public SwatchRowTests()
    {
        _content.Host.RunFrames(2);
        Press("BtnDoll_Mia");
        _content.Host.RunFrames(2);
    }

    private GameDressUp Controller => _content.Controller;

    private Doll Doll => Controller.CurrentDoll!;

    /// <summary>
    /// Looked up anew on each use, so it also finds the right picker after a reset.
    /// </summary>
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
        // Swatches are numbered in palette order, so the position of a colour in its palette is
        // also the number in the swatch's name.
        var blue = Picker.Roles[0].Palette.Colours.ToList().FindIndex(c => c.Name == "blue");
        PressSwatch(blue);

        // The worn copy and the item's icon are drawn in blue at once; the art is the same picture.
        var worn = Doll.DisplayedCopyOf(dress)!.Owner.FindComponentsInTree<SpriteRenderer>();
        Assert.All(worn, r => Assert.Equal(0x5b9cf0u, Colour(r.Sprite!, "main")));
        Assert.Equal(0x5b9cf0u, Colour(IconOf(dress), "main"));
        Assert.True(Find("Swatch" + blue).GetChild(0).IsShownSelf);
        // The first child of a swatch is the mark of the chosen colour. Exactly one shown swatch
        // may carry it; marks on hidden swatches do not count.
        Assert.Equal(1, Enumerable.Range(0, 32).Count(i => Find("Swatch" + i).IsShownSelf && Find("Swatch" + i).GetChild(0).IsShownSelf));

        // Opening the row changed nothing worn, and the item button keeps its meaning: a press takes the dress off.
        OpenGroupAndPress("dresses", "dress_party_pink");
        Assert.False(Doll.HasItemEquipped(dress));
        // Taking the selected item off closes its colours too.
        Assert.False(Picker.IsOpen);
        // Worn again, it keeps the colour chosen in this game.
        OpenGroupAndPress("dresses", "dress_party_pink");
        Assert.All(Doll.DisplayedCopyOf(dress)!.Owner.FindComponentsInTree<SpriteRenderer>(), r => Assert.Equal(0x5b9cf0u, Colour(r.Sprite!, "main")));
    }

    [Fact]
    public void Escape_closes_the_row()
    {
        Press("BtnPalette");
        Assert.True(Picker.IsOpen);
        _content.Host.KeyPress(Key.Escape);
        _content.Host.RunFrames(2);
        Assert.False(Picker.IsOpen);
    }

    // The row is as tall as the rows its palette fills, its top where it was: the hair's two rows leave no empty lower
    // half for the camera button to show through, the dress's four fill it, and its swatches and close button stay
    // inside it.
    [Fact]
    public void The_row_is_as_tall_as_its_swatches()
    {
        // Throws when the object has no rectangle, so an element without a layout fails the test
        // instead of passing unnoticed.
        RectF Rect(string name) => InterfaceLayout.RectOf(Find(name))!.Value;
        void AllInside()
        {
            var row = Rect("PanelSwatches");
            var inside = Enumerable.Range(0, 32).Select(i => "Swatch" + i).Where(n => Find(n).IsShownSelf).Append("BtnCloseSwatches").ToList();
            // A rectangle cut by the row equals itself only when it lies wholly inside the row.
            Assert.All(inside, n => Assert.Equal(Rect(n), Rect(n).Intersect(row)));
            var lowest = inside.Min(n => Rect(n).Y);
            // Y grows upwards, so this is the gap between the lowest element and the bottom of the
            // row. At least 1 keeps the elements off the edge, and at most 60 rules out an empty
            // lower half.
            Assert.InRange(lowest - row.Y, 1, 60);
        }
        Press("BtnPalette");
        Assert.True(Enumerable.Range(0, 32).Count(i => Find("Swatch" + i).IsShownSelf) <= 16);
        AllInside();
        var hairRow = Rect("PanelSwatches");
        // A second press closes the row, so that the next opening picks up the dress and not the
        // hair.
        Press("BtnPalette");

        OpenGroupAndPress("dresses", "dress_party_pink");
        Press("BtnPalette");
        AllInside();
        // Equal tops with a greater height mean the row grows downwards only.
        Assert.Equal(hairRow.YMax, Rect("PanelSwatches").YMax);
        Assert.True(Rect("PanelSwatches").Height > hairRow.Height);
    }

    [Fact]
    public void A_hairstyle_that_must_stay_worn_is_not_taken_off_by_opening_its_colours()
    {
        var hair = Doll.WornInWearingOrder().Single(i => i.neededSlots.Contains(Slot.Hair));
        Press("BtnPalette");
        Assert.Same(hair, Picker.SelectedItem);
        Assert.Equal(["main"], Picker.Roles.Select(r => r.Role));
        // With a single role there is nothing to switch between, so even the first tab stays
        // hidden.
        Assert.False(Find("RoleTab0").IsShownSelf);
        Assert.Equal(Picker.Roles[0].Palette.Colours.Count, Enumerable.Range(0, 32).Count(i => Find("Swatch" + i).IsShownSelf));
        Press("BtnPalette");
        Assert.False(Picker.IsOpen);
        // The hair was selected by opening its colours, not by pressing its item button, so it
        // must still be worn after opening and closing.
        Assert.True(Doll.HasItemEquipped(hair));
    }

    [Fact]
    public void The_doll_row_recolours_skin_eyes_and_hair_on_the_doll_and_its_portrait()
    {
        Press("BtnDollColours");
        Assert.True(Picker.IsForDoll);
        Assert.Equal(["skin", "iris", "hair"], Picker.Roles.Select(r => r.Role));
        // The skin palette runs from light to deep, so its last swatch is the deepest one. Role 0
        // is selected when the row opens, so no tab has to be pressed first.
        PressSwatch(Picker.Roles[0].Palette.Colours.Count - 1);
        Press("RoleTab2");
        PressSwatch(Picker.Roles[2].Palette.Colours.ToList().FindIndex(c => c.Name == "pink"));

        var deepest = Picker.Roles[0].Palette.Colours[^1].Rgb;
        // The doll's tree also holds the copies of worn items. A picture that belongs to no item
        // is the doll's own, and only those carry the skin role checked here.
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

    [Fact]
    public void Colours_are_part_of_the_look_and_survive_its_round_trip_through_the_file()
    {
        var dress = OpenGroupAndPress("dresses", "dress_party_pink");
        Press("BtnPalette");
        // Goes to the first role, main, which is selected when the row opens; yellow goes to the
        // second role only after its tab is pressed.
        PressSwatch(Index("blue"));
        Press("RoleTab1");
        PressSwatch(Index("yellow"));
        Press("BtnDollColours");
        PressSwatch(Picker.Roles[0].Palette.Colours.Count - 1);

        var look = Controller.CurrentLook!;
        var worn = look.Items.Single(i => i.Id == LookCatalogue.IdOf(dress.Owner));
        // An item's main role is stored under plain "colour" and its other roles as "colour-" plus
        // the role. The doll's choices are kept apart from the items' and carry the role name even
        // for the first role.
        Assert.Equal(new Dictionary<string, string> { ["colour"] = "blue", ["colour-second"] = "yellow" }, worn.Choices);
        Assert.Equal(new Dictionary<string, string> { ["colour-skin"] = "ebony" }, look.DollChoices);
        var text = LookFormat.Write(look);
        Assert.Contains("\"dollChoices\"", text, StringComparison.Ordinal);
        var read = LookFormat.Read(text);
        // Looks compare by content, so this covers the items, their colours and the doll's choices
        // in one go.
        Assert.Equal(look, read.Look);
        Assert.Equal(2, read.Version);

        // Put on again after a new game, the file brings every colour back onto the doll.
        Press("BtnReset");
        ConfirmReset();
        Press("BtnDoll_Mia");
        Controller.PutOnAsOneStep(read.Look!);
        // Comparing the whole look shows that the names came back; the pixels' colours below show
        // that they were also applied.
        Assert.Equal(look, Controller.CurrentLook);
        Assert.All(Doll.DisplayedCopyOf(dress)!.Owner.FindComponentsInTree<SpriteRenderer>(), r => Assert.Equal(0x5b9cf0u, Colour(r.Sprite!, "main")));
        Assert.All(DollOwnPictures(), r => Assert.Equal(0x5a3526u, Colour(r.Sprite!, "skin")));
    }

    [Fact]
    public void Each_colour_chosen_is_one_undo_step()
    {
        var hair = Doll.WornInWearingOrder().Single(i => i.neededSlots.Contains(Slot.Hair));
        Press("BtnPalette");
        var steps = Controller.LookHistory.UndoCount;
        PressSwatch(Index("auburn"));
        PressSwatch(Index("pink"));
        PressSwatch(Index("pink"));
        // Three presses make two steps, because choosing pink while pink is already chosen records
        // nothing.
        Assert.Equal(steps + 2, Controller.LookHistory.UndoCount);

        Controller.OnBtnUndoPressed();
        _content.Host.RunFrames(1);
        Assert.All(HairPictures(hair), r => Assert.Equal(0xa8432fu, Colour(r.Sprite!, "main")));
        Assert.True(Find("Swatch" + Index("auburn")).GetChild(0).IsShownSelf);
        Controller.OnBtnUndoPressed();
        // The second undo goes back past the first choice, to the hair as drawn, which carries no
        // colour at all rather than the default by value.
        Assert.All(HairPictures(hair), r => Assert.True(r.Sprite!.Colours.IsNone));
        Controller.OnBtnRedoPressed();
        Controller.OnBtnRedoPressed();
        Assert.All(HairPictures(hair), r => Assert.Equal(0xff9ccbu, Colour(r.Sprite!, "main")));
    }

    [Fact]
    public void A_look_naming_a_colour_its_palette_lacks_keeps_the_default_with_one_log_line()
    {
        var hair = Doll.WornInWearingOrder().Single(i => i.neededSlots.Contains(Slot.Hair));
        var id = LookCatalogue.IdOf(hair.Owner);
        var look = Controller.CurrentLook!;
        // Copies the current look and changes only the hair's choices, so the two unknown names
        // are the only reason for a warning. Ebony is a real skin colour and must survive beside
        // the unknown iris colour.
        var odd = new Look(look.DollId, look.Items.Select(i => i.Id == id ? new LookItem(id, new Dictionary<string, string> { ["colour"] = "tartan" }) : i),
            new Dictionary<string, string> { ["colour-skin"] = "ebony", ["colour-iris"] = "chartreuse" });
        // Drops what was logged while the screen was set up, so that the count below concerns this
        // look alone.
        _content.Host.CapturedLog.Clear();

        Controller.PutOnAsOneStep(odd);
        _content.Host.RunFrames(2);

        var lines = _content.Host.CapturedLog.Warnings.Where(w => w.Contains("tartan", StringComparison.Ordinal) || w.Contains("chartreuse", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains(id.Replace("item_", "", StringComparison.Ordinal), StringComparison.Ordinal));
        Assert.All(HairPictures(hair), r => Assert.True(r.Sprite!.Colours.IsNone));
        Assert.All(DollOwnPictures(), r => Assert.False(r.Sprite!.Colours.TryGet("iris", out _)));
        // The unknown names are not carried along in the current look: the doll keeps just its
        // skin choice and the hair has none.
        Assert.Equal(new Dictionary<string, string> { ["colour-skin"] = "ebony" }, Controller.CurrentLook!.DollChoices);
        Assert.Empty(Controller.CurrentLook.Items.Single(i => i.Id == id).Choices);
    }

    private List<SpriteRenderer> HairPictures(EquippableItem hair) => Doll.DisplayedCopyOf(hair)!.Owner.FindComponentsInTree<SpriteRenderer>();

    /// <summary>
    /// Leaves out the pictures of worn items, which hang in the same tree as the doll's own.
    /// </summary>
    private List<SpriteRenderer> DollOwnPictures() =>
        [.. Doll.Owner.FindComponentsInTree<SpriteRenderer>().Where(r => EquippableItem.GetEquippableItemToWhichSpriteBelongs(r) == null)];

    /// <summary>
    /// Looks in the palette of the role whose tab is selected, so a test must open the row and pick
    /// the tab first. An unknown name gives -1, and pressing "Swatch-1" then fails because no such
    /// object is found.
    /// </summary>
    private int Index(string colour) => Picker.Roles[Picker.RoleIndex].Palette.Colours.ToList().FindIndex(c => c.Name == colour);

    // The reset button asks first.
    private void ConfirmReset()
    {
        // The question is answered only if it is showing; otherwise the reset has already gone
        // through and only the frames run.
        if (_content.Host.Runtime.Scenes.AllObjects().FirstOrDefault(o => o.Name == "PopupResetQ") is { IsShownSelf: true })
            Press("BtnYes");
        _content.Host.RunFrames(2);
    }

    /// <summary>
    /// The group is matched by part of its name in any case, the item by its exact name. The group
    /// button is pressed only when another group is selected. Pressing the item toggles it, so a
    /// second call with the same names takes it off again. What comes back is the template from the
    /// list, not the copy the doll wears.
    /// </summary>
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
        // Works only while the item's group is the selected one, because buttons are numbered by
        // position in that group.
        var position = Controller.ItemsOfSelectedGroup.ToList().IndexOf(item);
        return Find("BtnItem" + position).GetChild(0).GetComponent<Image>()!.Sprite!;
    }

    /// <summary>
    /// A role without a colour gives 0. The colours the tests expect are not black, so a picture
    /// left as drawn cannot pass for a recoloured one.
    /// </summary>
    private static uint Colour(Sprite sprite, string role) => sprite.Colours.TryGet(role, out var rgb) ? rgb : 0;

    private void PressSwatch(int index) => Press("Swatch" + index);

    private void Press(string name)
    {
        var button = Find(name).GetComponent<Button>();
        Assert.NotNull(button);
        // Calling Press from code could reach a button the player cannot use, so that is ruled out
        // first.
        Assert.True(button.Interactable, name + " cannot be pressed");
        button.Press();
        _content.Host.RunFrames(1);
    }

    /// <summary>
    /// Finds hidden objects too, which lets tests ask whether one is shown; objects no longer alive
    /// are passed over. A name that is missing throws.
    /// </summary>
    private SceneObject Find(string name) =>
        _content.Host.Runtime.Scenes.AllObjects().First(o => o.Name == name && o.IsAlive);
}
