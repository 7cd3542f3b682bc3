/*
 * Runs the game as a separate process on the fixture's display and checks the size, place and
 * content of its window from outside. A test hands the process its data and pictures folders, then
 * waits for a line of output, a window or an exit before it asserts, because the game runs at its
 * own pace. The data folder carries the window's place from one run to the next.
 */
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Window;

[Collection(DisplayCollection.Name)]
public sealed class WindowTests(DisplayFixture fixture)
{
    [Fact]
    public void The_window_opens_portrait_and_shows_the_game()
    {
        using var game = GameProcess.Start(fixture.Display.Display, fixture.NewFolder("data"), fixture.NewFolder("pictures"));
        Assert.True(game.WaitForLine("Game ready"), string.Join('\n', game.Lines));
        game.WaitForWindow();
        Assert.Equal(540, game.WindowWidth);
        Assert.Equal(960, game.WindowHeight);
        // The window can exist before its first picture is drawn, so the screenshot is retried; a
        // blank window in one flat colour stays far below 20 colours.
        Assert.True(Tools.WaitFor(() => game.Screenshot().DistinctColours(0, 0, game.WindowWidth, game.WindowHeight) > 20, TimeSpan.FromSeconds(30)),
            "the window shows nothing drawn");
    }

    [Fact]
    public void The_window_size_is_remembered_between_runs()
    {
        var data = fixture.NewFolder("data");
        var pictures = fixture.NewFolder("pictures");
        using (var first = GameProcess.Start(fixture.Display.Display, data, pictures, "--window", "600x900", "--frames", "30"))
        {
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(90)), "the first run did not end");
            Assert.Equal(0, first.ExitCode);
        }
        // No --window here: with nothing stored the window opens at 540 x 960, so 600 x 900 can
        // only come from the data folder both runs share.
        using var second = GameProcess.Start(fixture.Display.Display, data, pictures);
        Assert.True(second.WaitForLine("Game ready"), string.Join('\n', second.Lines));
        second.WaitForWindow();
        Assert.Equal(600, second.WindowWidth);
        Assert.Equal(900, second.WindowHeight);
    }

    /// <summary>A remembered place off every display (an unplugged screen, an edited file) opens on the display and is saved back there.</summary>
    [Fact]
    public void A_stored_place_off_the_display_is_brought_back_onto_it()
    {
        var data = fixture.NewFolder("data");
        File.WriteAllText(Game.Preferences.PathIn(data), """{"ints":{"window.x":100000,"window.y":-50000,"window.width":700,"window.height":5000},"texts":{}}""");

        using (var game = GameProcess.Start(fixture.Display.Display, data, fixture.NewFolder("pictures"), "--frames", "60"))
        {
            Assert.True(game.WaitForLine("Game ready"), string.Join('\n', game.Lines));
            game.WaitForWindow();
            // The stored x of 100000 must come back to 580 at most, where a window 700 wide ends
            // exactly at the display's right edge.
            Assert.InRange(game.WindowX, 0, 1280 - 700);
            Assert.InRange(game.WindowY, 0, 1100);
            Assert.InRange(game.WindowHeight, 120, 1100);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the run did not end");
        }

        // Read after the process has ended; a missing value becomes -1, which lies outside the
        // range and fails.
        Assert.InRange(Game.Preferences.Int(data, "window.x") ?? -1, 0, 1280 - 700);
        Assert.InRange(Game.Preferences.Int(data, "window.y") ?? -1, 0, 1100);
        Assert.InRange(Game.Preferences.Int(data, "window.height") ?? -1, 120, 1100);
    }

    /// <summary>The test display is 1280 x 1100.</summary>
    [Fact]
    public void A_window_larger_than_the_display_is_refused_before_it_opens()
    {
        // Only the height is too large (1200 against 1100, while 1000 fits in 1280), so one side
        // is enough for a refusal.
        using var game = GameProcess.Start(fixture.Display.Display, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--window", "1000x1200");

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");
        Assert.Equal(2, game.ExitCode);
        Assert.Contains(game.Lines, l => l.Contains("window size 1000x1200 is larger than the display (1280x1100 usable)", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("Window open", StringComparison.Ordinal));
    }
}
