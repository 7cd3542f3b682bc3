/*
 * Checks that the log file stays within its size cap by moving older lines into numbered files,
 * both while writing and when opening. Each test writes entries through WriteLines into a
 * temporary folder and closes the log before reading the files back. Entries are numbered, so the
 * order and completeness of lines can be checked across files.
 */
using DressUp.Engine.Logging;
using DressUp.Engine.Tests.Storage;

namespace DressUp.Engine.Tests.Logging;

public sealed class RotatingLogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LogPath => Path.Combine(_folder.Path, "logs", "dressup.log");

    private static void WriteLines(RotatingLogFile file, int count, string text)
    {
        for (var i = 0; i < count; i++)
            file.Write(new LogEntry(LogLevel.Error, $"{text} {i}", 0));
    }

    [Fact]
    public void A_log_written_on_and_on_keeps_to_its_cap_and_a_few_older_files()
    {
        // The lines are about 40 bytes each, some 80,000 bytes in all, so the log must rotate many
        // times and drop its oldest files.
        using (var file = RotatingLogFile.Open(LogPath, maxBytes: 1000, keep: 2))
            WriteLines(file, 2000, "Picture x could not be drawn");

        var files = Directory.GetFiles(Path.GetDirectoryName(LogPath)!).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["dressup.1.log", "dressup.2.log", "dressup.log"], files);
        // The upper bound leaves room for a line that crosses the cap.
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(_folder.Path, "logs", f)).Length, 1, 1000 + 100));
        // The newest lines are in the current file, the ones before them in the first older one.
        Assert.EndsWith("could not be drawn 1999", File.ReadAllLines(LogPath)[^1], StringComparison.Ordinal);
        var older = File.ReadAllLines(Path.Combine(_folder.Path, "logs", "dressup.1.log"));
        var current = File.ReadAllLines(LogPath);
        // The last word of a line is its number. Consecutive numbers across the two files show
        // that no line was lost or written twice at the change.
        Assert.Equal(int.Parse(current[0].Split(' ')[^1]) - 1, int.Parse(older[^1].Split(' ')[^1]));
    }

    [Fact]
    public void An_oversized_file_from_an_earlier_run_is_set_aside_when_opened()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        File.WriteAllText(LogPath, new string('x', 5000));

        using (var file = RotatingLogFile.Open(LogPath, maxBytes: 1000))
            WriteLines(file, 1, "started");

        // The old file is kept whole, even though it is five times the cap, and the new run starts
        // with an empty one.
        Assert.Equal(5000, new FileInfo(Path.Combine(_folder.Path, "logs", "dressup.1.log")).Length);
        Assert.Equal(["[error] started 0"], File.ReadAllLines(LogPath));
    }
}
