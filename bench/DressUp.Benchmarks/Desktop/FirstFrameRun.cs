using System.Collections.Concurrent;
using System.Diagnostics;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// A program started with <see cref="MarkVariable"/> set, up to the line it writes on standard output right after its
/// first frame is presented; the rest of its run (the frames after, its exit) is waited for separately by
/// <see cref="WaitForEnd"/>, so a benchmark can leave it outside the time it measures.
/// </summary>
internal sealed class FirstFrameRun
{
    /// <summary>Set to 1, the game and the bare program write <see cref="Mark"/> on standard output after their first present.</summary>
    public const string MarkVariable = "DRESSUP_MARK_FIRST_FRAME";

    public const string Mark = "first frame";

    private readonly Process _process;
    private readonly string _command;
    private readonly ConcurrentQueue<string> _said;

    private FirstFrameRun(Process process, string command, ConcurrentQueue<string> said)
    {
        _process = process;
        _command = command;
        _said = said;
    }

    /// <summary>Starts `dotnet <paramref name="args"/>` and returns once its first frame is on screen.</summary>
    /// <exception cref="InvalidOperationException">The program ended without presenting a frame.</exception>
    public static FirstFrameRun Start(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var withMark = new Dictionary<string, string>(env ?? new Dictionary<string, string>()) { [MarkVariable] = "1" };
        var said = new ConcurrentQueue<string>();
        var p = Process.Start(BenchPaths.DotnetStart(withMark, args)) ?? throw new InvalidOperationException("dotnet did not start");
        p.ErrorDataReceived += (_, e) => Keep(said, e.Data);
        p.BeginErrorReadLine();
        var run = new FirstFrameRun(p, "dotnet " + string.Join(' ', args), said);
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line == Mark)
                return run;
        }
        run.WaitForEnd();
        throw new InvalidOperationException($"{run._command} ended without saying its first frame was presented");
    }

    /// <summary>Waits for the program to end (its output drained); throws when it failed.</summary>
    public void WaitForEnd()
    {
        using (_process)
        {
            _process.StandardOutput.ReadToEnd();
            _process.WaitForExit();
            if (_process.ExitCode != 0)
                throw new InvalidOperationException($"{_command} exited with {_process.ExitCode}:\n{string.Join('\n', _said)}");
        }
    }

    // The last lines the program wrote to its standard error, to say why it failed.
    private static void Keep(ConcurrentQueue<string> said, string? line)
    {
        if (line == null)
            return;
        said.Enqueue(line);
        while (said.Count > 20)
            said.TryDequeue(out _);
    }
}
