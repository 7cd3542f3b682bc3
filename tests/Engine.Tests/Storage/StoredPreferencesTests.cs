/*
 * Exercises the preferences through real files in a temporary folder: round trips, format
 * versions, damaged content and failing writes. Open builds a new instance from the disk, so
 * calling it again stands for a restart of the game. Every instance in a test writes to the same
 * captured log, so the entry counts cover all the starts together. Damaged files must survive
 * under another name, which the tests find with Others.
 */
using System.Text;
using DressUp.Engine.Logging;
using DressUp.Engine.Storage;

namespace DressUp.Engine.Tests.Storage;

public sealed class StoredPreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _captured = new();
    private readonly Log _log = new();

    public StoredPreferencesTests() => _log.AddSink(_captured);

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File("prefs.json");

    private StoredPreferences Open(string? path = null) => new(path ?? PrefsPath, _log);

    [Fact]
    public void Values_survive_a_restart_and_a_key_holds_one_kind_of_value()
    {
        var first = Open();
        first.SetInt("coins", 12);
        first.SetText("name", "Дарья \"ü\" 😀");
        // The same key is set as a number and then as text. The second call has to remove the
        // number, otherwise GetInt would return 1 after the restart instead of the fallback -5.
        first.SetInt("flip", 1);
        first.SetText("flip", "now text");

        var again = Open();

        Assert.Equal(12, again.GetInt("coins"));
        Assert.Equal("Дарья \"ü\" 😀", again.GetText("name"));
        Assert.Equal("now text", again.GetText("flip"));
        Assert.Equal(-5, again.GetInt("flip", -5));
        Assert.Equal(("x", 3, false), (again.GetText("missing", "x"), again.GetInt("missing", 3), again.HasKey("missing")));
        Assert.Empty(_captured.Entries);
        // Successful saves must leave nothing beside the file, neither a temporary one nor a copy.
        Assert.Empty(_folder.Others("prefs.json"));
    }

    /// <summary>The file says its version; one without (written before versions) and one of a later version read alike.</summary>
    [Theory]
    [InlineData("{\"ints\":{\"coins\":5},\"texts\":{\"name\":\"Mia\"}}")]
    [InlineData("{\"version\":1,\"ints\":{\"coins\":5},\"texts\":{\"name\":\"Mia\"}}")]
    [InlineData("{\"version\":7,\"ints\":{\"coins\":5},\"texts\":{\"name\":\"Mia\"}}")]
    public void The_file_carries_its_version_and_every_version_reads(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var prefs = Open();
        // Any change rewrites the whole file, which is how the version gets to the disk. The check
        // at the end therefore expects FormatVersion even when the file came in with 7 or with no
        // version.
        prefs.SetInt("more", 1);

        Assert.Equal((5, "Mia"), (prefs.GetInt("coins"), prefs.GetText("name")));
        Assert.Empty(_captured.Entries);
        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(StoredPreferences.FormatVersion, written.RootElement.GetProperty("version").GetInt32());
    }

    [Fact]
    public void A_missing_file_or_folder_means_defaults_without_a_word()
    {
        // Two levels of folders are missing. Opening must accept that in silence, and the first
        // save has to create them.
        var prefs = Open(Path.Combine(_folder.Path, "not", "yet", "prefs.json"));
        Assert.False(prefs.HasKey("coins"));
        prefs.SetInt("coins", 1);
        Assert.Equal(1, Open(Path.Combine(_folder.Path, "not", "yet", "prefs.json")).GetInt("coins"));
        Assert.Empty(_captured.Entries);
    }

    /// <summary>
    /// These fail as a whole, so nothing is salvaged. The second row lacks only its last brace and
    /// still loses its coins; the third and fourth are valid JSON, but with a list where an object
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"coins\":5}")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":[]}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_kept_aside_logged_once_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var prefs = Open();

        Assert.False(prefs.HasKey("coins"));
        Assert.False(prefs.HasKey("name"));
        var error = Assert.Single(_captured.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        var aside = Assert.Single(_folder.Others("prefs.json"));
        Assert.StartsWith("prefs.json.corrupt-", aside, StringComparison.Ordinal);
        Assert.Contains(aside, error.Message, StringComparison.Ordinal);
        // The player's data is kept exactly as it was, so it could still be repaired by hand.
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));

        prefs.SetInt("coins", 3);
        Assert.Equal(3, Open().GetInt("coins"));
        // Still the one entry from the first start: the save made a good file, and opening it
        // gives no further complaint.
        Assert.Single(_captured.Entries);
    }

    /// <summary>
    /// Entries of the wrong kind among good ones: each bad one is dropped and named, every good one kept, the file as
    /// it was copied aside, and the file rewritten with the good ones so the next start reads it cleanly.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"20191009_suo_2\":\"1\",\"coins\":5},\"texts\":{\"name\":\"Mia\"}}", "\"20191009_suo_2\"")]
    [InlineData("{\"ints\":{\"coins\":5,\"half\":5.5},\"texts\":{\"name\":\"Mia\"}}", "\"half\"")]
    [InlineData("{\"ints\":{\"big\":99999999999,\"coins\":5},\"texts\":{\"name\":\"Mia\"}}", "\"big\"")]
    [InlineData("{\"ints\":{\"coins\":5,\"flag\":true},\"texts\":{\"name\":\"Mia\",\"none\":null}}", "\"flag\", \"none\"")]
    [InlineData("{\"ints\":{\"coins\":5},\"texts\":{\"name\":\"Mia\",\"odd\":\"\\ud800\"}}", "\"odd\"")]
    [InlineData("{\"ints\":{\"coins\":5},\"other\":{},\"texts\":{\"name\":\"Mia\"}}", "section \"other\"")]
    [InlineData("{\"ints\":{\"coins\":5,\"\\udc00x\":1},\"texts\":{\"name\":\"Mia\"}}", "a key that is not well-formed text")]
    [InlineData("{\"ints\":{\"coins\":5},\"texts\":{\"name\":\"Mia\",\"list\":[1]},\"extra\":2}", "\"list\", section \"extra\"")]
    [InlineData("{\"version\":\"one\",\"ints\":{\"coins\":5},\"texts\":{\"name\":\"Mia\"}}", "section \"version\"")]
    public void Only_the_entries_that_do_not_read_are_dropped_and_they_are_named(string content, string named)
    {
        File.WriteAllText(PrefsPath, content);

        var prefs = Open();

        Assert.Equal((5, "Mia"), (prefs.GetInt("coins"), prefs.GetText("name")));
        var error = Assert.Single(_captured.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"({named})", error.Message, StringComparison.Ordinal);
        var aside = Assert.Single(_folder.Others("prefs.json"));
        Assert.StartsWith("prefs.json.corrupt-", aside, StringComparison.Ordinal);
        Assert.Contains(aside, error.Message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));

        // No value was set in between, so the clean file must have been written while opening.
        // Without that, this start would drop the same entries again and log a second line.
        var again = Open();
        Assert.Equal((5, "Mia"), (again.GetInt("coins"), again.GetText("name")));
        Assert.Single(_captured.Entries);
    }

    [Fact]
    public void Each_corrupt_file_is_kept_under_its_own_name()
    {
        for (var i = 0; i < 3; i++)
        {
            // Each Open moves the broken file away, so the next round writes a new one. The rounds
            // follow each other within moments, and the names must differ even then, or a later
            // file would replace an earlier one.
            File.WriteAllText(PrefsPath, $"broken {i}");
            Open();
        }
        var kept = _folder.Others("prefs.json");
        Assert.Equal(3, kept.Length);
        // Sorted by content, because the names need not list the files in the order they were set
        // aside.
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept.Select(k => File.ReadAllText(_folder.File(k))).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_file_written_with_a_byte_order_mark_is_read()
    {
        // This encoding puts three extra bytes before the text. They are not part of the JSON, so
        // the reader has to skip them.
        File.WriteAllText(PrefsPath, "{\"ints\":{\"coins\":5},\"texts\":{}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(5, Open().GetInt("coins"));
        Assert.Empty(_captured.Entries);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_from_defaults()
    {
        // A folder in the file's place cannot be read even by an administrator, unlike a file without permissions.
        Directory.CreateDirectory(PrefsPath);
        // The file inside shows later that the folder was moved with its content, not deleted or
        // emptied.
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "keep me");

        var prefs = Open();
        prefs.SetInt("coins", 2);

        Assert.Single(_captured.Errors);
        var aside = Assert.Single(_folder.Others("prefs.json"));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(_folder.File(aside), "inside.txt")));
        Assert.Equal(2, Open().GetInt("coins"));
    }

    [Fact]
    public void An_unwritable_folder_logs_one_error_line_and_the_game_goes_on_with_its_values_in_memory()
    {
        // A file where the folder should be stops even an administrator from writing there.
        File.WriteAllText(_folder.File("blocked"), "a file, not a folder");
        var prefs = Open(Path.Combine(_folder.File("blocked"), "prefs.json"));

        // Six saves fail in all, five here and one for the name, but only one line may be logged.
        // Each value is still taken into memory, so the last one, 4, is what the game sees.
        for (var i = 0; i < 5; i++)
            prefs.SetInt("coins", i);
        prefs.SetText("name", "kept");

        Assert.Equal(4, prefs.GetInt("coins"));
        Assert.Equal("kept", prefs.GetText("name"));
        var error = Assert.Single(_captured.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal("a file, not a folder", File.ReadAllText(_folder.File("blocked")));
    }

    [Fact]
    public void After_a_failed_write_the_next_good_one_is_logged_once_and_holds_everything()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        // A folder in the file's place cannot be renamed over.
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);
        // The first failed save logs the error and the second stays silent. The save after the
        // folder is gone logs the single Info line.
        prefs.SetInt("b", 2);
        prefs.SetInt("c", 3);
        // This call refuses a folder that is not empty, so it would also fail if a save had left
        // something inside.
        Directory.Delete(PrefsPath);
        prefs.SetInt("d", 4);

        Assert.Equal([LogLevel.Error, LogLevel.Info], _captured.Entries.Select(e => e.Level));
        var again = Open();
        // The values b and c were set while saving failed. They are on the disk because the save
        // for d wrote the whole table, not just its own entry.
        Assert.Equal((1, 2, 3, 4), (again.GetInt("a"), again.GetInt("b"), again.GetInt("c"), again.GetInt("d")));
    }

    [Fact]
    public void Without_a_file_the_values_live_in_memory_only()
    {
        // A null path is a valid choice, not an error: nothing is saved, and nothing is logged
        // about it.
        var prefs = new StoredPreferences(null, _log);
        prefs.SetInt("coins", 9);
        Assert.Equal(9, prefs.GetInt("coins"));
        Assert.Null(prefs.FilePath);
        Assert.Empty(_captured.Entries);
    }
}
