namespace DressUp.Engine.Logging;

/// <summary>The engine log: information, warning and error lines fanned out to sinks.</summary>
public sealed class Log
{
    private readonly Lock _gate = new();
    private ILogSink[] _sinks = [];

    /// <summary>Lines below this level are dropped before reaching any sink.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Frame number stamped on each line; the runtime keeps it current.</summary>
    internal Func<long> FrameSource { get; set; } = () => 0;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
            _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var entry = new LogEntry(level, message, FrameSource());
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }
}
