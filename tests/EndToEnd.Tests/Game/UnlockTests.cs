/*
 * Plays the unlock video of a locked doll in the real game and checks both outcomes, on screen, in
 * the log and in the stored preferences. A video watched to its end must unlock only that doll and
 * survive a restart on the same data folder; a skipped one must leave the doll locked and nothing
 * stored.
 */
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

[Collection(DisplayCollection.Name)]
public sealed class UnlockTests(DisplayFixture fixture)
{
    [Fact]
    public void Watching_the_whole_video_unlocks_the_doll_and_the_unlock_outlives_a_restart()
    {
        var data = fixture.NewFolder("data");
        var pictures = fixture.NewFolder("pictures");
        // The block disposes the first game before the second starts, so the restart can know of
        // the unlock only through the data folder they share.
        using (var p = Player.Start(fixture, data, pictures, "--ads", "interstitial=off"))
        {
            var video = p.OpenUnlockVideo(1);
            p.Require(p.Looks.IsVideoSkippable(video), "the video can be skipped while it plays", video);
            p.WaitFor(p.Looks.IsVideoCompleted, "the countdown runs out and the close control shows");
            p.Press(p.Layout.VideoControl);
            p.Require(p.Game.WaitForLine("video Result = 1", TimeSpan.FromSeconds(10)), "the phone reported the finished video");
            var unlocked = p.WaitFor(s => p.Looks.IsDollChoice(s) && !p.Looks.IsLocked(s, 1), "the doll choice shows doll 1 without its lock");
            for (var card = 2; card <= 4; card++)
                p.Require(p.Looks.IsLocked(unlocked, card), $"doll card {card} keeps its lock", unlocked);
            // Preference keys count from zero and cards from one past the free doll, so doll 1 is
            // stored under UnlockKey(0). The check polls because the screen may change before the
            // file is written.
            p.Require(Tools.WaitFor(() => Preferences.Int(data, Preferences.UnlockKey(0)) == 1, TimeSpan.FromSeconds(10)),
                $"{Preferences.PathIn(data)} holds the unlock of doll 1");
            p.ChooseDoll(1);
        }

        using var again = Player.Start(fixture, data, pictures, "--ads", "interstitial=off");
        var choice = again.Screenshot();
        again.Require(!again.Looks.IsLocked(choice, 1), "after a restart doll 1 is still unlocked", choice);
        again.Require(again.Looks.IsLocked(choice, 2), "after a restart doll 2 is still locked", choice);
        again.ChooseDoll(1);
    }

    [Fact]
    public void Skipping_the_video_leaves_the_doll_locked()
    {
        var data = fixture.NewFolder("data");
        // Sixty seconds leave time to press skip before the countdown ends and turns the skip into
        // a finished video.
        using var p = Player.Start(fixture, data, fixture.NewFolder("pictures"), "--ads", "interstitial=off", "--video-seconds", "60");
        // Taken before the unlock window opens, as the undimmed reference for IsDimmed below.
        var choice = p.Screenshot();
        var video = p.OpenUnlockVideo(2);
        p.Require(p.Looks.IsVideoSkippable(video), "a long video shows its skip control", video);
        p.Press(p.Layout.VideoControl);
        var back = p.WaitFor(s => !p.Looks.IsVideoOverlay(s), "the skipped video closes");
        p.Require(p.Looks.IsDimmed(back, choice), "the unlock window stays open after a skip", back);
        p.Press(p.Layout.UnlockCloseButton);
        var after = p.WaitFor(p.Looks.IsDollChoice, "the unlock window closes");
        p.Require(p.Looks.IsLocked(after, 2), "the skipped doll keeps its lock", after);
        p.Require(p.CountLines("video Result = 0") == 1, "the phone reported the skip");
        // A key never written reads as null, which counts as locked just as a stored 0 does.
        p.Require(Preferences.Int(data, Preferences.UnlockKey(1)) is null or 0, "nothing stored the skipped doll as unlocked");
    }
}
