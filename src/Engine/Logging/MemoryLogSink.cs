/*
 * Collects entries in a list that grows until Clear, with one lock guarding reads and writes.
 */
namespace DressUp.Engine.Logging;

/// <summary>Keeps every line in memory, for tests and for the in-game diagnostics.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // Copies under the lock, so callers can enumerate the result while other threads
            // write.
            lock (_gate)
                return _entries.ToArray();
        }
    }

    /// <summary>
    /// The copy is taken at the call and filtered on enumeration, so lines written later never
    /// appear.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);

    public IEnumerable<string> Infos => Messages(LogLevel.Info);

    public void Clear()
    {
        lock (_gate)
            _entries.Clear();
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
            _entries.Add(entry);
    }
}
