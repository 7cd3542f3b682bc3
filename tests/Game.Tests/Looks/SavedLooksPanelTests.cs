/*
 * Plays the saved looks panel as a player would: open it, press a place, then save, load, rename
 * or delete, with a question where something would be lost. Each test has its own data folder,
 * which the bed's panel and any store made by SavedLooks.In share, so files can be prepared before
 * the bed exists or checked behind the panel's back. What the player sees is read from the texts,
 * the notice line and the popup, and what was kept is read from the panel's store or from disk.
 */
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.looks;

namespace DressUp.Game.Tests.Looks;

public sealed class SavedLooksPanelTests : IDisposable
{
    /// <summary>
    /// The beds are disposed at the end of their test method, before Dispose removes this folder
    /// under them.
    /// </summary>
    private readonly TempFolder _data = new();

    [Fact]
    public void Save_change_everything_and_wear_the_saved_look_again_as_one_undo_step()
    {
        using var bed = new LookBed(dataFolder: _data.Path);
        var c = bed.Controller;
        bed.Start(1);
        bed.PressItem(c.itemGroups[1]!.items[2]!);
        var saved = bed.Current;
        var panel = bed.Panel;
        panel.Open();
        panel.OnPlacePressed(3);
        panel.OnBtnSavePressed();
        Assert.Equal(saved, panel.Store![3]!.Look);
        // The default name counts places from 1, so place 3 becomes number 4.
        Assert.Equal("搭配 4", panel.Store[3]!.Name);
        panel.Close();

        c.OnBtnRandomizePressed();
        var changed = bed.Current;
        // Guards the undo check at the end: if the dice had given the saved look again, undo would
        // prove nothing.
        Assert.NotEqual(saved, changed);

        panel.Open();
        panel.OnPlacePressed(3);
        panel.OnBtnLoadPressed();
        Assert.Equal(saved, bed.Current);
        Assert.False(panel.IsOpen);
        // One undo must lead straight back to the look before loading, however many items the load
        // changed.
        c.OnBtnUndoPressed();
        Assert.Equal(changed, bed.Current);
    }

    [Fact]
    public void Replacing_and_deleting_ask_first_and_no_keeps_the_place()
    {
        using var bed = new LookBed(dataFolder: _data.Path);
        bed.Start(0);
        var panel = bed.Panel;
        panel.Open();
        panel.OnPlacePressed(0);
        panel.OnBtnSavePressed();
        var first = panel.Store![0];
        // The doll changes, so the saved look and the worn one differ and a replacement can be
        // told from a kept place.
        bed.PressItem(bed.Controller.itemGroups[1]!.items[1]!);

        // The place has to be pressed again: the save above left it chosen, but not as a target to
        // save over.
        panel.OnPlacePressed(0);
        panel.OnBtnSavePressed();
        Assert.True(panel.question!.IsShown);
        Assert.Equal("用现在的搭配替换“搭配 1”吗？", panel.questionText!.Text);
        panel.OnQuestionA(false);
        Assert.Equal(first, panel.Store[0]);

        // Answering no leaves the place pressed, so saving asks again without another press.
        panel.OnBtnSavePressed();
        panel.OnQuestionA(true);
        Assert.Equal(bed.Current, panel.Store[0]!.Look);
        Assert.Equal("搭配 1", panel.Store[0]!.Name);

        // Deleting works on the chosen place, which is still 0 after the replacement.
        panel.OnBtnDeletePressed();
        Assert.Equal("删除“搭配 1”吗？", panel.questionText.Text);
        panel.OnQuestionA(true);
        Assert.Null(panel.Store[0]);
        Assert.False(File.Exists(panel.Store.PathOf(0)));
    }

    // A save fills the next empty place each time; the place just filled stays chosen to rename or wear, and only a
    // place pressed again is saved over. With every place taken and none pressed, the player is told.
    [Fact]
    public void Each_save_takes_a_new_place_until_a_place_is_pressed()
    {
        using var bed = new LookBed(dataFolder: _data.Path);
        bed.Start(0);
        var panel = bed.Panel;
        panel.Open();
        panel.OnBtnSavePressed();
        bed.PressItem(bed.Controller.itemGroups[1]!.items[1]!);
        panel.OnBtnSavePressed();
        Assert.False(panel.question!.IsShown);
        Assert.Equal(["搭配 1", "搭配 2"], new[] { panel.Store![0]!.Name, panel.Store[1]!.Name });
        Assert.Equal(bed.Current, panel.Store[1]!.Look);
        // Chosen points at the place just filled, yet the next save does not go there. Being
        // chosen and being pressed are two different states.
        Assert.Equal(1, panel.Chosen);
        Assert.True(panel.renameButton!.Interactable);

        panel.OnPlacePressed(0);
        panel.OnBtnSavePressed();
        Assert.True(panel.question.IsShown);
        panel.OnQuestionA(true);
        Assert.Equal(bed.Current, panel.Store[0]!.Look);
        // The replacement used up the press on place 0, so this save goes to the next empty place,
        // 2, without a question.
        panel.OnBtnSavePressed();
        Assert.False(panel.question.IsShown);
        Assert.NotNull(panel.Store[2]);

        // Places 0 to 2 are taken by now, so one save for each remaining place fills the panel
        // exactly.
        for (var i = 3; i < SavedLooks.Places; i++)
            panel.OnBtnSavePressed();
        var names = Enumerable.Range(0, SavedLooks.Places).Select(i => panel.Store[i]!.Name).ToList();
        // The last place filled is still chosen but was not pressed, so this save must neither ask
        // nor overwrite.
        panel.OnBtnSavePressed();
        Assert.False(panel.question.IsShown);
        Assert.Equal("没有空位：选一个来替换吧", bed.Controller.lookNotice!.Showing);
        Assert.Equal(names, Enumerable.Range(0, SavedLooks.Places).Select(i => panel.Store[i]!.Name));
    }

    // The notice line sits under the top bar, where My looks has its title and close button: while the panel is open
    // the line shows above it, and it is back in its place once the panel is closed.
    [Fact]
    public void The_notice_keeps_clear_of_the_open_panel()
    {
        using var bed = new LookBed(dataFolder: _data.Path);
        bed.Start(0);
        var notice = bed.Controller.lookNotice!;
        var frame = InterfaceLayout.RectOf(notice.clearOf!)!.Value;
        bed.Controller.ShowLookNotice("x");
        var home = InterfaceLayout.RectOf(notice.strip!)!.Value;
        // Shows that the usual place would collide with the panel; without this the check for no
        // overlap could pass with a notice that never moves.
        Assert.True(home.Overlaps(frame));

        var panel = bed.Panel;
        panel.Open();
        panel.OnBtnSavePressed();
        bed.Host.RunFrames();
        Assert.Equal("已保存到“搭配 1”", notice.Showing);
        var shown = InterfaceLayout.RectOf(notice.strip!)!.Value;
        // Y grows upwards, so a notice above the panel has its lower edge at or over the panel's
        // YMax.
        Assert.False(shown.Overlaps(frame));
        // above the panel: the band under it is where the phone's banner shows
        Assert.True(shown.Y >= frame.YMax);
        var screen = InterfaceLayout.RectOf(bed.Controller.canvas!)!.Value;
        // Cutting the strip to the screen changes nothing only when the strip lies wholly inside
        // it.
        Assert.Equal(shown, shown.Intersect(screen));

        panel.Close();
        // A new notice is shown after closing, and it must stand exactly where the one before
        // opening stood.
        bed.Controller.ShowLookNotice("y");
        bed.Host.RunFrames();
        Assert.Equal(home, InterfaceLayout.RectOf(notice.strip!)!.Value);
    }

    [Fact]
    public void A_name_is_typed_with_the_keyboard_and_kept()
    {
        using var bed = new LookBed(dataFolder: _data.Path);
        bed.Start(0);
        var panel = bed.Panel;
        panel.Open();
        panel.OnPlacePressed(1);
        panel.OnBtnSavePressed();
        panel.OnBtnRenamePressed();
        bed.Host.RunFrames();
        // Renaming starts from the present name, "搭配 2". Backspace takes the 2 and leaves the
        // space, so the typed text gives "搭配 周末".
        bed.Host.KeyPress(Key.Backspace);
        bed.Host.Push(new TextTyped("周末"));
        bed.Host.RunFrames();
        // A space typed at the end stays while typing: the next word follows it.
        bed.Host.Push(new TextTyped(" "));
        bed.Host.RunFrames();
        bed.Host.Push(new TextTyped("b"));
        bed.Host.RunFrames();
        // The bar at the end is the typing mark; it belongs to the shown text and not to the name
        // saved below.
        Assert.Equal("搭配 周末 b|", panel.nameText!.Text);
        bed.Host.KeyPress(Key.Enter);
        bed.Host.RunFrames();
        Assert.Equal("搭配 周末 b", panel.Store![1]!.Name);
        Assert.True(panel.IsOpen);

        // A second store reads the folder afresh, which proves that the new name reached the disk.
        var again = SavedLooks.In(_data.Path, bed.Host.Log);
        again.Load();
        Assert.Equal("搭配 周末 b", again[1]!.Name);
    }

    // With every place full the panel opens at once; the pictures follow one a frame, drawn off screen from
    // each look alone (no other doll, no interface), and Escape then closes the panel before the back key sees it.
    [Fact]
    public void A_full_panel_opens_at_once_its_pictures_follow_and_Escape_closes_it_first()
    {
        // The places are filled before the bed is made, so its panel finds them full when it first
        // opens.
        var store = SavedLooks.In(_data.Path, new Engine.Logging.Log());
        for (var i = 0; i < SavedLooks.Places; i++)
            store.Save(i, "look " + i, new Look("doll_mia", "item_bg_bedroom", i % 2 == 0 ? "item_hair_bob_pink" : "item_hair_pixie_blue", "item_hat_beret"));
        using var bed = new LookBed(dataFolder: _data.Path);
        bed.Start(0);
        var before = bed.Pictures.Requests.Count;
        var panel = bed.Panel;
        panel.Open();
        Assert.True(panel.IsOpen);
        // Opening by itself asks for no picture; the requests start with the frames that follow.
        Assert.Equal(before, bed.Pictures.Requests.Count);
        bed.Host.RunFrames(3);
        // At most one request a frame: three frames may bring three, and at least one must have
        // come.
        Assert.InRange(bed.Pictures.Requests.Count - before, 1, 3);
        foreach (var (_, list) in bed.Pictures.Requests.Skip(before))
        {
            // Only the look's own doll, made for the picture and gone before the frame was drawn.
            Assert.True(list.Sprites.Length > 3);
            foreach (var sprite in list.Sprites)
                Assert.False(sprite.Renderer.IsAlive);
            Assert.Equal(0, list.Widgets.Length);
        }
        // The pictures are finished first, so that Escape is tested on a panel with no drawing
        // under way.
        bed.Host.RunFrames(30);
        bed.Pictures.Serve();
        bed.Host.StepUntil(() => !bed.Keeper.Pictures!.IsBusy, 300);

        var exits = bed.Activity.Calls.Count(call => call.Method == "exit");
        bed.Host.KeyPress(Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.Equal(exits, bed.Activity.Calls.Count(call => call.Method == "exit"));
    }

    [Fact]
    public void Damaged_saved_looks_are_set_aside_and_the_player_is_told_how_many()
    {
        // The path must match the one SavedLooks.In builds from the same data folder, or the panel
        // would not find these files.
        var folder = Path.Combine(_data.Path, LooksFolder.Name, "saved");
        Directory.CreateDirectory(folder);
        // Cut off in the middle of the look, as a write that was broken off would leave it; the
        // next file is empty.
        File.WriteAllText(Path.Combine(folder, "look-02.json"), "{\"format\":\"dressup.saved-look\",\"version\":1,\"name\":\"x\",\"look\":{");
        File.WriteAllText(Path.Combine(folder, "look-07.json"), "");
        // Place 3 is look-04.json, so the good look stands between the two damaged ones.
        SavedLooks.In(_data.Path, new Engine.Logging.Log()).Save(3, "kept", new Look("doll_mia", "item_bg_bedroom"));
        using var bed = new LookBed(dataFolder: _data.Path);
        bed.Start(0);
        bed.Panel.Open();
        Assert.Equal("2 套搭配的文件已损坏，已另存一份", bed.Controller.lookNotice!.Showing);
        Assert.Equal("kept", bed.Panel.Store![3]!.Name);
        Assert.True(File.Exists(Path.Combine(folder, "look-02.damaged-1.json")));
    }

    public void Dispose() => _data.Dispose();
}
