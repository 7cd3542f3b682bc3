using System.Runtime.InteropServices;
using System.Text.Json;
using DressUp.Engine.Logging;

namespace DressUp.Engine.Storage;

/// <summary>
/// Integer and text values by key, kept in one JSON file. Every write is saved at once: the whole table goes to a
/// temporary file that is flushed to disk and renamed over the old one, and the folder is flushed, so a crash
/// leaves either the old or the new file, never a broken one. A file that cannot be read is kept aside under
/// another name (<c>*.corrupt-TIME</c>) and logged; the game then starts from defaults. When it cannot even be set
/// aside, nothing is written over it. A failed write is logged once (until a write succeeds again) and the values
/// stay in memory, so the game goes on.
/// </summary>
public sealed partial class StoredPreferences
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private static bool _folderFlushWorks = true;
    private bool _saveBlocked;
    private bool _writeFailing;

    /// <summary>Opens the preferences stored at <paramref name="path"/>, or keeps them in memory when it is null.</summary>
    public StoredPreferences(string? path, Log log)
    {
        _path = path;
        _log = log;
        if (path != null)
            Load(path);
    }

    /// <summary>The file behind these preferences, if any.</summary>
    public string? FilePath => _path;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetText(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _texts.Remove(key);
        _ints[key] = value;
        ReportIfUnstorable(key, null);
        Save();
    }

    public void SetText(string key, string value)
    {
        _ints.Remove(key);
        _texts[key] = value;
        ReportIfUnstorable(key, value);
        Save();
    }

    // The JSON writer would silently turn a lone surrogate into U+FFFD, so the value would come back under another
    // key or as other text after a restart; such an entry is left out of the file and lasts for this run only.
    private void ReportIfUnstorable(string key, string? text)
    {
        if (!IsWellFormed(key) || (text != null && !IsWellFormed(text)))
            _log.Error($"Stored preferences: the key '{key}' or its text is not well-formed UTF-16, so it is kept for this run only");
    }

    private static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i++;
            else if (char.IsSurrogate(s[i]))
                return false;
        }
        return true;
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e)
        {
            // A folder in the file's place, no permission, a failing disk: keep whatever is there and start afresh.
            SetAside(path, e.Message);
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception e)
        {
            _ints.Clear();
            _texts.Clear();
            SetAside(path, e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        // Editors may add a byte order mark; the reader refuses one.
        ReadOnlyMemory<byte> json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom))
            json = json[Utf8Bom.Length..];
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            // An unknown section would be dropped by the next write, so the file counts as foreign and is kept aside.
            var isInts = section.Name == "ints";
            if (!isInts && section.Name != "texts")
                throw new FormatException($"unknown section '{section.Name}'");
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"section '{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (isInts)
                    _ints[entry.Name] = entry.Value.GetInt32();
                else
                    _texts[entry.Name] = entry.Value.GetString() ?? throw new FormatException($"text '{entry.Name}' is null");
            }
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private void SetAside(string path, string reason)
    {
        // Wall-clock time only names the kept file, so a player's older broken files are not overwritten.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            _log.Error($"Stored preferences in {path} could not be read ({reason}); the file was kept as {aside} and the game starts from defaults");
        }
        catch (Exception e)
        {
            // Saving now would replace a file that may still hold the player's progress: keep values in memory only.
            _saveBlocked = true;
            _log.Error($"Stored preferences in {path} could not be read ({reason}) nor set aside ({e.Message}); the game starts from defaults and keeps changes in memory only");
        }
    }

    private void Save()
    {
        if (_path == null || _saveBlocked)
            return;
        var temp = _path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path))!;
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteStartObject("ints");
                    foreach (var (k, v) in _ints)
                    {
                        if (IsWellFormed(k))
                            writer.WriteNumber(k, v);
                    }
                    writer.WriteEndObject();
                    writer.WriteStartObject("texts");
                    foreach (var (k, v) in _texts)
                    {
                        if (IsWellFormed(k) && IsWellFormed(v))
                            writer.WriteString(k, v);
                    }
                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            FlushFolder(dir);
            if (_writeFailing)
            {
                _writeFailing = false;
                _log.Info($"Stored preferences are written to {_path} again");
            }
        }
        catch (Exception e)
        {
            // One line per run of failures: a full disk must not flood the log on every write.
            if (!_writeFailing)
                _log.Error($"Stored preferences could not be written to {_path}: {e.Message}; changes are kept in memory");
            _writeFailing = true;
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the old file is intact.
        }
    }

    // The rename is durable only once the folder entry itself reaches the disk.
    private static void FlushFolder(string dir)
    {
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) || !_folderFlushWorks)
            return;
        try
        {
            var fd = Open(dir, 0);
            if (fd < 0)
                return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library under another name: the file itself was flushed, which is what matters most.
            _folderFlushWorks = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
