using System.Text.Json;
using DressUp.Engine.Logging;
using DressUp.Engine.Storage;

namespace DressUp.looks;

/// <summary>
/// The player's saved looks: <see cref="Places"/> places, one file each (<c>looks/saved/look-NN.json</c> in the
/// data folder, docs/looks.md), each written whole or not at all. A damaged file is set aside and counted; the
/// others load. Writes that fail leave the file as it was and say so.
/// </summary>
public sealed class SavedLooks
{
    public const int Places = 24;

    public const string FormatName = "dressup.saved-look";

    public const int CurrentVersion = 1;

    public const int MaxNameLength = 40;

    private readonly SavedLook?[] _places = new SavedLook?[Places];
    private readonly Log _log;

    public SavedLooks(string folder, Log log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>How many files were set aside as damaged by the last <see cref="Load"/>.</summary>
    public int DamagedCount { get; private set; }

    public static SavedLooks In(string dataFolder, Log log) => new(Path.Combine(dataFolder, LooksFolder.Name, "saved"), log);

    public SavedLook? this[int place] => place is >= 0 and < Places ? _places[place] : null;

    public string PathOf(int place) => Path.Combine(Folder, $"look-{place + 1:00}.json");

    /// <summary>Reads every place; damaged files are set aside, counted in <see cref="DamagedCount"/> and logged.</summary>
    public void Load()
    {
        DamagedCount = 0;
        for (var i = 0; i < Places; i++)
        {
            _places[i] = null;
            var bytes = LooksFolder.ReadSmall(PathOf(i), _log);
            if (bytes == null)
                continue;
            var (saved, problem) = Parse(bytes);
            if (saved != null)
            {
                _places[i] = saved;
                continue;
            }
            DamagedCount++;
            var aside = LooksFolder.SetAside(PathOf(i), _log);
            _log.Warning($"Saved look {PathOf(i)} cannot be read ({problem}); it was moved to {aside ?? "(could not be moved)"}");
        }
    }

    /// <summary>Saves into a place (new or taken); false when the file could not be written (the old one stays).</summary>
    public bool Save(int place, string name, Look look)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(place);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(place, Places);
        var saved = new SavedLook(CleanName(name), look);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(PathOf(place), Encode(saved));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Saved look {PathOf(place)} could not be written: {e.Message}");
            return false;
        }
        _places[place] = saved;
        return true;
    }

    /// <summary>Empties a place; false when its file could not be removed.</summary>
    public bool Delete(int place)
    {
        if (this[place] == null)
            return true;
        try
        {
            File.Delete(PathOf(place));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Saved look {PathOf(place)} could not be deleted: {e.Message}");
            return false;
        }
        _places[place] = null;
        return true;
    }

    /// <summary>A name as the panel shows it: one line, no control characters, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string CleanName(string? name) => Typed(name).Trim();

    /// <summary>A name being typed: as <see cref="CleanName"/>, but a space at its end stays, for the next word.</summary>
    public static string Typed(string? name)
    {
        var clean = new string([.. (name ?? string.Empty).Where(c => !char.IsControl(c))]);
        return string.Concat(clean.EnumerateRunes().Take(MaxNameLength).Select(r => r.ToString()));
    }

    public static byte[] Encode(SavedLook saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, LookFormat.WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", CurrentVersion);
            w.WriteString("name", saved.Name);
            w.WritePropertyName("look");
            LookFormat.Write(w, saved.Look);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>A saved-look file's content, or why it is none.</summary>
    public static (SavedLook? Saved, string? Problem) Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > LookFormat.MaxBytes)
            return (null, "larger than a saved look");
        if (utf8.StartsWith("\uFEFF"u8))
            utf8 = utf8[3..];
        try
        {
            using var doc = JsonDocument.Parse(utf8.ToArray(), LookFormat.DocumentOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return (null, "not an object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                return (null, "not a saved look");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v < 1)
                return (null, "no known version");
            var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? CleanName(n.GetString()) : string.Empty;
            if (!root.TryGetProperty("look", out var lookElement))
                return (null, "no look inside");
            var reading = LookFormat.Read(lookElement);
            return reading.Look == null ? (null, reading.Problem) : (new SavedLook(name, reading.Look), null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return (null, "damaged or truncated JSON");
        }
    }
}
