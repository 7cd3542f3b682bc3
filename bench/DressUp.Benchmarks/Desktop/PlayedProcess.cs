using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// A program of the measures run as its own process on the current X display: its output lines, its window (found
/// with xdotool), presses as a player makes them, and what the kernel counts for it (CPU time, peak resident memory).
/// </summary>
internal sealed class PlayedProcess : IDisposable
{
    // The game's interface is laid out for a 1080 x 1920 portrait reference.
    private const double ReferenceWidth = 1080;
    private const double ReferenceHeight = 1920;

    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private string _windowId = "";
    private int _taken;

    private PlayedProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
                _lines.Enqueue(e.Data);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Starts `dotnet <paramref name="args"/>` with the extra environment.</summary>
    public static PlayedProcess Start(IReadOnlyDictionary<string, string>? env, params string[] args) =>
        new(Process.Start(BenchPaths.DotnetStart(env, args)) ?? throw new InvalidOperationException("dotnet did not start"));

    /// <summary>Waits for an output line containing <paramref name="text"/>; throws when the process ends or time runs out first.</summary>
    public void WaitForLine(string text, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!_lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (_process.HasExited || clock.Elapsed.TotalSeconds > seconds)
                throw new InvalidOperationException($"'{text}' never came; last lines:\n{string.Join('\n', _lines.TakeLast(20))}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// The next output line, after those taken before, that contains <paramref name="text"/>; null when none comes
    /// within <paramref name="seconds"/>.
    /// </summary>
    public string? NextLine(string text, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var lines = _lines.ToArray();
            for (; _taken < lines.Length; _taken++)
            {
                if (lines[_taken].Contains(text, StringComparison.Ordinal))
                    return lines[_taken++];
            }
            if (_process.HasExited || clock.Elapsed.TotalSeconds > seconds)
                return null;
            Thread.Sleep(2);
        }
    }

    /// <summary>Finds the process's visible window.</summary>
    public void FindWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 30)
        {
            var id = Xdo(false, "search", "--onlyvisible", "--pid", Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (id != null)
            {
                _windowId = id.Trim();
                return;
            }
            Thread.Sleep(50);
        }
        throw new InvalidOperationException("the window never showed");
    }

    /// <summary>Moves the window to a place of the screen, so windows measured side by side do not cover each other.</summary>
    public void MoveWindow(int x, int y) =>
        Xdo(true, "windowmove", "--sync", _windowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>Presses at a reference point (1080 x 1920, from the top-left) of a window of the given size, then moves away.</summary>
    public void Press(double referenceX, double referenceY, int windowWidth, int windowHeight)
    {
        var x = ((int)Math.Round(referenceX * windowWidth / ReferenceWidth)).ToString(CultureInfo.InvariantCulture);
        var y = ((int)Math.Round(referenceY * windowHeight / ReferenceHeight)).ToString(CultureInfo.InvariantCulture);
        Xdo(true, "mousemove", "--window", _windowId, x, y);
        Thread.Sleep(30);
        Xdo(true, "mousedown", "1");
        Thread.Sleep(50);
        Xdo(true, "mouseup", "1");
        Xdo(true, "mousemove", "--window", _windowId, "2", "2");
    }

    /// <summary>User plus system CPU seconds of the whole process (all its threads) so far.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the line; the text after the name starts at field 3.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    /// <summary>The peak resident memory (VmHWM) so far, in MiB.</summary>
    public double PeakMiB() => ProcessMemory.Of(Id).PeakMiB;

    /// <summary>Share of one core the process used over the next <paramref name="seconds"/>.</summary>
    public double CpuShareOver(double seconds)
    {
        var before = CpuSeconds();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        return (CpuSeconds() - before) / clock.Elapsed.TotalSeconds;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }

    /// <summary>Runs xdotool and returns what it printed; <paramref name="check"/> makes a failed run throw.</summary>
    internal static string Xdo(bool check, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (check && p.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }
}
