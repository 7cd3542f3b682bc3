using System.Text;

namespace DressUp.Engine.Logging;

/// <summary>
/// A log file that never grows without bound: once it passes <see cref="MaxBytes"/> it is renamed to
/// <c>NAME.1.log</c> (the older ones move up to <c>NAME.2.log</c> and so on, the oldest dropped) and a fresh one
/// is begun. Lines are written as <see cref="TextLogSink"/> writes them.
/// </summary>
public sealed class RotatingLogFile : ILogSink, IDisposable
{
    /// <summary>Default size at which the file is set aside.</summary>
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    /// <summary>Default number of older files kept beside the current one.</summary>
    public const int DefaultKeep = 3;

    private readonly string _path;
    private readonly Lock _gate = new();
    private StreamWriter _writer;

    private RotatingLogFile(string path, long maxBytes, int keep)
    {
        _path = path;
        MaxBytes = maxBytes;
        Keep = keep;
        _writer = OpenCurrent();
        if (_writer.BaseStream.Length >= maxBytes)
            Rotate();
    }

    /// <summary>Size at which the current file is set aside.</summary>
    public long MaxBytes { get; }

    /// <summary>How many set-aside files are kept.</summary>
    public int Keep { get; }

    /// <summary>Opens (appending) the log file at <paramref name="path"/>, creating its folder.</summary>
    /// <exception cref="IOException">The folder or file cannot be made or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public static RotatingLogFile Open(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return new RotatingLogFile(full, maxBytes, keep);
    }

    /// <summary>The path of the <paramref name="age"/>-th older file (1 = the most recent one set aside).</summary>
    public string OlderPath(int age) =>
        Path.Combine(Path.GetDirectoryName(_path)!, $"{Path.GetFileNameWithoutExtension(_path)}.{age}{Path.GetExtension(_path)}");

    public void Write(in LogEntry entry)
    {
        var line = TextLogSink.Format(entry);
        lock (_gate)
        {
            _writer.WriteLine(line);
            if (_writer.BaseStream.Length >= MaxBytes)
                Rotate();
        }
    }

    public void Dispose()
    {
        lock (_gate)
            _writer.Dispose();
    }

    private StreamWriter OpenCurrent()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Rotate()
    {
        _writer.Dispose();
        try
        {
            if (Keep == 0)
                File.Delete(_path);
            else
            {
                for (var age = Keep - 1; age >= 1; age--)
                {
                    if (File.Exists(OlderPath(age)))
                        File.Move(OlderPath(age), OlderPath(age + 1), overwrite: true);
                }
                File.Move(_path, OlderPath(1), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another instance may be rotating the same file this moment; writing on matters more.
        }
        _writer = OpenCurrent();
    }
}
