using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Window;

[Collection(DisplayCollection.Name)]
public sealed class WindowTests(DisplayFixture fixture)
{
    [Fact]
    public void The_window_opens_portrait_and_shows_the_game()
    {
        using var game = GameProcess.Start(fixture.Display.Display, DisplayFixture.NewFolder("data"), DisplayFixture.NewFolder("pictures"));
        Assert.True(game.WaitForLine("Game ready"), string.Join('\n', game.Lines));
        game.WaitForWindow();
        Assert.Equal(540, game.WindowWidth);
        Assert.Equal(960, game.WindowHeight);
        Assert.True(Tools.WaitFor(() => game.Screenshot().DistinctColours(0, 0, game.WindowWidth, game.WindowHeight) > 20, TimeSpan.FromSeconds(30)),
            "the window shows nothing drawn");
    }

    [Fact]
    public void The_window_size_is_remembered_between_runs()
    {
        var data = DisplayFixture.NewFolder("data");
        var pictures = DisplayFixture.NewFolder("pictures");
        using (var first = GameProcess.Start(fixture.Display.Display, data, pictures, "--window", "600x900", "--frames", "30"))
        {
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(90)), "the first run did not end");
            Assert.Equal(0, first.ExitCode);
        }
        using var second = GameProcess.Start(fixture.Display.Display, data, pictures);
        Assert.True(second.WaitForLine("Game ready"), string.Join('\n', second.Lines));
        second.WaitForWindow();
        Assert.Equal(600, second.WindowWidth);
        Assert.Equal(900, second.WindowHeight);
    }
}
