namespace DressUp.Engine.Logging;

/// <summary>Writes lines as "[level] message" to a text writer: the console or a log file.</summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly Lock _gate = new();

    public TextLogSink(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    /// <summary>Opens (appending) a log file, creating its folder.</summary>
    public static TextLogSink ForFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new TextLogSink(new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true }, ownsWriter: true);
    }

    public void Write(in LogEntry entry)
    {
        var line = Format(entry);
        lock (_gate)
            _writer.WriteLine(line);
    }

    /// <summary>The line written for <paramref name="entry"/>: "[level] message".</summary>
    public static string Format(in LogEntry entry)
    {
        var tag = entry.Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        return $"[{tag}] {entry.Message}";
    }

    public void Dispose()
    {
        if (_ownsWriter)
            _writer.Dispose();
    }
}
