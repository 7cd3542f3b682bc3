using DressUp.EndToEnd.Tests.Infrastructure;
using Xunit.Abstractions;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>
/// Random clicks all over the real window, as an impatient player makes them, watching the process's resident memory
/// (native and managed alike: textures, rasterised pictures, decoded sounds), not only the managed heap.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SoakTests(DisplayFixture fixture, ITestOutputHelper output)
{
    private const int WarmUpClicks = 150;
    private const int Clicks = 300;

    [Fact]
    public void Random_clicks_keep_resident_memory_bounded_once_every_screen_was_seen()
    {
        using var game = GameProcess.Start(fixture.Display.Display, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--platform", "desktop");
        Assert.True(game.WaitForLine("Game ready"), string.Join('\n', game.Lines));
        game.WaitForWindow();
        var random = new Random(20191009);
        void ClickSomewhere() => game.Click(random.Next(game.WindowWidth), random.Next(game.WindowHeight));

        var (start, _) = game.Memory();
        for (var i = 0; i < WarmUpClicks && !game.HasExited; i++)
            ClickSomewhere();
        var (warm, _) = game.Memory();
        var peak = warm;
        for (var i = 0; i < Clicks && !game.HasExited; i++)
        {
            ClickSomewhere();
            if (i % 25 == 0)
                peak = Math.Max(peak, game.Memory().Resident);
        }
        var (end, highWater) = game.Memory();
        var figures = $"resident {start >> 20} MB at start, {warm >> 20} MB after {WarmUpClicks} clicks, peak {Math.Max(peak, end) >> 20} MB and {end >> 20} MB after {Clicks} more (high water {highWater >> 20} MB)";
        output.WriteLine(figures);

        Assert.False(game.HasExited, "the game ended during the clicks: " + string.Join('\n', game.Lines.TakeLast(20)));
        // Once every screen was seen, more of the same play may only hold what the textures of the pictures drawn
        // take. Measured: 369 MB at start, 639 MB warm, 850 MB after 300 more clicks, every picture kept at every
        // scale it was drawn at; the texture budget is to bring the growth after the warm-up down to a few tens of MB.
        Assert.True(Math.Max(peak, end) - warm < 400L << 20, figures);
        Assert.True(highWater < 1536L << 20, figures);
    }
}
