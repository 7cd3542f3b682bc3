using System.Globalization;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// How many pictures a frame had to wait for (loaded before it was drawn) while a player goes through the tabs and
/// scrolls each item list, with pictures fetched ahead of the lists' scrolling and without, in one run. Not a timing.
/// </summary>
internal static class PrefetchCount
{
    // The item list's scroll-down arrow, in reference pixels from the top-left.
    private const double ArrowDownX = 962;
    private const double ArrowDownY = 1520;
    private const int Tabs = 5;

    public static int Run()
    {
        var without = Play(prefetch: false);
        var with = Play(prefetch: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pictures a frame waited for over {Tabs} tabs and their lists scrolled: {without.Waited} without fetching ahead, {with.Waited} with ({with.Ahead} fetched ahead)"));
        return 0;
    }

    private static (int Waited, int Ahead) Play(bool prefetch)
    {
        using var session = GameSession.OpenDressing(configure: h => h.Sprites.PrefetchEnabled = prefetch);
        var sprites = session.Host!.Sprites;
        var waitedBefore = sprites.LoadedBeforeFrame;
        var aheadBefore = sprites.FetchedAhead;
        for (var tab = 0; tab < Tabs; tab++)
        {
            session.Press(GameRun.GroupX(tab), GameRun.GroupY);
            Settle(session);
            for (var i = 0; i < 3; i++)
            {
                session.Press(ArrowDownX, ArrowDownY);
                Settle(session);
            }
        }
        return (sprites.LoadedBeforeFrame - waitedBefore, sprites.FetchedAhead - aheadBefore);
    }

    // A player's pause between presses: frames run, and the workers have time to finish what they fetch.
    private static void Settle(GameSession session)
    {
        session.Play(30);
        Thread.Sleep(250);
        session.Play(10);
    }
}
