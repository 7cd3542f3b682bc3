using System.Globalization;
using System.Text.RegularExpressions;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// How soon a click on the dressing screen shows, in the real game process: presses and releases of the group bar's
/// tabs sent through XTEST, and the game's own trace (<c>--trace-presses</c>) of each one's SDL event and the present
/// of the first frame after it that changed. Each cycle clicks a tab with the loop asleep (the screen at rest), then
/// flings the item column and, while it scrolls, clicks the other tab; the game says for each press whether its loop
/// slept before reading it. Not a timing: a distribution printed beside the benchmarks.
/// </summary>
internal static partial class ClickLatency
{
    // Long enough for the item column to stop and the loop to fall asleep.
    private const int RestMs = 2500;

    // How long after the fling's release the other tab is pressed: the column still scrolls.
    private const int BusyAfterMs = 150;

    private const int HoldMs = 50;

    private const int HairTab = 0;

    public static int Run(int cycles)
    {
        BenchPaths.RequireDisplay();
        BenchPaths.RequireBuilt(BenchPaths.GameDll);
        using var game = GameRun.Start("latency", null, null, "--trace-presses");
        game.WaitForLine("Game ready", 120);
        game.FindWindow();
        game.MoveWindow(0, 0);
        Thread.Sleep(300);
        game.Press(GameRun.DollCardX, GameRun.DollCardY, GameSession.Width, GameSession.Height);
        // The doll's pictures arrive and the glide to it ends; the traces of those presses are not measured.
        Thread.Sleep(4000);
        while (game.NextLine("Press ", 0) != null)
        {
        }
        using var pointer = new XTestPointer();
        var driver = new Driver(game, pointer);
        for (var i = 0; i < cycles; i++)
        {
            // The hair tab's long column flung, the dresses tab clicked while it scrolls; back to the hair tab at rest.
            driver.Fling();
            Thread.Sleep(BusyAfterMs);
            driver.Click(GameSession.DressesTab);
            Thread.Sleep(RestMs);
            driver.Click(HairTab);
            Thread.Sleep(RestMs);
        }
        Report(driver.Samples);
        return driver.Samples.Count > 0 ? 0 : 1;
    }

    private sealed class Driver(PlayedProcess game, XTestPointer pointer)
    {
        // Traced presses not measured (the fling's) whose lines come before the next measured one's.
        private int _owed;

        public List<Sample> Samples { get; } = [];

        /// <summary>Presses and releases a tab of the group bar, the pointer put there just before, as a quick click.</summary>
        public void Click(int tab)
        {
            pointer.MoveTo(X(GameRun.GroupX(tab)), Y(GameRun.GroupY));
            foreach (var down in new[] { true, false })
            {
                var sent = pointer.Button(down);
                for (; _owed > 0; _owed--)
                    game.NextLine("Press ", 3);
                var line = game.NextLine("Press ", 3);
                if (line != null && Parse(line, sent) is { } s)
                    Samples.Add(s);
                else
                    Console.WriteLine($"// a {(down ? "press" : "release")} not measured: {line ?? "no trace"}");
                var held = (XTestPointer.MonotonicNs() - sent) / 1_000_000;
                if (down && held < HoldMs)
                    Thread.Sleep((int)(HoldMs - held));
            }
        }

        /// <summary>A quick upward drag on the item column, let go while moving: the column keeps scrolling a while.</summary>
        public void Fling()
        {
            var x = X(GameRun.ItemX);
            var y = GameRun.ItemY(5);
            pointer.MoveTo(x, Y(y));
            pointer.Button(true);
            for (var step = 1; step <= 6; step++)
            {
                Thread.Sleep(8);
                pointer.MoveTo(x, Y(y - 120 * step));
            }
            pointer.Button(false);
            _owed += 2;
        }
    }

    // Reference pixels (1080 x 1920 from the top-left) to the window's, which sits at the root window's corner.
    private static int X(double reference) => (int)Math.Round(reference * GameSession.Width / 1080.0);

    private static int Y(double reference) => (int)Math.Round(reference * GameSession.Height / 1920.0);

    private static Sample? Parse(string line, long sent)
    {
        var m = TraceLine().Match(line);
        if (!m.Success)
            return null;
        double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Sample(m.Groups["dir"].Value == "down", m.Groups["state"].Value == "asleep", (int)D("frames"),
            D("read"), D("present"), (long.Parse(m.Groups["at"].Value, CultureInfo.InvariantCulture) - sent) / 1e6);
    }

    private static void Report(List<Sample> samples)
    {
        Console.WriteLine("click to frame on the dressing screen (group bar tabs; display interval 16.7 ms at 60 Hz):");
        Console.WriteLine("| loop when the event came | event | n | shown by the frame that read it | SDL event to present: median / p95 / max | sent to present: median / p95 / max |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|");
        foreach (var asleep in new[] { true, false })
        {
            foreach (var down in new[] { true, false })
            {
                var set = samples.Where(s => s.Asleep == asleep && s.Down == down).ToList();
                if (set.Count == 0)
                    continue;
                var first = set.Count(s => s.Frames == 1);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {(asleep ? "asleep" : "moving")} | {(down ? "press" : "release")} | {set.Count} | {first} of {set.Count} (most frames: {set.Max(s => s.Frames)}) | {Spread(set.Select(s => s.EventToPresent))} ms | {Spread(set.Select(s => s.SentToPresent))} ms |"));
            }
        }
    }

    private static string Spread(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"{At(0.5):F1} / {At(0.95):F1} / {sorted[^1]:F1}");
    }

    [GeneratedRegex(@"Press shown: (?<dir>down|up), read (?<state>asleep|moving), frames (?<frames>\d+), event to read (?<read>[-\d.]+) ms, event to present (?<present>[-\d.]+) ms, presented at (?<at>\d+) ns")]
    private static partial Regex TraceLine();

    private sealed record Sample(bool Down, bool Asleep, int Frames, double EventToRead, double EventToPresent, double SentToPresent);
}
