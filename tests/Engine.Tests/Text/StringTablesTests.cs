/*
 * Exercises the reading of per-language text files, the lookup of texts with its fallbacks, and
 * the labels that show texts by key. Most tests write YAML files into a temporary folder, load
 * them, and then judge both the texts returned and the lines logged. Reading and later lookups
 * report to the same log unless a test separates them, so an error count covers both. The last
 * test needs no files: it adds its tables to a running host and watches labels follow the
 * language.
 */
using DressUp.Engine.Interface;
using DressUp.Engine.Logging;
using DressUp.Engine.Testing;
using DressUp.Engine.Tests.Storage;
using DressUp.Engine.Text;

namespace DressUp.Engine.Tests.Text;

public sealed class StringTablesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public StringTablesTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes the given files and reads the folder with the log that feeds _lines, so faults found
    /// while reading are already counted there when this returns.
    /// </summary>
    private StringTables Load(params (string File, string Text)[] files)
    {
        foreach (var (file, text) in files)
            File.WriteAllText(Path.Combine(_folder.Path, file), text);
        return StringTables.Load(_folder.Path, _log);
    }

    [Fact]
    public void A_missing_text_falls_back_to_the_base_language_then_to_its_key_and_is_reported_once()
    {
        var tables = Load(("zh.yaml", "a: 甲\nb: 乙\n"), ("en.yaml", "a: A\n"));
        tables.Language = "en";
        Assert.Equal(["A", "乙", "乙", "c", "c"], new[] { tables["a"], tables["b"], tables["b"], tables["c"], tables["c"] });
        // One line for 'b', missing in "en" only, and one for 'c', missing in both; the second
        // request for each adds none.
        Assert.Equal(2, _lines.Errors.Count());
        Assert.Contains(_lines.Errors, e => e.Contains("'b'", StringComparison.Ordinal) && e.Contains("'en'", StringComparison.Ordinal));
    }

    [Fact]
    public void Tables_read_with_a_log_of_their_own_report_missing_texts_to_the_log_they_are_given()
    {
        var reading = new MemoryLogSink();
        var readLog = new Log();
        readLog.AddSink(reading);
        // The list entry after a mapping makes the whole of zh.yaml unreadable. That gives the two
        // lines expected in the reading log: the skipped table and the missing base language.
        File.WriteAllText(Path.Combine(_folder.Path, "zh.yaml"), "a: 甲\n- b\n");
        File.WriteAllText(Path.Combine(_folder.Path, "en.yaml"), "a: A\n");
        var tables = StringTables.Load(_folder.Path, readLog);

        // The switch must come before the lookup, or the missing 'b' would land in the log used
        // for reading.
        tables.LogTo(_log);
        tables.Language = "en";
        _ = tables["b"];

        Assert.Equal(2, reading.Errors.Count());
        Assert.Contains("'b'", Assert.Single(_lines.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Placeholders_are_filled_by_name_and_unknown_ones_stay()
    {
        var tables = Load(("zh.yaml", "saved: \"在 '{album}' 中 {x}\"\n"));
        // The value put in for {album} itself contains {x}. It comes out untouched, as does the
        // {x} of the text, for which no value was given.
        Assert.Equal("在 'DressUp {x}' 中 {x}", tables.Format("saved", ("album", "DressUp {x}")));
    }

    // contents of zh.yaml, texts kept (key=text), error lines
    public static TheoryData<string, string, int> DamagedTables => new()
    {
        // A table skipped whole also leaves the base language missing: two lines.
        { "a: 甲\n- b\n", "", 2 },
        { "- a\n- b\n", "", 2 },
        { "just text", "", 2 },
        { "a: \"unterminated\n", "", 2 },
        { "a: [1, 2]\nb: 乙\n", "b=乙", 1 },
        { "A: 甲\nb c: 乙\nd: 丁\n", "d=丁", 2 },
        { "a: 甲\na: 乙\n", "a=甲", 1 },
        { "a: {b: c}\n", "", 1 },
        { "", "", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_damaged_table_keeps_what_it_can_with_an_error_line_per_fault(string zh, string kept, int errors)
    {
        var tables = Load(("zh.yaml", zh));
        var table = tables.Table("zh");
        // A table that was skipped and one that kept nothing both come out as an empty string
        // here; the error count tells them apart. Sorting by key makes the result independent of
        // dictionary order.
        var got = table == null ? "" : string.Join(",", table.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value));
        Assert.Equal(kept, got);
        Assert.Equal(errors, _lines.Errors.Count());
    }

    [Fact]
    public void Files_not_named_after_a_language_and_huge_files_are_skipped()
    {
        // The text of fr.yaml is exactly as long as the limit, so the key before it and the line
        // break after it push the file over. One of the two skipped files costs an error, the
        // other a warning.
        var tables = Load(("zh.yaml", "a: 甲\n"), ("notes.yaml", "a: x\n"), ("fr.yaml", "a: " + new string('x', (int)StringTables.MaxFileBytes) + "\n"));
        Assert.Equal(["zh"], tables.Languages);
        Assert.Single(_lines.Errors);
        Assert.Single(_lines.Warnings);
    }

    [Fact]
    public void Choosing_a_language_without_a_table_keeps_the_current_one()
    {
        var tables = Load(("zh.yaml", "a: 甲\n"), ("en.yaml", "a: A\n"));
        var changes = 0;
        tables.LanguageChanged += () => changes++;
        tables.Language = "en";
        tables.Language = "fr";
        tables.Language = "en";
        // Three assignments raise one event: "fr" has no table and is refused, and the second "en"
        // is already the current language.
        Assert.Equal(("en", 1, "A"), (tables.Language, changes, tables["a"]));
    }

    [Fact]
    public void A_keyed_label_follows_the_language_at_once_and_a_hidden_one_when_shown_again()
    {
        using var host = new TestHost();
        host.Runtime.Strings.Add("zh", new Dictionary<string, string> { ["hello"] = "你好" });
        host.Runtime.Strings.Add("en", new Dictionary<string, string> { ["hello"] = "Hello" });
        var shown = host.Runtime.CreateObject("Shown").AddComponent<Label>();
        var hidden = host.Runtime.CreateObject("Hidden").AddComponent<Label>();
        var plain = host.Runtime.CreateObject("Plain").AddComponent<Label>();
        shown.TextKey = "hello";
        hidden.TextKey = "hello";
        plain.Text = "Mia";
        // Hidden before the language changes, this label misses the change and still holds the
        // Chinese text until Show brings it up to date.
        hidden.Owner.Hide();
        Assert.Equal(("你好", "你好"), (shown.Text, hidden.Text));

        host.Runtime.Strings.Language = "en";
        Assert.Equal(("Hello", "你好", "Mia"), (shown.Text, hidden.Text, plain.Text));
        hidden.Owner.Show();
        Assert.Equal("Hello", hidden.Text);
    }
}
