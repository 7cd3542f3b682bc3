using System.Globalization;
using System.Text;
using DressUp.Engine.Logging;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace DressUp.Engine.Text;

/// <summary>
/// The player-visible texts of every language, one table per language (content/strings/LANG.yaml, a flat
/// map of key to text), and the language in use. A key missing from the current language falls back to the
/// base language, then to the key itself, logged once per key, so a missing text is visible but never fatal.
/// </summary>
public sealed class StringTables
{
    /// <summary>The game's own language: every key exists here first.</summary>
    public const string BaseLanguage = "zh";

    /// <summary>Largest table file read; a bigger one is refused as not a string table.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private Log? _log;
    private string _language = BaseLanguage;

    /// <summary>Makes an empty set of tables; <paramref name="log"/> hears of missing keys.</summary>
    public StringTables(Log? log = null)
    {
        _log = log;
    }

    /// <summary>Sends the reports of missing texts to <paramref name="log"/> from now on (tables read on a worker with a log of their own).</summary>
    public void LogTo(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>Raised after <see cref="Language"/> changed, so shown texts can be redone.</summary>
    public event Action? LanguageChanged;

    /// <summary>The language codes that have a table, in ordinal order.</summary>
    public IReadOnlyList<string> Languages => [.. _tables.Keys.Order(StringComparer.Ordinal)];

    /// <summary>The language texts are given in; setting one without a table keeps the current language.</summary>
    public string Language
    {
        get => _language;
        set
        {
            if (value == _language)
                return;
            if (!_tables.ContainsKey(value))
            {
                _log?.Warning($"There is no string table for the language '{value}'; the texts stay in '{_language}'");
                return;
            }
            _language = value;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>The table of one language, or null.</summary>
    public IReadOnlyDictionary<string, string>? Table(string language) => _tables.GetValueOrDefault(language);

    /// <summary>Whether <paramref name="key"/> has a text in the base language.</summary>
    public bool Has(string key) => _tables.TryGetValue(BaseLanguage, out var t) && t.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string this[string key] => Get(key);

    /// <summary>The text of <paramref name="key"/> in the current language (see the class notes for fallbacks).</summary>
    public string Get(string key)
    {
        if (_tables.TryGetValue(_language, out var table) && table.TryGetValue(key, out var text))
            return text;
        if (_tables.TryGetValue(BaseLanguage, out var base_) && base_.TryGetValue(key, out text))
        {
            ReportMissing(key, _language);
            return text;
        }
        ReportMissing(key, BaseLanguage);
        return key;
    }

    /// <summary>
    /// The text of <paramref name="key"/> with each <c>{name}</c> replaced by its value; a placeholder without a
    /// value stays as written.
    /// </summary>
    public string Format(string key, params (string Name, string Value)[] values)
    {
        var text = Get(key);
        foreach (var (name, value) in values)
            text = text.Replace("{" + name + "}", value, StringComparison.Ordinal);
        return text;
    }

    /// <summary>Adds or replaces the table of one language (tests and tools build tables in code).</summary>
    public void Add(string language, IReadOnlyDictionary<string, string> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (!IsLanguageCode(language))
            throw new ArgumentException($"'{language}' is not a language code (two or three lower-case letters)", nameof(language));
        _tables[language] = table;
    }

    /// <summary>
    /// Reads every LANG.yaml of <paramref name="folder"/>. A file that is not a flat map of texts is skipped with
    /// one error line naming it; an entry that is not a text is skipped with one error line naming its line.
    /// </summary>
    public static StringTables Load(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var tables = new StringTables(log);
        if (!Directory.Exists(folder))
        {
            log.Error($"The string tables are missing: {folder}");
            return tables;
        }
        foreach (var path in Directory.EnumerateFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
        {
            var language = Path.GetFileNameWithoutExtension(path);
            if (!IsLanguageCode(language))
            {
                log.Warning($"String table {path} skipped: its name is not a language code");
                continue;
            }
            if (ReadTable(path, log) is { } table)
                tables._tables[language] = table;
        }
        if (!tables._tables.ContainsKey(BaseLanguage))
            log.Error($"The string table of the base language ({BaseLanguage}.yaml) is missing in {folder}");
        return tables;
    }

    private static Dictionary<string, string>? ReadTable(string path, Log log)
    {
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                log.Error($"String table {path} skipped: larger than {MaxFileBytes} bytes");
                return null;
            }
            // Read event by event, so a repeated key keeps its first text instead of failing the whole table.
            using var reader = new StreamReader(path, Encoding.UTF8);
            var parser = new Parser(reader);
            parser.Consume<StreamStart>();
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            if (parser.Accept<StreamEnd>(out _))
                return table;
            parser.Consume<DocumentStart>();
            if (!parser.TryConsume<MappingStart>(out _))
            {
                log.Error($"String table {path} skipped: it is not a map of keys to texts");
                return null;
            }
            while (!parser.TryConsume<MappingEnd>(out _))
            {
                var keyStart = parser.Current!.Start;
                var key = parser.TryConsume<Scalar>(out var k) ? k.Value : null;
                if (key == null)
                    parser.SkipThisAndNestedEvents();
                var valueStart = parser.Current!.Start;
                var text = parser.TryConsume<Scalar>(out var v) ? v.Value : null;
                if (text == null)
                    parser.SkipThisAndNestedEvents();
                if (key == null || !IsKey(key))
                    log.Error($"{path}:{keyStart.Line}: not a key (lower-case letters, digits, '_' and '.')");
                else if (text == null)
                    log.Error($"{path}:{valueStart.Line}: '{key}' is not a text");
                else if (!table.TryAdd(key, text))
                    log.Error($"{path}:{keyStart.Line}: '{key}' appears twice; the first is kept");
            }
            return table;
        }
        catch (YamlException e)
        {
            log.Error($"String table {path} skipped: {e.Message} (line {e.Start.Line.ToString(CultureInfo.InvariantCulture)})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"String table {path} could not be read: {e.Message}");
            return null;
        }
    }

    private void ReportMissing(string key, string language)
    {
        if (_reportedMissing.Add(language + "/" + key))
            _log?.Error($"The text '{key}' is missing from the '{language}' string table");
    }

    private static bool IsLanguageCode(string s) => s.Length is 2 or 3 && s.All(char.IsAsciiLetterLower);

    private static bool IsKey(string s) =>
        s.Length is > 0 and <= 80 && s.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '_' or '.');
}
