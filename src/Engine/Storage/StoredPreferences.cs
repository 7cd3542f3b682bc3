using System.Runtime.InteropServices;
using System.Text.Json;
using DressUp.Engine.Logging;

namespace DressUp.Engine.Storage;

/// <summary>
/// Integer and text values by key, kept in one JSON file. Every write is saved at once: the whole table goes to a
/// temporary file that is flushed to disk and renamed over the old one, and the folder is flushed, so a crash
/// leaves either the old or the new file, never a broken one. A file that cannot be read is kept aside under
/// another name and logged; the game then starts from defaults.
/// </summary>
public sealed partial class StoredPreferences
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;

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
        Save();
    }

    public void SetText(string key, string value)
    {
        _ints.Remove(key);
        _texts[key] = value;
        Save();
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _ints.Clear();
            _texts.Clear();
            SetAside(path, e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"section '{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "ints":
                        _ints[entry.Name] = entry.Value.GetInt32();
                        break;
                    case "texts":
                        _texts[entry.Name] = entry.Value.GetString() ?? throw new FormatException($"text '{entry.Name}' is null");
                        break;
                    default:
                        throw new FormatException($"unknown section '{section.Name}'");
                }
            }
        }
    }

    private void SetAside(string path, string reason)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 1; File.Exists(aside); n++)
            aside = path + ".corrupt-" + n;
        try
        {
            File.Move(path, aside);
            _log.Error($"Stored preferences in {path} could not be read ({reason}); the file was kept as {aside} and the game starts from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Stored preferences in {path} could not be read ({reason}) nor set aside ({e.Message}); the game starts from defaults");
        }
    }

    private void Save()
    {
        if (_path == null)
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
                        writer.WriteNumber(k, v);
                    writer.WriteEndObject();
                    writer.WriteStartObject("texts");
                    foreach (var (k, v) in _texts)
                        writer.WriteString(k, v);
                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            FlushFolder(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Stored preferences could not be written to {_path}: {e.Message}");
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
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        var fd = Open(dir, 0);
        if (fd < 0)
            return;
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
