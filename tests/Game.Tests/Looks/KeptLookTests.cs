/*
 * Checks that the look worn last is kept in the data folder and offered again as "continue" on the
 * doll choice. Tests start a LookBed on a temp folder, dress a doll, let game time pass and then
 * read the file through KeptLook or start a second bed on the same folder. The write comes a while
 * after the change or when the game stops, so the length of each RunSeconds matters. Other tests
 * put a damaged file in place before the start, block the folder, or measure the card's layout.
 */
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.looks;

namespace DressUp.Game.Tests.Looks;

public sealed class KeptLookTests : IDisposable
{
    /// <summary>
    /// Belongs to the test and not to a bed, so the files outlive the first game and are there for
    /// the second.
    /// </summary>
    private readonly TempFolder _data = new();

    // The game stops and starts again on the same data folder: the doll choice offers "continue" with a picture
    // drawn from the kept look, and continuing puts that very look on, as one undo step back to the doll choice.
    [Fact]
    public void The_look_is_kept_across_a_restart_and_continue_brings_it_back()
    {
        Look? worn;
        using (var first = new LookBed(dataFolder: _data.Path))
        {
            Assert.False(first.Keeper.continueCard!.IsShownSelf);
            first.Start(2);
            first.PressItem(first.Controller.itemGroups[1]!.items[4]!);
            first.PressItem(first.Controller.itemGroups[5]!.items[2]!);
            worn = first.Current;
            // The write is delayed: 0.2 seconds after the presses there is no file yet, and after
            // 1.5 more it must be there. Shortening the second wait could make the test fail for
            // no real reason.
            first.Host.RunSeconds(0.2f);
            Assert.False(File.Exists(KeptLook.In(_data.Path, first.Host.Log).Path));
            first.Host.RunSeconds(1.5f);
            Assert.Equal(worn, KeptLook.In(_data.Path, first.Host.Log).Read());
            first.PressItem(first.Controller.itemGroups[1]!.items[5]!);
            worn = first.Current;
            // Stops right after the last press, before the delay has run out, so this look can
            // reach the second game just by being written on stop.
            first.Host.Runtime.Stop();
        }
        using var second = new LookBed(dataFolder: _data.Path);
        var card = second.Keeper.continueCard!;
        Assert.True(card.IsShownSelf);
        second.Host.RunFrames(2);
        // The picture is drawn when the test serves the request. The card's sprite changes some
        // frames later, so the next line steps up to 300 times until it comes from a PNG file.
        second.Pictures.Serve();
        second.Host.StepUntil(() => second.Keeper.continuePicture!.Sprite?.SourcePath?.EndsWith(".png", StringComparison.Ordinal) == true, 300);
        Assert.True(File.Exists(second.Keeper.continuePicture!.Sprite!.SourcePath));

        card.GetComponent<Button>()!.Press();
        Assert.Equal(worn, second.Current);
        // A single undo must lead to the doll choice although the look has several parts.
        second.Controller.OnBtnUndoPressed();
        Assert.Null(second.Current);
    }

    [Fact]
    public void A_reset_keeps_the_look_that_was_left_for_continue()
    {
        using var bed = new LookBed(dataFolder: _data.Path);
        bed.Start(0);
        bed.PressItem(bed.Controller.itemGroups[1]!.items[0]!);
        var worn = bed.Current;
        bed.Controller.OnBtnResetPressed();
        // Waits past the write delay with no look worn, to show that the empty state doesn't
        // replace the kept look in the file.
        bed.Host.RunSeconds(1.5f);
        Assert.Equal(worn, bed.Keeper.Kept);
        Assert.True(bed.Keeper.continueCard!.IsShown);
        Assert.Equal(worn, KeptLook.In(_data.Path, bed.Host.Log).Read());
    }

    // In a landscape window the doll cards grow; "continue" grows with them and stays clear of the logo and the cards.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 800)]
    [InlineData(1920, 1080)]
    public void The_continue_card_keeps_its_size_beside_the_doll_cards(int width, int height)
    {
        using var bed = new LookBed(dataFolder: _data.Path);
        bed.Host.Runtime.Screen.Width = width;
        bed.Host.Runtime.Screen.Height = height;
        bed.Host.RunFrames();
        var objects = bed.Host.Runtime.Scenes.AllObjects().ToList();
        RectF RectOf(Func<Engine.Scene.SceneObject, bool> which) => InterfaceLayout.RectOf(objects.First(which))!.Value;
        var card = InterfaceLayout.RectOf(bed.Keeper.continueCard!)!.Value;
        var doll = RectOf(o => o.Name.StartsWith("BtnDoll_", StringComparison.Ordinal));
        // The card must be 220 / 320 = 0.6875 of a doll card's width at each window size, within
        // 0.01.
        Assert.Equal(220f / 320, card.Width / doll.Width, 0.01);
        var screen = RectOf(o => o.Name == "PanelDollSelection");
        // A card that stuck out of the panel would be cut by the intersection and no longer equal
        // itself.
        Assert.Equal(card, card.Intersect(screen));
        var others = objects.Where(o => o.Name.StartsWith("BtnDoll_", StringComparison.Ordinal) || o.Parent?.Name == "PanelDollSelection" && o.Name == "Logo");
        Assert.All(others, o => Assert.False(card.Overlaps(InterfaceLayout.RectOf(o)!.Value), o.Name));
    }

    /// <summary>
    /// The first two contents are whole JSON with an unknown item, version or field; what can be
    /// read is offered. The last two are cut off or not JSON, so nothing is offered and the file is
    /// set aside under a "damaged-1" name.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"doll\":\"doll_mia\",\"items\":[\"item_gone_since\",\"item_hat_beret\"]}", true)]
    [InlineData("{\"version\":42,\"doll\":\"doll_mia\",\"pose\":\"twirl\",\"items\":[{\"id\":\"item_hat_beret\"}]}", true)]
    [InlineData("{\"version\":1,\"doll\":\"doll_mia\",\"items\":[\"item_hat_b", false)]
    [InlineData("\u0000\u0000\u0000", false)]
    public void A_damaged_or_strange_kept_look_never_stops_the_start(string content, bool offered)
    {
        var path = Path.Combine(_data.Path, LooksFolder.Name, KeptLook.FileName);
        // The file must lie there before the bed is built, because the kept look is read during
        // the start.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        using var bed = new LookBed(dataFolder: _data.Path);
        Assert.Equal(offered, bed.Keeper.continueCard!.IsShownSelf);
        Assert.Equal(!offered, File.Exists(Path.Combine(_data.Path, LooksFolder.Name, "current-look.damaged-1.json")));
        if (offered)
        {
            bed.Keeper.OnBtnContinuePressed();
            Assert.Contains("item_hat_beret", bed.Current!.ItemIds);
        }
    }

    [Fact]
    public void A_kept_look_that_cannot_be_written_is_told_once_and_the_old_file_stays()
    {
        using var bed = new LookBed(dataFolder: _data.Path);
        bed.Start(0);
        // Lets a first write succeed, so there is an old file whose bytes can be compared at the
        // end.
        bed.Host.RunSeconds(1.5f);
        var path = KeptLook.In(_data.Path, bed.Host.Log).Path;
        var before = File.ReadAllBytes(path);
        // The looks folder replaced by a file: nothing can be written there, as on a full or read-only disk.
        var looks = Path.GetDirectoryName(path)!;
        var blocked = looks + ".blocked";
        Directory.Move(looks, blocked);
        File.WriteAllText(looks, "in the way");
        bed.PressItem(bed.Controller.itemGroups[1]!.items[0]!);
        bed.Host.RunSeconds(1.5f);
        Assert.Equal("未能保存搭配，原来的文件没有改动", bed.Controller.lookNotice!.Showing);
        // Lets the first notice run out. The next press fails to save as well, and the line must
        // then stay empty.
        bed.Host.RunSeconds(5);
        bed.PressItem(bed.Controller.itemGroups[1]!.items[1]!);
        bed.Host.RunSeconds(1.5f);
        Assert.Null(bed.Controller.lookNotice.Showing);
        // The blocking file has to go first, since the real folder needs its name back before the
        // old bytes can be read.
        File.Delete(looks);
        Directory.Move(blocked, looks);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    public void Dispose() => _data.Dispose();
}
