using System.Diagnostics;
using System.Globalization;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Resident memory of the whole game over a long session: thousands of presses as a player makes them (tabs, items,
/// undo and redo, saving the look, back to the doll choice and another start), in a fixed order drawn from a seeded
/// random sequence. After a warm-up that has opened every tab, VmRSS at rest is taken as the start; the session
/// passes if VmRSS at rest after the last press is within 10 % of it. Not a timing: printed beside the benchmarks.
/// </summary>
internal static class Soak
{
    // Reference points (1080 x 1920, from the top-left) of the buttons the script presses besides tabs and items.
    private const double TopBarY = 86;
    private const double ResetX = 75;
    private const double UndoX = 200;
    private const double RedoX = 325;
    private const double ResetYesX = 388;
    private const double ResetYesY = 1060;
    private const double SavedOkX = 540;
    private const double SavedOkY = 1168;
    private const int Tabs = 5;
    private const int Items = 5;
    private const int HatsTab = 1;

    // Time the game gets after a press before the next: a few frames, as a quick player's presses come.
    private const int SettleMs = 60;

    public static int Run(int actions)
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(BenchPaths.GameDll);
        var warmUp = Math.Min(500, Math.Max(actions / 10, 50));
        using var game = GameRun.Start("soak", null);
        game.WaitForLine("Game ready");
        game.FindWindow();
        var window = WindowOf(game.Id);
        var presses = new Presser(window);
        Thread.Sleep(1000);
        presses.Press(GameRun.DollCardX, GameRun.DollCardY, 1500);
        var random = new Random(18);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < warmUp; i++)
            Act(presses, random, i);
        var start = AtRest(game);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// after {warmUp} warm-up presses: VmRSS {start:F1} MiB (VmHWM {game.PeakMiB():F1})"));
        var highest = start;
        for (var i = 0; i < actions; i++)
        {
            Act(presses, random, warmUp + i);
            if ((i + 1) % 2000 == 0 && i + 1 < actions)
            {
                var now = AtRest(game);
                highest = Math.Max(highest, now);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// after {i + 1} presses: VmRSS {now:F1} MiB ({now / start:F3}x), {clock.Elapsed.TotalMinutes:F1} min"));
            }
            if (game.HasExited)
                throw new InvalidOperationException($"the game ended after {i + 1} presses");
        }
        var end = AtRest(game);
        highest = Math.Max(highest, end);
        var ratio = end / start;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak of {actions} presses after {warmUp} warm-up: VmRSS at rest {start:F1} MiB at the start, {end:F1} MiB at the end, ratio {ratio:F3}x (highest at rest {highest:F1} MiB, VmHWM {game.PeakMiB():F1} MiB), {clock.Elapsed.TotalMinutes:F1} min"));
        Console.WriteLine(ratio <= 1.1 ? "within 10 % of the start: yes" : "within 10 % of the start: NO");
        return 0;
    }

    // One press of the script. Every 500th goes back to the doll choice and starts again, every 1000th saves the look.
    private static void Act(Presser presses, Random random, int n)
    {
        if (n % 1000 == 999)
        {
            presses.Press(GameRun.SaveX, GameRun.SaveY, 1500);
            presses.Press(SavedOkX, SavedOkY, 300);
            return;
        }
        if (n % 500 == 499)
        {
            // Two hats in a row leave one worn whatever was worn before, so the reset asks its question.
            presses.Press(GameRun.GroupX(HatsTab), GameRun.GroupY, 600);
            presses.Press(GameRun.ItemX, GameRun.ItemY(1), 200);
            presses.Press(GameRun.ItemX, GameRun.ItemY(2), 200);
            presses.Press(ResetX, TopBarY, 600);
            presses.Press(ResetYesX, ResetYesY, 1200);
            presses.Press(GameRun.DollCardX, GameRun.DollCardY, 1500);
            return;
        }
        var roll = random.Next(100);
        if (roll < 50)
            presses.Press(GameRun.ItemX, GameRun.ItemY(random.Next(Items)), SettleMs);
        else if (roll < 70)
            presses.Press(GameRun.GroupX(random.Next(Tabs)), GameRun.GroupY, SettleMs);
        else if (roll < 85)
            presses.Press(UndoX, TopBarY, SettleMs);
        else
            presses.Press(RedoX, TopBarY, SettleMs);
    }

    // VmRSS once the game has come to rest (it collects as it does), in MiB.
    private static double AtRest(PlayedProcess game)
    {
        Thread.Sleep(3000);
        return ProcessMemory.Of(game.Id).ResidentMiB;
    }

    private static string WindowOf(int pid) =>
        PlayedProcess.Xdo(true, "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last().Trim();

    /// <summary>Presses in the game's window with one xdotool run each (move, press, hold, release), so thousands take minutes.</summary>
    private sealed class Presser(string window)
    {
        public void Press(double referenceX, double referenceY, int settleMs)
        {
            var x = (int)Math.Round(referenceX * GameSession.Width / 1080);
            var y = (int)Math.Round(referenceY * GameSession.Height / 1920);
            PlayedProcess.Xdo(true, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
                "mousedown", "1", "sleep", "0.04", "mouseup", "1");
            Thread.Sleep(settleMs);
        }
    }
}
