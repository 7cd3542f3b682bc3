/*
 * Each round starts the writer as a separate process on the same file, kills it after a random
 * number of lines, and opens the file in this process. The rounds form a chain: the counter read
 * after one kill must be the start value that the next writer reports. RunAndKill collects those
 * reports from the writer's standard output.
 */
using System.Diagnostics;
using System.Globalization;
using DressUp.Engine.Logging;
using DressUp.Engine.Storage;

namespace DressUp.Engine.Tests.Storage;

/// <summary>
/// Kills a process that writes preferences without pause, many times at arbitrary moments, and reads the file back
/// after each kill: it must always parse and hold either the last value the writer reported or the one after it.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    private const int Kills = 30;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_an_old_or_the_new_value_never_a_broken_file()
    {
        var path = _folder.File("prefs.json");
        // The fixed seed repeats the line counts from one test run to the next; the exact instant
        // of each kill still varies.
        var random = new Random(20191009);
        var expectedStart = 0;
        for (var run = 0; run < Kills; run++)
        {
            var (start, lastWritten) = RunAndKill(path, linesBeforeKill: random.Next(1, 40));
            Assert.Equal(expectedStart, start);

            var log = new Log();
            var captured = new MemoryLogSink();
            log.AddSink(captured);
            var prefs = new StoredPreferences(path, log);

            Assert.Empty(captured.Entries);
            var counter = prefs.GetInt("counter");
            // The kill can fall between a finished write and its report. If 17 was the last number
            // printed, the file may hold 17 or 18, but nothing older or newer.
            Assert.InRange(counter, lastWritten, lastWritten + 1);
            if (counter > 0)
            {
                // The echo may trail the counter by one, as a kill can land between the two. At
                // counter 0 there may be no echo yet, so it is not checked.
                var echo = int.Parse(prefs.GetText("echo", "0"), CultureInfo.InvariantCulture);
                Assert.InRange(echo, counter - 1, counter);
            }
            expectedStart = counter;
        }
        Assert.DoesNotContain(_folder.Others("prefs.json"), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }

    /// <summary>Starts the writer, kills it once it has printed that many lines, and returns what it reported.</summary>
    private static (int Start, int LastWritten) RunAndKill(string path, int linesBeforeKill)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DressUp.PrefsWriter.dll"));
        info.ArgumentList.Add(path);
        using var process = Process.Start(info)!;
        // Read in the background, because a writer blocked on a full error pipe would stop
        // printing the lines awaited below.
        var errors = process.StandardError.ReadToEndAsync();
        var start = -1;
        var last = 0;
        var lines = 0;
        string? line;
        while (lines < linesBeforeKill && (line = process.StandardOutput.ReadLine()) != null)
        {
            Note(line);
            lines++;
        }
        process.Kill(entireProcessTree: true);
        // Lines printed before the kill can still sit in the pipe. Skipping them would leave the
        // last reported value too low, and the counter would seem to run ahead by more than one.
        while ((line = process.StandardOutput.ReadLine()) != null)
            Note(line);
        Assert.True(process.WaitForExit(Patience), "the writer did not end after being killed");
        Assert.True(errors.Wait(Patience));
        Assert.Equal(string.Empty, errors.Result);
        Assert.True(start >= 0, $"the writer never started (exit code {process.ExitCode})");
        return (start, last);

        void Note(string text)
        {
            var parts = text.Split(' ');
            var value = int.Parse(parts[1], CultureInfo.InvariantCulture);
            // The start line sets both values, so a writer killed before its first report still
            // yields a usable last value.
            if (parts[0] == "start")
                start = last = value;
            else
                last = value;
        }
    }

    /// <summary>The dotnet host running these tests, so the writer runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
