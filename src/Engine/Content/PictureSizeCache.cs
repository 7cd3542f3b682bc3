using System.Buffers.Binary;
using System.Text;
using DressUp.Engine.Logging;

namespace DressUp.Engine.Content;

/// <summary>
/// Picture sizes kept between runs, so a start does not open every picture of the wardrobe to read its size. An
/// entry holds for one file as it was: its full path, length and last write time; a file changed in any of these is
/// read again. Only sizes read without fault are kept, so a bad picture is read, and reported, on every load.
/// </summary>
internal sealed class PictureSizeCache
{
    private const uint Tag = 0x53505544; // "DUPS"
    private const int Version = 2;
    private const long MaxBytes = 64L * 1024 * 1024;
    private const int MaxPathBytes = 4096;

    private readonly string _path;
    private Dictionary<string, Entry>? _entries;
    private Task<Checked>? _ahead;

    // The paths whose files the check ahead found as their entries hold them.
    private HashSet<string>? _unchanged;
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);
    private bool _changed;

    public PictureSizeCache(string path) => _path = path;

    private readonly record struct Entry(long Length, long WriteTicks, float Width, float Height);

    private sealed record Checked(Dictionary<string, Entry> Entries, string? Problem, HashSet<string> Unchanged);

    /// <summary>
    /// Reads the kept sizes and compares every entry with its file on a worker thread, so that the lookups of the load
    /// that follows need nothing of the file system for the pictures that are as they were.
    /// </summary>
    public void CheckAhead()
    {
        if (_entries != null || _ahead != null)
            return;
        _ahead = Task.Run(() =>
        {
            var entries = Read(out var problem);
            var unchanged = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (path, e) in entries)
            {
                if (Unchanged(path, e))
                    unchanged.Add(path);
            }
            return new Checked(entries, problem, unchanged);
        });
    }

    /// <summary>
    /// The size kept for the file at <paramref name="fullPath"/> when the check ahead found that file as it was when its
    /// size was read; null when there was no check ahead or it found the file otherwise (then <see cref="Find"/> looks).
    /// </summary>
    public (float Width, float Height)? FindChecked(string fullPath, Log log)
    {
        var entries = Entries(log);
        if (_unchanged == null || !_unchanged.Contains(fullPath) || !entries.TryGetValue(fullPath, out var e))
            return null;
        _used.Add(fullPath);
        return (e.Width, e.Height);
    }

    /// <summary>The size kept for <paramref name="file"/> as it is now; null when none is kept or the file has changed.</summary>
    public (float Width, float Height)? Find(FileInfo file, Log log)
    {
        var entries = Entries(log);
        if (!entries.TryGetValue(file.FullName, out var e) || e.Length != file.Length || e.WriteTicks != file.LastWriteTimeUtc.Ticks)
            return null;
        _used.Add(file.FullName);
        return (e.Width, e.Height);
    }

    /// <summary>Keeps the size just read from <paramref name="file"/>.</summary>
    public void Add(FileInfo file, (float Width, float Height) size, Log log)
    {
        var entries = Entries(log);
        _unchanged?.Remove(file.FullName);
        entries[file.FullName] = new Entry(file.Length, file.LastWriteTimeUtc.Ticks, size.Width, size.Height);
        _used.Add(file.FullName);
        _changed = true;
    }

    /// <summary>
    /// Writes the sizes out when any were read afresh. Entries not used in this run stay while their file is
    /// unchanged (another content folder, another scene); the others go.
    /// </summary>
    public void Save(Log log)
    {
        // What the check ahead found holds for the build it was made for: a later one looks at the files again.
        _unchanged = null;
        if (!_changed || _entries == null)
            return;
        _changed = false;
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            var kept = _entries.Where(p => _used.Contains(p.Key) || Unchanged(p.Key, p.Value)).ToList();
            w.Write(kept.Count);
            foreach (var (path, e) in kept)
            {
                var name = Encoding.UTF8.GetBytes(path);
                w.Write(name.Length);
                w.Write(name);
                w.Write(e.Length);
                w.Write(e.WriteTicks);
                w.Write(e.Width);
                w.Write(e.Height);
            }
        }
        try
        {
            SealedCacheFile.Write(_path, Tag, Version, body.GetBuffer().AsSpan(0, (int)body.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The picture size cache '{_path}' cannot be written, sizes will be read afresh on the next start: {e.Message}");
        }
    }

    private static bool Unchanged(string path, Entry e)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length == e.Length && file.LastWriteTimeUtc.Ticks == e.WriteTicks;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The kept entries, read (or taken from the check ahead) on first use; a refusal is logged then.</summary>
    private Dictionary<string, Entry> Entries(Log log)
    {
        if (_entries != null)
            return _entries;
        string? problem;
        if (_ahead is { } ahead)
        {
            _ahead = null;
            var done = ahead.GetAwaiter().GetResult();
            (_entries, problem, _unchanged) = (done.Entries, done.Problem, done.Unchanged);
        }
        else
            _entries = Read(out problem);
        // Every size is then read afresh, and so the file is written anew.
        if (problem != null)
            log.Warning($"The picture size cache '{_path}' is refused ({problem}); sizes are read afresh");
        return _entries;
    }

    private Dictionary<string, Entry> Read(out string? problem)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var body = SealedCacheFile.TryRead(_path, Tag, Version, MaxBytes, out problem);
        if (body != null && !TryDecode(body, entries))
        {
            problem = "its entries cannot be read";
            entries.Clear();
        }
        return entries;
    }

    private static bool TryDecode(byte[] body, Dictionary<string, Entry> into)
    {
        var span = body.AsSpan();
        if (span.Length < 4)
            return false;
        var count = BinaryPrimitives.ReadInt32LittleEndian(span);
        span = span[4..];
        const int fixedPart = 4 + 8 + 8 + 4 + 4;
        if (count < 0 || count > span.Length / fixedPart)
            return false;
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        for (var i = 0; i < count; i++)
        {
            if (span.Length < 4)
                return false;
            var nameLength = BinaryPrimitives.ReadInt32LittleEndian(span);
            if (nameLength <= 0 || nameLength > MaxPathBytes || span.Length < fixedPart + nameLength)
                return false;
            string name;
            try
            {
                name = utf8.GetString(span.Slice(4, nameLength));
            }
            catch (DecoderFallbackException)
            {
                return false;
            }
            span = span[(4 + nameLength)..];
            var length = BinaryPrimitives.ReadInt64LittleEndian(span);
            var ticks = BinaryPrimitives.ReadInt64LittleEndian(span[8..]);
            var width = BinaryPrimitives.ReadSingleLittleEndian(span[16..]);
            var height = BinaryPrimitives.ReadSingleLittleEndian(span[20..]);
            span = span[24..];
            if (length <= 0 || !(width > 0) || !(height > 0) || !float.IsFinite(width) || !float.IsFinite(height))
                return false;
            into[name] = new Entry(length, ticks, width, height);
        }
        return span.IsEmpty;
    }
}
