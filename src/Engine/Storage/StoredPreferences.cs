using System.Runtime.InteropServices;
using System.Text.Json;
using DressUp.Engine.Logging;

namespace DressUp.Engine.Storage;

/// <summary>
/// Integer and text values by key, kept in one JSON file. Every write is saved at once through
/// <see cref="AtomicFile"/>, so a crash leaves either the old or the new file, never a broken one. Only a regular
/// file of at most <see cref="MaxFileBytes"/> is read. Entries of the wrong kind are dropped one by one (named in
/// the log, the file as it was copied to <c>*.corrupt-TIME</c>); a file that cannot be read at all is moved there
/// and the game starts from defaults. When it cannot even be set aside, or the owner made it read-only or
/// unreadable, nothing is written over it and changes last for this run. A failed write is logged once (until a
/// write succeeds again) and the values stay in memory, so the game goes on.
/// </summary>
public sealed partial class StoredPreferences
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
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

    /// <summary>The version written into the file (docs/preferences.md); files without one are read as version 1.</summary>
    public const int FormatVersion = 1;

    /// <summary>Largest preferences file read (and written): far above what the game stores, far below harm.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private void Load(string path)
    {
        var read = OwnerForbids(path, UnixFileMode.UserRead)
            ? new FileRead(FileReadStatus.NotPermitted, [], "its owner took away read permission")
            : RegularFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.NotPermitted:
                // The owner took read permission away: theirs to decide, so the file is left exactly as it is.
                _saveBlocked = true;
                _log.Error($"Stored preferences in {path} may not be read ({read.Problem}); the file is left untouched, the game starts from defaults and changes will not be kept");
                return;
            case FileReadStatus.Read:
                break;
            default:
                // A pipe, a device, a folder, an oversized or failing file: keep whatever is there and start afresh.
                SetAside(path, read.Problem);
                return;
        }

        List<string> dropped;
        try
        {
            dropped = Parse(read.Bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _ints.Clear();
            _texts.Clear();
            SetAside(path, e.Message);
            return;
        }
        if (!IsWritable(path))
        {
            _saveBlocked = true;
            _log.Error($"Stored preferences in {path} are read-only; the game runs with what they hold and changes will not be kept");
        }
        if (dropped.Count > 0)
            KeepAsideAndRewrite(path, dropped);
    }

    /// <summary>Reads every entry that is what its section says; returns the names of those that are not.</summary>
    private List<string> Parse(byte[] bytes)
    {
        // Editors may add a byte order mark; the reader refuses one.
        ReadOnlyMemory<byte> json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom))
            json = json[Utf8Bom.Length..];
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        var dropped = new List<string>();
        foreach (var section in root.EnumerateObject())
        {
            var name = TryName(section);
            // Every version so far keeps its values in the two sections; a later one's other sections are dropped
            // one by one like any entry that does not read, the file as it was kept aside.
            if (name == "version" && section.Value.ValueKind == JsonValueKind.Number && section.Value.TryGetInt32(out var version) && version >= 1)
                continue;
            var isInts = name == "ints";
            if ((!isInts && name != "texts") || section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add($"section {Quote(name)}");
                continue;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (TryName(entry) is not { } key)
                    dropped.Add(Quote(null));
                else if (isInts && entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var number))
                    _ints[key] = number;
                else if (!isInts && entry.Value.ValueKind == JsonValueKind.String && TryText(entry.Value) is { } text)
                    _texts[key] = text;
                else
                    dropped.Add(Quote(key));
            }
        }
        return dropped;
    }

    // A lone surrogate escape cannot become a string: that entry alone is dropped.
    private static string? TryText(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // A key with a lone surrogate escape cannot become a string either.
    private static string? TryName(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // Keys come from the file: shown short and escaped, so a hostile one cannot flood or forge log lines.
    private static string Quote(string? key) =>
        key == null ? "a key that is not well-formed text" : JsonSerializer.Serialize(key.Length > 40 ? key[..40] + "..." : key);

    private void KeepAsideAndRewrite(string path, List<string> dropped)
    {
        var keys = string.Join(", ", dropped.Take(10)) + (dropped.Count > 10 ? $" and {dropped.Count - 10} more" : "");
        if (_saveBlocked)
        {
            _log.Error($"Stored preferences in {path}: {dropped.Count} entries could not be read and are ignored: {keys}");
            return;
        }
        var aside = AsidePath(path);
        try
        {
            File.Copy(path, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy the bad entries would be lost for good: leave the file as it is.
            _saveBlocked = true;
            _log.Error($"Stored preferences in {path}: {dropped.Count} entries could not be read ({keys}) and the file could not be copied aside ({e.Message}); changes will not be kept");
            return;
        }
        _log.Error($"Stored preferences in {path}: dropped {dropped.Count} entries that could not be read ({keys}); every other entry is kept, and the file as it was is kept as {aside}");
        Save();
    }

    // What the owner set counts, not what this process could force: run as an administrator, permissions do not stop it.
    private static bool IsWritable(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return !new FileInfo(path).IsReadOnly;
        if (OwnerForbids(path, UnixFileMode.UserWrite))
            return false;
        try
        {
            return Access(path, 2) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private static bool OwnerForbids(string path, UnixFileMode permission)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
            return false;
        try
        {
            return (File.GetUnixFileMode(path) & permission) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private void SetAside(string path, string reason)
    {
        var aside = AsidePath(path);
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

    private static string AsidePath(string path)
    {
        // Wall-clock time only names the kept file, so a player's older broken files are not overwritten.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++)
            aside = path + ".corrupt-" + stamp + "-" + n;
        return aside;
    }

    private void Save()
    {
        if (_path == null || _saveBlocked)
            return;
        try
        {
            var bytes = Serialize();
            if (bytes.Length > MaxFileBytes)
                throw new IOException($"the table has grown to {bytes.Length} bytes, more than the {MaxFileBytes} a preferences file may hold");
            AtomicFile.Write(_path, bytes);
            if (_writeFailing)
            {
                _writeFailing = false;
                _log.Info($"Stored preferences are written to {_path} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // One line per run of failures: a full disk must not flood the log on every write.
            if (!_writeFailing)
                _log.Error($"Stored preferences could not be written to {_path}: {e.Message}; changes are kept in memory");
            _writeFailing = true;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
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
        return buffer.ToArray();
    }

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);
}
