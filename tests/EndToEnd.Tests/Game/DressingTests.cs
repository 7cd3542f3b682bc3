/*
 * Plays one long dressing session in the real game window and judges every step by comparing
 * screenshots. Each picture becomes the baseline for a later check, so the steps depend on their
 * order: default hairstyle, other hairstyle, hats tab, beret on and off, then removal by touch.
 * GlideTo changes tabs and samples the camera's movement, and TouchAndAnswer handles the question
 * that a touch on a worn item raises.
 */
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

[Collection(DisplayCollection.Name)]
public sealed class DressingTests(DisplayFixture fixture)
{
    /// <summary>
    /// Tabs and items count from 0, and an item number has meaning only within the open tab: item 1
    /// is another hairstyle under the hair tab and the beret under the hats tab.
    /// </summary>
    private const int Hair = 0;
    private const int Hats = 1;
    private const int Beret = 1;

    private Player StartFresh() =>
        Player.Start(fixture, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--ads", "interstitial=off");

    [Fact]
    public void The_free_doll_is_dressed_and_undressed_by_its_buttons_and_by_touch()
    {
        using var p = StartFresh();
        // The locks show only on the doll choice, so this picture must be taken before a doll is
        // chosen.
        var choice = p.Screenshot();
        p.Require(!p.Looks.IsLocked(choice, 0), "the free doll's card shows no lock", choice);
        for (var card = 1; card <= 4; card++)
            p.Require(p.Looks.IsLocked(choice, card), $"doll card {card} shows its lock", choice);

        var start = p.ChooseDoll(0);
        start = p.WaitForStillDoll("the first framing settles");
        p.Require(p.Looks.IsWorn(start, 0), "the default hairstyle shows as worn", start);
        for (var item = 1; item <= 3; item++)
            p.Require(!p.Looks.IsWorn(start, item), $"hairstyle {item} shows as not worn", start);

        var otherHair = p.PressItem(1, worn: true);
        p.Require(!p.Looks.IsWorn(otherHair, 0), "choosing another hairstyle takes the default off", otherHair);
        p.Require(otherHair.Difference(start, p.Layout.DollView) > 0.05, "the doll shows the other hairstyle", otherHair);
        var back = p.PressItem(0, worn: true);
        // Difference gives the share of the area that changed: under 1% counts as the same
        // picture, over 5% as a visible change.
        p.Require(back.Difference(start, p.Layout.DollView) < 0.01, "the default hairstyle looks as at first", back);

        var bare = GlideTo(p, Hats);
        p.Require(bare.Difference(back, p.Layout.GroupButton(Hair)) > 0.05, "the hair tab no longer shows as chosen", bare);

        var hatOn = p.PressItem(Beret, worn: true);
        // The rectangle that changed between bare and hatted doll locates the beret, and serves
        // below as the place to touch.
        var hat = hatOn.ChangedArea(bare, p.Layout.DollView);
        p.Require(hat is { Width: > 40, Height: > 20 }, "the beret shows on the doll", hatOn);
        var hatOff = p.PressItem(Beret, worn: false);
        p.Require(hatOff.Difference(bare, p.Layout.DollView) < 0.01, "pressing the worn beret takes it off the doll", hatOff);
        hatOn = p.PressItem(Beret, worn: true);

        // "No" has to come first, because "yes" takes off the beret that both touches need.
        TouchAndAnswer(p, hat!.Value, hatOn, yes: false);
        var kept = p.Screenshot();
        p.Require(p.Looks.IsWorn(kept, Beret) && kept.Difference(hatOn, p.Layout.DollView) < 0.01, "answering no keeps the beret on", kept);

        TouchAndAnswer(p, hat.Value, hatOn, yes: true);
        var taken = p.WaitFor(s => !p.Looks.IsWorn(s, Beret), "answering yes takes the beret off");
        p.Require(taken.Difference(bare, p.Layout.DollView) < 0.01, "the doll looks as before the beret", taken);

        p.Reset();
    }

    // Presses a tab and watches the doll view: the camera must pass through pictures unlike both ends.
    private static XwdImage GlideTo(Player p, int group)
    {
        var before = p.Screenshot();
        p.Press(p.Layout.GroupButton(group));
        var frames = new List<XwdImage>();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(1.2);
        while (DateTime.UtcNow < deadline)
            frames.Add(p.Screenshot());
        var end = p.WaitForStillDoll($"the camera rests on group {group}");
        p.Require(end.Difference(before, p.Layout.DollView) > 0.1, $"group {group} frames the doll differently", end);
        p.Require(end.Difference(before, p.Layout.GroupButton(group)) > 0.05, $"tab {group} shows as chosen", end);
        // A sudden cut leaves only pictures like one of the ends: before, before, end, end gives 0
        // between and 1 change, and fails. A glide such as before, A, B, end gives 2 between and 3
        // changes, and passes.
        var between = frames.Count(f => f.Difference(before, p.Layout.DollView) > 0.02 && f.Difference(end, p.Layout.DollView) > 0.02);
        var distinct = frames.Zip(frames.Skip(1)).Count(pair => pair.Second.Difference(pair.First, p.Layout.DollView) > 0.02);
        p.Require(between >= 2 && distinct >= 2,
            $"the camera glides to group {group} over several frames ({between} pictures between the ends, {distinct} changes among {frames.Count})", end);
        return end;
    }

    private static void TouchAndAnswer(Player p, PixelRect item, XwdImage plain, bool yes)
    {
        p.Press(item);
        var question = p.WaitFor(s => p.Looks.IsDimmed(s, plain), "touching the worn beret asks the question");
        // An empty, flat picture frame would hold only a few colours, so more than 8 means
        // something is drawn in it.
        p.Require(question.DistinctColours(p.Layout.UnequipPicture.Left, p.Layout.UnequipPicture.Top, p.Layout.UnequipPicture.Right, p.Layout.UnequipPicture.Bottom) > 8,
            "the question shows the item's picture", question);
        p.Press(yes ? p.Layout.UnequipYesButton : p.Layout.UnequipNoButton);
        // This waits only for the dimming to go; whether the beret is still worn is for the caller
        // to check.
        p.WaitFor(s => p.Looks.IsUndimmed(s, plain), "the question closes");
    }
}
