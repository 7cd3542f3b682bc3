using DressUp.Engine.Logging;

namespace DressUp.Engine.Content;

/// <summary>
/// Counts the error lines written on the loading thread while it is attached, so a load counts what its
/// components log as they start (a text key no table has, say) as well as its own faults.
/// </summary>
internal sealed class LoadErrorCounter : ILogSink, IDisposable
{
    private readonly Log _log;
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public LoadErrorCounter(Log log)
    {
        _log = log;
        log.AddSink(this);
    }

    public int Count { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error && Environment.CurrentManagedThreadId == _thread)
            Count++;
    }

    public void Dispose() => _log.RemoveSink(this);
}
