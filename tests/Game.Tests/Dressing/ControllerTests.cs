/*
 * Checks the life of a dressing game: start-up, picking a doll, the default items, putting items
 * on and off, and the reset back to the doll choice. Each test builds its own DressingScene,
 * adjusts the designer fields through the configure callback so that start-up already sees them,
 * and then calls the controller's methods directly instead of sending touches. Results are read
 * from the current doll, the panels and the captured log. Start leaves the game at the doll
 * choice, while StartDressing also picks the scene's doll template.
 */
using DressUp.game;

namespace DressUp.Game.Tests.Dressing;

public sealed class ControllerTests
{
    [Fact]
    public void A_complete_scene_starts_in_the_doll_choice_without_set_up_errors()
    {
        using var scene = new DressingScene();

        var controller = scene.Start(scene.Groups(2));

        Assert.Empty(scene.Host.CapturedLog.Errors);
        Assert.Null(controller.CurrentDoll);
        Assert.True(scene.PanelDollSelection.IsShown);
    }

    [Fact]
    public void A_preset_doll_starts_a_game_at_start_up_and_again_on_every_reset()
    {
        using var scene = new DressingScene();
        var controller = scene.Start(scene.Groups(2), c => c.dollInsteadOfSelector = scene.DollTemplate);
        var first = controller.CurrentDoll;

        // The reset has to replace the doll and not keep it: the first copy must be dead and a new
        // one alive, with the doll choice still hidden.
        controller.OnBtnResetPressed();

        Assert.NotNull(first);
        Assert.False(first.IsAlive);
        Assert.NotNull(controller.CurrentDoll);
        Assert.True(controller.CurrentDoll.IsAlive);
        Assert.False(scene.PanelDollSelection.IsShownSelf);
    }

    [Fact]
    public void A_reset_closes_both_popups_and_destroys_the_doll_with_everything_it_wears()
    {
        using var scene = new DressingScene();
        var hat = scene.Item("Hat", [Slot.Hat]);
        var controller = scene.StartDressing([scene.Group("Hats", hat)]);
        controller.ToggleItemEquippedState(hat);
        var doll = scene.Doll;
        // Copied into an array before the reset, because the objects have to be checked after the
        // doll that holds them is gone.
        var worn = doll.Owner.Children.ToArray();
        scene.PopupScreenshot.Show();
        scene.PopupUnequipQ.Show();

        controller.OnBtnResetPressed();

        Assert.False(scene.PopupScreenshot.IsShownSelf);
        Assert.False(scene.PopupUnequipQ.IsShownSelf);
        Assert.False(doll.IsAlive);
        Assert.All(worn, o => Assert.False(o.IsAlive));
        Assert.Null(controller.CurrentDoll);
        Assert.True(scene.PanelDollSelection.IsShown);
    }

    [Fact]
    public void Every_game_starts_from_the_common_defaults_followed_by_the_dolls_own()
    {
        using var scene = new DressingScene();
        var commonHair = scene.Item("CommonHair", [Slot.Hair]);
        var shirt = scene.Item("Shirt", [Slot.Shirt]);
        var ownHair = scene.Item("OwnHair", [Slot.Hair]);
        scene.DollTemplate.GetComponent<Doll>()!.defaultDollSpecificItems = [ownHair];
        // Both hairstyles need the Hair slot, so the order of the defaults decides which is worn:
        // the common one goes on first and the doll's own then takes its place. The shirt competes
        // with nothing and stays.
        var controller = scene.StartDressing([scene.Group("Hair", commonHair, ownHair)], c => c.itemsEquippedByDefault = [commonHair, shirt]);
        // Puts the common hairstyle back on in the first game, so the checks below also prove that
        // this choice does not carry over into the next game.
        controller.ToggleItemEquippedState(commonHair);

        controller.OnBtnResetPressed();
        controller.StartGameWithDoll(scene.DollTemplate);

        Assert.False(scene.Doll.HasItemEquipped(commonHair));
        Assert.True(scene.Doll.HasItemEquipped(ownHair));
        Assert.True(scene.Doll.HasItemEquipped(shirt));
    }

    [Fact]
    public void Starting_a_game_marks_the_defaults_on_the_first_groups_buttons()
    {
        using var scene = new DressingScene();
        var plain = scene.Item("Plain", [Slot.Hat]);
        var worn = scene.Item("Worn", [Slot.Hair]);

        // The worn item is second in its group, so the expected pictures differ by position: the
        // plain button first, then the equipped one.
        var controller = scene.StartDressing([scene.Group("First", plain, worn)], c => c.itemsEquippedByDefault = [worn]);

        Assert.Equal(
            [scene.BtnItem, scene.BtnItemEquipped],
            controller.ItemButtons.Take(2).Select(b => DressingScene.Background(b).Sprite));
    }

    /// <summary>
    /// Each case gives the item pressed and the names worn afterwards. HairA and Shirt are worn at
    /// the start, and only the Hair slot may not be empty. The names must be in the order HairA,
    /// HairB, Shirt, because the test filters its item array in that order.
    /// </summary>
    public static TheoryData<string, string[]> Presses => new()
    {
        // The worn hairstyle stays: its slot may never be empty.
        { "HairA", ["HairA", "Shirt"] },
        // Another hairstyle replaces it.
        { "HairB", ["HairB", "Shirt"] },
        // Anything else comes off.
        { "Shirt", ["HairA"] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_worn_item_needing_a_never_empty_slot_can_be_replaced_but_not_taken_off(string pressed, string[] wornAfter)
    {
        using var scene = new DressingScene();
        EquippableItem[] items = [scene.Item("HairA", [Slot.Hair]), scene.Item("HairB", [Slot.Hair]), scene.Item("Shirt", [Slot.Shirt])];
        var controller = scene.StartDressing([scene.Group("All", items)], c =>
        {
            c.slotsThatCantBeEmpty = [Slot.Hair];
            c.itemsEquippedByDefault = [items[0], items[2]];
        });

        controller.ToggleItemEquippedState(items.Single(i => i.Owner.Name == pressed));

        Assert.Equal(wornAfter, items.Where(scene.Doll.HasItemEquipped).Select(i => i.Owner.Name));
    }

    /// <summary>A designer list a scene file leaves as "~", and how many set-up lines the validated base gives for it.</summary>
    private sealed record EmptyList(string Name, Action<DressingScene, GameDressUp> LeaveEmpty, int Lines)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The number is the count of error lines expected for each case. The "suo" case also supplies
    /// one doll button, so that there is a button for which the missing list matters. That object
    /// has no Button component, and lines starting with "Doll button" are left out of the count.
    /// </summary>
    private static readonly CaseTable<EmptyList> EmptyListCases = new(
        new("buttonDol", (_, c) => c.buttonDol = null!, 1),
        new("suo", (s, c) => (c.buttonDol, c.suo) = ([s.UnlockWindow], null!), 1),
        new("itemGroups", (_, c) => c.itemGroups = null!, 0),
        new("itemsEquippedByDefault", (_, c) => c.itemsEquippedByDefault = null!, 0),
        new("slotsThatCantBeEmpty", (_, c) => c.slotsThatCantBeEmpty = null!, 0),
        new("a group's items", (s, c) => c.itemGroups[0]!.items = null!, 0),
        new("an item's slots", (s, c) => c.itemGroups[0]!.items[0]!.neededSlots = null!, 0),
        new("the doll's own defaults", (s, _) => s.DollTemplate.GetComponent<Doll>()!.defaultDollSpecificItems = null!, 0),
        new("the doll's slot table", (s, _) => s.DollTemplate.GetComponent<Doll>()!.itemTemplatesForSlots = null!, 0));

    /// <summary>
    /// Only the names go to the test runner; the test looks up the delegate and the line count
    /// again by name.
    /// </summary>
    public static TheoryData<string> ListsLeftEmpty => [.. EmptyListCases.Names];

    /// <summary>A wrong set-up gives its line and the start-up goes on to the end: the music is prepared, a game can start.</summary>
    [Theory]
    [MemberData(nameof(ListsLeftEmpty))]
    public void A_designer_list_left_empty_gives_its_line_and_the_start_up_goes_on(string list)
    {
        var (_, leaveEmpty, lines) = EmptyListCases[list];
        using var scene = new DressingScene();

        var controller = scene.Start(scene.Groups(2), c =>
        {
            // Any value other than 1 would do: the check for 1 below passes only if start-up got
            // as far as setting the volume. The list is emptied last, after Start has filled in
            // the fields.
            c.Owner.GetComponent<DressUp.Engine.Audio.AudioSource>()!.Volume = 0.25f;
            leaveEmpty(scene, c);
        });
        controller.StartGameWithDoll(scene.DollTemplate);
        // Going through a whole game and a reset makes the code that reads the lists during play
        // meet the empty one too, not just the start-up code.
        controller.OnBtnResetPressed();
        scene.Host.RunFrames(2);

        Assert.Equal(1f, controller.Owner.GetComponent<DressUp.Engine.Audio.AudioSource>()!.Volume);
        Assert.Equal(lines, scene.Host.CapturedLog.Errors.Count(e => !e.StartsWith("Doll button", StringComparison.Ordinal)));
        Assert.True(scene.PanelDollSelection.IsShown, list);
    }

    /// <summary>A doll template without a Doll: its copy goes at once, one line, and nothing of it outlives a reset.</summary>
    [Fact]
    public void A_doll_template_without_a_doll_leaves_no_copy_behind()
    {
        using var scene = new DressingScene();
        var notADoll = scene.Host.Runtime.CreateTemplate("NotADoll");
        // A child object, to show that the failed copy is removed with its parts and not only at
        // its root.
        scene.Host.Runtime.CreateObject("Part", notADoll);
        var controller = scene.Start(scene.Groups(2));

        controller.StartGameWithDoll(notADoll);
        scene.Host.RunFrames(1);
        controller.OnBtnResetPressed();
        controller.StartGameWithDoll(notADoll);
        scene.Host.RunFrames(1);

        // The "or" belongs to the pattern, so IsAlive applies to both names: a living object
        // called either NotADoll or Part fails the check.
        Assert.DoesNotContain(scene.Host.Runtime.Scenes.AllObjects(), o => o.IsAlive && o.Name is "NotADoll" or "Part");
        Assert.Equal(2, scene.Host.CapturedLog.Errors.Count(e => e.Contains("has no Doll component", StringComparison.Ordinal)));
        Assert.Null(controller.CurrentDoll);
        Assert.True(scene.PanelDollSelection.IsShown);

        // After two failed attempts a proper template must still start a game.
        controller.StartGameWithDoll(scene.DollTemplate);
        Assert.NotNull(controller.CurrentDoll);
    }
}
