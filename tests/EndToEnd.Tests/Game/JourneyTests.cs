/*
 * Follows one player through two runs of the game that share a data folder. The first run dresses
 * a doll, saves the look, unlocks doll 1 by watching a video and quits through the exit dialog;
 * the second shows that the unlock survived. Each stage starts from the screen the previous one
 * left, and its last screenshot is the baseline for the next comparison.
 */
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

[Collection(DisplayCollection.Name)]
public sealed class JourneyTests(DisplayFixture fixture)
{
    /// <summary>Tabs and items dressed on the way: (group, item button) with the hair first.</summary>
    private static readonly (int Group, int Item)[] Outfit = [(0, 2), (2, 1), (3, 1)];

    private const int Hats = 1;
    private const int Beret = 1;

    [Fact]
    public void A_new_player_dresses_saves_unlocks_quits_by_the_back_key_and_keeps_the_unlock()
    {
        var data = fixture.NewFolder("data");
        var pictures = fixture.NewFolder("pictures");
        // The block ends the first game before the second one starts on the same folders.
        using (var p = Player.Start(fixture, data, pictures))
        {
            p.ChooseDoll(0);
            var look = p.WaitForStillDoll("the first framing settles");
            foreach (var (group, item) in Outfit)
            {
                // The hair tab is already open after a doll is chosen, so only the other groups
                // need a press.
                if (group != 0)
                    look = p.ChooseGroup(group);
                var dressed = p.PressItem(item, worn: true);
                // The threshold is a low 0.2% because a single item may cover little of the doll
                // view.
                p.Require(dressed.Difference(look, p.Layout.DollView) > 0.002, $"item {item} of group {group} shows on the doll", dressed);
                // The settled picture replaces the baseline, so the next item is compared with the
                // doll already wearing this one.
                look = p.WaitForStillDoll($"item {item} of group {group} is on");
            }

            var bare = p.ChooseGroup(Hats);
            var hatOn = p.PressItem(Beret, worn: true);
            var hat = hatOn.ChangedArea(bare, p.Layout.DollView);
            p.Require(hat is { Width: > 40, Height: > 20 }, "the beret shows on the doll", hatOn);
            p.Press(hat!.Value);
            p.WaitFor(s => p.Looks.IsDimmed(s, hatOn), "touching the beret asks whether to take it off");
            p.Press(p.Layout.UnequipYesButton);
            // Both conditions must hold in one screenshot, so the picture compared with the bare
            // doll has neither the dimming nor the beret.
            var dressedUp = p.WaitFor(s => p.Looks.IsUndimmed(s, hatOn) && !p.Looks.IsWorn(s, Beret), "yes takes the beret off");
            p.Require(dressedUp.Difference(bare, p.Layout.DollView) < 0.01, "the doll looks as before the beret", dressedUp);

            p.Press(p.Layout.SaveButton);
            p.WaitFor(s => p.Looks.IsDimmed(s, dressedUp) && p.CountLines("保存相册") == 1, "the look is saved and the success popup shows");
            var album = Path.Combine(pictures, "DressUp");
            p.Require(Directory.Exists(album) && Directory.GetFiles(album, "*.jpg").Length == 1, $"the album {album} holds the saved look");
            p.Press(p.Layout.ScreenshotPopupCloseButton);
            p.WaitFor(s => p.Looks.IsDressing(s) && p.Looks.IsUndimmed(s, dressedUp), "the popup (and any ad after it) closes");

            p.Reset();
            p.OpenUnlockVideo(1);
            p.WaitFor(p.Looks.IsVideoCompleted, "the video plays to its end");
            p.Press(p.Layout.VideoControl);
            p.WaitFor(s => p.Looks.IsDollChoice(s) && !p.Looks.IsLocked(s, 1), "doll 1 shows unlocked");
            // Unlock keys start at the first locked doll, so doll 1 is stored under 0. The file is
            // polled because the screen may change before it is written.
            p.Require(Tools.WaitFor(() => Preferences.Int(data, Preferences.UnlockKey(0)) == 1, TimeSpan.FromSeconds(10)), "the unlock is stored");

            var choice = p.Screenshot();
            p.Game.Key("Escape");
            // Dimming alone is not enough: the button must be found too, since its rectangle is
            // pressed next.
            var dialog = p.WaitFor(s => p.Looks.IsDimmed(s, choice) && FindConfirm(p, s) != null, "the back key opens the phone's exit dialog");
            p.Press(FindConfirm(p, dialog)!.Value);
            p.Require(p.Game.WaitForExit(TimeSpan.FromSeconds(20)), "confirming the exit dialog ends the game");
            p.Require(p.Game.ExitCode == 0, $"the game exits with 0 after the exit dialog, not {p.Game.ExitCode}");
        }

        using var again = Player.Start(fixture, data, pictures);
        var kept = again.Screenshot();
        // Doll 2 still being locked shows that the unlock was kept for doll 1 only.
        again.Require(!again.Looks.IsLocked(kept, 1) && again.Looks.IsLocked(kept, 2), "after starting again doll 1 alone is unlocked", kept);
        // Choosing doll 1 proves that it can be played, beyond its card showing no lock.
        again.ChooseDoll(1);
    }

    // The dialog's confirm control is the game's round yes button, the only green left bright under its backdrop.
    private static PixelRect? FindConfirm(Player p, XwdImage s) =>
        s.Find(Looks.YesGreen, 16, new PixelRect(0, 0, s.Width, s.Height)) is { Width: > 50, Height: > 50 } box ? box : null;
}
