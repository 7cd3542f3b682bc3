/*
 * Drives the game window through undo, redo, the dice, the kept look and a saved look, judging
 * each step from screenshots. Every test starts a Player on a new data folder, picks the free
 * doll, dresses her and keeps a screenshot as the baseline for later comparisons. A doll view that
 * differs by under 0.01 counts as the same look, and one that differs by over 0.05 as another.
 * Choosing a group also moves the camera, so two pictures can be compared only when both show the
 * same group's view.
 */
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>Undo and redo, the dice, the look kept across a restart and saved looks, in the real window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LooksTests(DisplayFixture fixture)
{
    /// <summary>
    /// Positions in the group bar, handed to ChooseGroup: tab n is centred at reference x 185 + 170
    /// * n, so Tops is pressed at 695. They hold only while these tabs are visible in this order.
    /// </summary>
    private const int Hair = 0;
    private const int Hats = 1;
    private const int Face = 2;
    private const int Tops = 3;

    /// <summary>The undo and redo buttons' own blue: dimmed, they are much darker.</summary>
    private static readonly Rgb ButtonSky = Rgb.Parse("#8fd3ff");

    /// <summary>
    /// The caller supplies the data folder, so two starts can share what the game stored, while
    /// pictures go to a new folder each time. Interstitials are off so that no ad covers a view
    /// being compared.
    /// </summary>
    private Player Start(string data) => Player.Start(fixture, data, fixture.NewFolder("pictures"), "--ads", "interstitial=off");

    private static int Colours(XwdImage s, PixelRect r) => s.DistinctColours(r.Left, r.Top, r.Right, r.Bottom);

    /// <summary>My looks shows: its rose close button at the window's top right.</summary>
    private static bool IsPanelOpen(XwdImage s) => Looks.Share(s, CloseRose, 16, LayoutOf(s).LooksCloseButton) > 0.3;

    private static readonly Rgb CloseRose = Rgb.Parse("#f26b9c");

    /// <summary>
    /// Rebuilt from the picture's own size, which lets IsPanelOpen stay static and be passed
    /// straight to WaitFor.
    /// </summary>
    private static Layout LayoutOf(XwdImage s) => new(s.Width, s.Height);

    /// <summary>
    /// A dimmed button's blue falls outside the tolerance of 20, so its share stays at or under
    /// 0.15.
    /// </summary>
    private static bool Pressable(XwdImage s, PixelRect button) => Looks.Share(s, ButtonSky, 20, button) > 0.15;

    [Fact]
    public void Three_items_then_ctrl_z_twice_leaves_the_first_and_ctrl_y_brings_the_second_back()
    {
        using var p = Start(fixture.NewFolder("data"));
        p.ChooseDoll(0);
        p.ChooseGroup(Hats);
        // Kept as the picture of the hat alone, seen from the Hats view; the later comparison
        // returns to that group first.
        var hat = p.PressItem(1, worn: true);
        p.ChooseGroup(Face);
        p.PressItem(0, worn: true);
        p.ChooseGroup(Tops);
        var three = p.PressItem(0, worn: true);
        p.Require(Pressable(three, p.Layout.UndoButton) && !Pressable(three, p.Layout.RedoButton), "undo shows pressable and redo dimmed", three);

        p.Game.Key("ctrl+z");
        // Tops is still the open group, so badge 0 belongs to the top here. The same index means
        // the glasses once Face is open.
        p.WaitFor(s => !p.Looks.IsWorn(s, 0), "the first ctrl+z takes the top off");
        p.Game.Key("ctrl+z");
        // Opening Face puts the glasses at button 0 and waits for the camera. Of three steps two
        // are now undone, so there is one left to undo and two to redo.
        var undone = p.ChooseGroup(Face);
        p.Require(!p.Looks.IsWorn(undone, 0), "the second ctrl+z took the glasses off", undone);
        p.Require(Pressable(undone, p.Layout.UndoButton) && Pressable(undone, p.Layout.RedoButton), "undo and redo both show pressable", undone);
        var first = p.ChooseGroup(Hats);
        p.Require(p.Looks.IsWorn(first, 1) && first.Difference(hat, p.Layout.DollView) < 0.01, "only the hat is left, the doll as with the hat alone", first);

        p.Game.Key("ctrl+y");
        var redone = p.ChooseGroup(Face);
        p.Require(p.Looks.IsWorn(redone, 0), "ctrl+y puts the glasses back on", redone);
        var top = p.ChooseGroup(Tops);
        p.Require(!p.Looks.IsWorn(top, 0), "the top stays off until the next redo", top);
    }

    [Fact]
    public void The_dice_changes_the_doll_and_undo_restores_her()
    {
        using var p = Start(fixture.NewFolder("data"));
        p.ChooseDoll(0);
        var before = p.ChooseGroup(Hair);
        p.Press(p.Layout.DiceButton);
        var diced = p.WaitFor(s => s.Difference(before, p.Layout.DollView) > 0.05, "the dice dresses the doll anew");
        // The wait above can end while the doll is still changing, so undo is pressed only once
        // two screenshots in a row agree.
        p.WaitForStillDoll("the new look settles");
        p.Press(p.Layout.UndoButton);
        var back = p.WaitFor(s => s.Difference(before, p.Layout.DollView) < 0.01, "undo brings the look before the dice back");
        p.Require(back.Difference(diced, p.Layout.DollView) > 0.05, "the doll no longer wears the random look", back);
    }

    [Fact]
    public void After_quitting_continue_brings_the_same_look_back()
    {
        var data = fixture.NewFolder("data");
        XwdImage dressed;
        // The block ends the first game before the second one starts on the same data folder.
        using (var p = Start(data))
        {
            p.ChooseDoll(0);
            p.ChooseGroup(Hats);
            p.PressItem(2, worn: true);
            p.ChooseGroup(Face);
            p.PressItem(1, worn: true);
            // No tab is pressed after continuing, so the baseline is taken on Hair, and the
            // comparison holds only if the dressing screen opens on that same view.
            dressed = p.ChooseGroup(Hair);
            p.Game.RequestClose();
            p.Require(p.Game.WaitForExit(TimeSpan.FromSeconds(20)), "closing the window ends the game");
        }
        using var again = Start(data);
        // Start has already waited for the doll choice; the new condition is the card, where more
        // than 60 distinct colours stand for a picture.
        var choice = again.WaitFor(s => again.Looks.IsDollChoice(s) && Colours(s, again.Layout.ContinueCard) > 60, "the doll choice offers continue with a picture");
        again.Press(again.Layout.ContinueCard);
        again.WaitFor(again.Looks.IsDressing, "continue starts the dressing screen");
        var back = again.WaitForStillDoll("the kept look settles");
        again.Require(back.Difference(dressed, again.Layout.DollView) < 0.01,
            $"the doll looks as when the game was closed (they differ in {back.ChangedArea(dressed, again.Layout.DollView)}, {back.Difference(dressed, again.Layout.DollView):P1})", back);
        // Guards the match above: had the doll choice looked like the dressing screen, an equal
        // picture would prove nothing about continuing.
        again.Require(choice.Difference(back, again.Layout.DollView) > 0.05, "the doll choice was a different screen", choice);
    }

    [Fact]
    public void A_saved_look_comes_back_after_everything_changed()
    {
        using var p = Start(fixture.NewFolder("data"));
        p.ChooseDoll(0);
        p.ChooseGroup(Hats);
        p.PressItem(3, worn: true);
        // Serves twice: as the look to get back and as the undimmed brightness that shows the
        // panel has gone.
        var saved = p.ChooseGroup(Hair);
        p.Press(p.Layout.LooksButton);
        var panel = p.WaitFor(IsPanelOpen, "my looks opens");
        // The place is pressed before the action button, both when saving and when loading.
        p.Press(p.Layout.SavedPlace(0));
        p.Press(p.Layout.LookSaveButton);
        p.WaitFor(s => s.Difference(panel, p.Layout.SavedPlace(0)) > 0.2, "the place shows the saved look's picture");
        p.Game.Key("Escape");
        p.WaitFor(s => !IsPanelOpen(s) && p.Looks.IsUndimmed(s, saved), "Escape closes my looks");

        p.Press(p.Layout.DiceButton);
        var changed = p.WaitFor(s => s.Difference(saved, p.Layout.DollView) > 0.05, "the dice changes everything");
        p.WaitForStillDoll("the random look settles");
        p.Press(p.Layout.LooksButton);
        p.WaitFor(IsPanelOpen, "my looks opens again");
        p.Press(p.Layout.SavedPlace(0));
        p.Press(p.Layout.LookLoadButton);
        // The look is polled until it matches, so no separate wait for a still doll is needed.
        var worn = p.WaitFor(s => !IsPanelOpen(s) && s.Difference(saved, p.Layout.DollView) < 0.01, "wearing the saved look brings it back and closes the panel");
        p.Require(worn.Difference(changed, p.Layout.DollView) > 0.05, "the random look is gone", worn);
    }
}
