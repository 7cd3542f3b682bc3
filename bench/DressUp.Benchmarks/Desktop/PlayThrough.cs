using System.Globalization;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Peak resident memory (VmHWM) of the whole game process after a scripted play-through pressed as a player does: the
/// free doll, three tabs, ten item presses and a save; against the bare SDL program showing the first frame's
/// pictures; and the same play-through on the ten-times wardrobe. Not a timing: printed beside the benchmarks.
/// </summary>
internal static class PlayThrough
{
    private static readonly int[] Tabs = [1, 3, GameSession.DressesTab];

    public static int Run()
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(BenchPaths.GameDll);
        BenchPaths.RequireBuilt(BenchPaths.BareWindowDll);
        var pngs = FirstFramePictures.Export();
        var tenTimes = Wardrobes.TenTimes();
        // Warm the art cache for both wardrobes first, so the figures are of a warm start.
        Play("warm-up", null);
        Play("warm-up", tenTimes);
        var shipped = Play("play", null);
        var larger = Play("play", tenTimes);
        double floor;
        using (var bare = PlayedProcess.Start(null, BenchPaths.BareWindowDll, pngs, $"{GameSession.Width}x{GameSession.Height}", "--idle", "3"))
        {
            bare.WaitForLine("textures");
            Thread.Sleep(500);
            floor = bare.PeakMiB();
        }
        Console.WriteLine($"peak memory after the play-through: game {shipped:F1} MiB, bare SDL window {floor:F1} MiB, ratio {shipped / floor:F2}x");
        Console.WriteLine($"ten-times wardrobe: game {larger:F1} MiB, ratio to the shipped wardrobe {larger / shipped:F2}x");
        return 0;
    }

    /// <summary>Plays the script on a fresh game and returns its peak resident memory in MiB.</summary>
    private static double Play(string name, string? content)
    {
        using var game = GameRun.Start(name, content);
        game.WaitForLine("Game ready");
        game.FindWindow();
        void Press(double x, double y, int settleMs)
        {
            game.Press(x, y, GameSession.Width, GameSession.Height);
            Thread.Sleep(settleMs);
        }
        var run = $"{name} {(content == null ? "shipped" : "ten-times")}";
        // What is resident after each step, so a peak can be placed.
        void Step(string step) => Console.WriteLine($"// {run}, {step}: {ProcessMemory.Of(game.Id)}");
        Thread.Sleep(500);
        Step("doll choice");
        Press(GameRun.DollCardX, GameRun.DollCardY, 1500);
        Step("doll pressed");
        var presses = 0;
        foreach (var tab in Tabs)
        {
            Press(GameRun.GroupX(tab), GameRun.GroupY, 1200);
            for (var i = 0; i < 4 && presses < 10; i++, presses++)
                Press(GameRun.ItemX, GameRun.ItemY(i), 400);
            Step($"tab {tab} and its items");
        }
        Press(GameRun.SaveX, GameRun.SaveY, 2500);
        Step("saved");
        var peak = game.PeakMiB();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// {run}: VmHWM {peak:F1} MiB"));
        return peak;
    }
}
