/*
 * Runs the game under different platform settings and checks start, exit, doll locks, the video
 * request and the SDK test panel. Tests that play from the doll choice go through Player, whose
 * start returns only once that screen shows; the frame-limited run and the test panel use
 * GameProcess directly. Results are read from three sides: screenshots, the game's log and exit
 * code, and the preference file in the data folder. Card numbers and lock numbers differ by one,
 * since card 0 is the free doll: card 1 is stored under UnlockKey(0).
 */
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>
/// LooksTests is in the same xUnit collection, so the two classes share one display fixture and do
/// not run in parallel, which would mix their clicks and keys.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PlatformTests(DisplayFixture fixture)
{
    /// <summary>The label colour of the test panel's buttons.</summary>
    private static readonly Rgb LabelInk = Rgb.Parse("#5b3a6b");

    /// <summary>The test panel's buttons, top to bottom, by the reference y of their middle.</summary>
    private static readonly (string Name, int Y)[] PanelButtons =
    [
        ("show_splash", 320), ("show_inters", 470), ("show_video", 620), ("banner", 770),
        ("gift_exchange", 1040), ("rate", 1190), ("show_elect", 1340), ("translation", 1490),
    ];

    [Theory]
    [InlineData("desktop")]
    [InlineData("ios")]
    [InlineData("dev-host")]
    public void Each_platform_shows_the_doll_choice_and_ends_cleanly_on_a_window_close_and_after_its_frames(string platform)
    {
        using (var p = Player.Start(fixture, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--platform", platform))
        {
            // The doll choice needs no check of its own here, because Player.Start fails unless it
            // appears.
            p.Game.RequestClose();
            // The exit is awaited first, since the exit code and the closing log line are only
            // final once the process has ended.
            p.Require(p.Game.WaitForExit(TimeSpan.FromSeconds(20)), $"the game on {platform} ends when its window is closed");
            p.Require(p.Game.ExitCode == 0, $"the game on {platform} exits with 0 after a window close, not {p.Game.ExitCode}");
            p.Require(p.CountLines("DressUp closed") == 1, $"the game on {platform} says it closed");
        }

        // Started without Player: a game limited to 30 frames may be gone before a screenshot
        // could show the doll choice.
        using var counted = GameProcess.Start(fixture.Display.Display, fixture.NewFolder("data"), fixture.NewFolder("pictures"),
            "--platform", platform, "--frames", "30");
        Assert.True(counted.WaitForExit(TimeSpan.FromSeconds(60)), $"the game on {platform} ends after its frames");
        Assert.True(counted.ExitCode == 0 && counted.CountLines("Game ready") == 1,
            $"the game on {platform} got ready and exited with 0 (exit {counted.ExitCode}):\n{string.Join('\n', counted.Lines.TakeLast(20))}");
    }

    [Fact]
    public void On_the_desktop_every_doll_is_free_and_a_locked_one_on_the_phone_starts_the_dressing()
    {
        var data = fixture.NewFolder("data");
        using var p = Player.Start(fixture, data, fixture.NewFolder("pictures"), "--platform", "desktop");
        var choice = p.Screenshot();
        // Cards 1 to 4 are the ones that can carry a padlock.
        p.Require(Enumerable.Range(1, 4).All(card => !p.Looks.IsLocked(choice, card)), "no doll shows a padlock on the desktop", choice);
        // Pressing a locked card would open the unlock window instead, and the wait for the
        // dressing screen would time out.
        var dressing = p.ChooseDoll(1);
        // Null means that the file or the key is missing; a stored 0 would fail this check too.
        p.Require(Preferences.Int(data, Preferences.UnlockKey(0)) is null, "nothing is stored for the phone's locks", dressing);
    }

    [Theory]
    [InlineData("dev-host", true)]
    [InlineData("ios", false)]
    public void Away_from_the_phone_the_watch_button_shows_no_video_and_only_the_development_host_unlocks_at_once(string platform, bool unlocks)
    {
        var data = fixture.NewFolder("data");
        using var p = Player.Start(fixture, data, fixture.NewFolder("pictures"), "--platform", platform);
        var choice = p.Screenshot();
        p.Press(p.Layout.DollCard(1));
        // This wait can end while the window is still being drawn, so the next one replaces the
        // picture with a settled one, fit for the later comparison.
        var window = p.WaitFor(s => p.Looks.IsDimmed(s, choice), "the unlock window opens");
        window = p.WaitForStill(p.Layout.UnlockWindow, "the unlock window is fully drawn");
        p.Press(p.Layout.WatchVideoButton);
        if (unlocks)
        {
            // IsDollChoice needs bare paper above and below the cards at full brightness, so this
            // also waits for the unlock window to go.
            var after = p.WaitFor(s => p.Looks.IsDollChoice(s) && !p.Looks.IsLocked(s, 1), $"on {platform} the doll unlocks without a video");
            p.Require(Preferences.Int(data, Preferences.UnlockKey(0)) == 1, "the unlock is stored", after);
            return;
        }
        // Nothing answers the request away from the phone: the window stays, the doll stays locked, no video shows.
        // The P key's debug picture marks a frame drawn after the press was handled: input arrives in order.
        p.Game.Key("p");
        p.Require(p.Game.WaitForLine("Screenshot saved to ", TimeSpan.FromSeconds(10)), "the P key's picture marks the press as handled");
        // Taken once, without waiting for a condition: the test is that nothing has changed, which
        // a wait could not show.
        var still = p.Screenshot();
        p.Require(!p.Looks.IsVideoOverlay(still) && still.Difference(window, p.Layout.UnlockWindow) < 0.02, $"on {platform} no video shows", still);
        p.Press(p.Layout.UnlockCloseButton);
        var closed = p.WaitFor(p.Looks.IsDollChoice, "the unlock window closes");
        // The pattern "null or 0" applies to the stored number alone, so a missing file, a missing
        // key and a stored 0 all count as locked, and the padlock must show as well.
        p.Require(p.Looks.IsLocked(closed, 1) && Preferences.Int(data, Preferences.UnlockKey(0)) is null or 0, $"on {platform} the doll stays locked", closed);
    }

    [Fact]
    public void The_sdk_test_panel_shows_its_buttons_and_translation_switches_the_labels_to_english()
    {
        // Player.Start would wait for the doll choice, which this scene replaces with the test
        // panel, so the window and layout are set up here.
        using var game = GameProcess.Start(fixture.Display.Display, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--scene", "sdk-test");
        Assert.True(game.WaitForLine("Game ready"), string.Join('\n', game.Lines.TakeLast(20)));
        game.WaitForWindow();
        var layout = new Layout(game.WindowWidth, game.WindowHeight);
        // Waits for all eight labels, because this picture supplies the width each one is later
        // measured against.
        var chinese = game.WaitForScreen(s => PanelButtons.All(b => LabelWidth(s, layout, b.Y) > 20), "the test panel shows every button's label");

        var translation = layout.Point(540, PanelButtons[^1].Y);
        game.Click(translation.X, translation.Y);
        // Only the first label is awaited; the others are measured on this same screenshot, so all
        // of them have to switch together.
        var english = game.WaitForScreen(s => LabelWidth(s, layout, PanelButtons[0].Y) > LabelWidth(chinese, layout, PanelButtons[0].Y) + 30,
            "the first label turns into its longer English text");
        // The last entry, the translation button, is left out: its label changes to name the other
        // language and need not get wider, so it is judged by picture difference below.
        foreach (var (name, y) in PanelButtons[..^1])
        {
            // For example, a label 100 px wide before must be at least 121 px wide after. A label
            // that is not found measures 0 and fails.
            int before = LabelWidth(chinese, layout, y), after = LabelWidth(english, layout, y);
            game.Require(after > before + 20, $"the label of {name} turns English: {before} px wide before, {after} px after", english);
        }
        game.Require(english.Difference(chinese, layout.Rect(180, 1460, 900, 1520)) > 0.02, "the translation button names the other language", english);
    }

    // How wide the label of the button whose middle is at reference y is drawn, in window pixels.
    private static int LabelWidth(XwdImage s, Layout layout, int y) =>
        s.Find(LabelInk, 40, layout.Rect(200, y - 40, 880, y + 40)) is { } ink ? ink.Width : 0;
}
