/*
 * Opens StoredPreferences on generated files and compares what it serves, logs and leaves on disk
 * with a simple model. Open writes the bytes into a directory of their own, opens them and works
 * out from the files left there whether they were read, read in part or kept aside; the tests then
 * check the values and finish with AssertWriteLands, which alters the store and so must come last.
 * Final is the model: it reduces a list of entries to the values that should survive. Two tests
 * skip Open and construct the preferences themselves, one to check writes and one to put links,
 * pipes and folders in the file's place.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using DressUp.Engine.Logging;
using DressUp.Engine.Storage;
using DressUp.Engine.Tests.Storage;

namespace DressUp.Engine.Tests.Robustness;

/// <summary>
/// The stored-preferences file as random bytes, as valid files and as damaged valid files: opening it never
/// throws; the file is either read (nothing logged, its values served), read in part (the entries that do not read
/// dropped and named in one error line, the file as it was copied aside untouched) or kept aside untouched with one
/// error line (defaults served); either way the next write lands and is read back.
/// </summary>
public sealed class PreferencesFuzzTests : IDisposable
{
    /// <summary>
    /// Holds the directories FreshPath makes for the cases, and is cleared away when the test ends.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Six names take four of six draws, so a list of up to eight entries often repeats a key, at
    /// times first as an integer and then as a text. The rest are keys that need escaping or lie
    /// outside ASCII.
    /// </summary>
    private static readonly Gen<string> Keys = Gen.Frequency(
        (4, Gen.OneOfConst("music", "sound", "InterFlag", "VideoFlag", "20191009_suo_0", "20191009_suo_3")),
        (1, Gen.String[Gen.Char, 0, 8]),
        (1, Gen.OneOfConst("", " ", "ключ", "😀", "a\"b", "a\\b", "\u0000")));

    private static readonly Gen<string> Texts = Gen.Frequency(
        (3, Gen.String.AlphaNumeric),
        (1, Gen.OneOfConst("", "Дарья \"ü\" 😀", "\n\t", "\u0000", "{}", "\\u0000")));

    /// <summary>Integer and text entries; a later entry for the same key replaces the earlier one, as the setters do.</summary>
    private static readonly Gen<(string Key, int? Int, string? Text)[]> Entries =
        Gen.Select(Keys, Gen.Bool, Gen.Int, Texts)
            .Select((k, isInt, i, t) => (k, isInt ? (int?)i : null, isInt ? null : t))
            .Array[0, 8];

    [Fact]
    public void A_valid_file_is_read_back_exactly() =>
        Fuzz.Check(Gen.Select(Entries, Gen.Bool, Gen.Bool), c =>
        {
            var (entries, indented, bom) = c;
            var bytes = FileOf(entries, indented, bom);
            var outcome = Open(bytes);

            // KeptAside is false for a partly read file as well, so it is AssertHolds that shows
            // no entry was dropped.
            Assert.False(outcome.KeptAside, outcome.Log);
            AssertHolds(outcome.Prefs, entries);
            AssertWriteLands(outcome.Prefs, entries);
        }, 300);

    /// <summary>
    /// The entries travel beside the damaged text, so that their keys are still known when the
    /// result is checked.
    /// </summary>
    [Fact]
    public void A_damaged_file_is_read_or_kept_aside_and_the_game_goes_on() =>
        Fuzz.Check(Gen.Select(Entries, Gen.Bool).SelectMany(c => Gen.Select(Gen.Const(c.Item1), TextMutations.Of(Encoding.UTF8.GetString(FileOf(c.Item1, c.Item2, false)), 3))),
            c =>
            {
                var bytes = Encoding.UTF8.GetBytes(c.Item2);
                var outcome = Open(bytes);

                // Damage can leave valid JSON with other values in it, so what was read is not
                // compared with the entries. Only a file kept aside has a known result: none of
                // the original keys is set.
                if (outcome.KeptAside)
                    AssertDefaults(outcome.Prefs, c.Item1);
                AssertWriteLands(outcome.Prefs, outcome.KeptAside ? [] : null);
            }, 300, c => TextMutations.Show(c.Item2));

    /// <summary>Values of every kind a hand edit or another program might leave in a valid file.</summary>
    private static readonly Gen<string> WrongValues = Gen.OneOfConst("\"1\"", "1.5", "1e3", "-0.0", "true", "null", "[1]", "{}", "99999999999", "-2147483649", "\"\\ud800\"");

    [Fact]
    public void One_entry_of_the_wrong_kind_loses_only_itself() =>
        Fuzz.Check(Gen.Select(Entries, Gen.Int[0, 7], WrongValues, Gen.Bool), c =>
        {
            var (entries, which, wrong, intoInts) = c;
            var (ints, texts) = Final(entries);
            var json = JsonSerializer.Serialize(new { ints, texts });
            var section = intoInts ? "\"ints\":{" : "\"texts\":{";
            var bad = "\"probe.bad\":" + wrong;
            // The search can only hit the start of the section: quotes inside keys and texts are
            // escaped in the JSON, and no entry has an object as its value.
            var at = json.IndexOf(section, StringComparison.Ordinal) + section.Length;
            // The bad entry goes in first, with a comma only if others follow. An empty section
            // becomes {"probe.bad":1.5}, and one with an entry becomes
            // {"probe.bad":1.5,"music":3}.
            var text = json[..at] + bad + (json[at] == '}' ? "" : ",") + json[at..];
            // The lone-surrogate string has a backslash in its JSON form, so it does not leave
            // here and counts as wrong among the texts too.
            if (!intoInts && wrong.StartsWith('"') && !wrong.Contains('\\'))
                return; // a string is a good text
            var outcome = Open(Encoding.UTF8.GetBytes(text));

            Assert.True(outcome.PartlyRead, outcome.Log);
            Assert.Contains("\"probe.bad\"", outcome.Log, StringComparison.Ordinal);
            Assert.False(outcome.Prefs.HasKey("probe.bad"));
            AssertHolds(outcome.Prefs, entries.Where(e => e.Key != "probe.bad"));
            // AssertWriteLands requires a silent reopening, so by then the bad entry must be gone
            // from the file itself and not merely skipped in memory.
            AssertWriteLands(outcome.Prefs, [.. entries.Where(e => e.Key != "probe.bad")]);
        }, 300, c => c.Item3);

    /// <summary>
    /// Random bytes have no known entries to compare with. The weight rests on Open, which checks
    /// the folder and the log against each other, and on the write that follows.
    /// </summary>
    [Fact]
    public void Random_bytes_are_read_or_kept_aside_and_the_game_goes_on() =>
        Fuzz.Check(Gen.Frequency((3, TextMutations.RandomBytes(120)), (1, Gen.Byte.Array[0, 40])), bytes =>
        {
            var outcome = Open(bytes);

            if (outcome.KeptAside)
                AssertDefaults(outcome.Prefs, []);
            AssertWriteLands(outcome.Prefs, outcome.KeptAside ? [] : null);
        }, 300, b => Convert.ToHexString(b));

    [Fact]
    public void Any_keys_and_values_that_are_set_are_there_after_a_restart() =>
        Fuzz.Check(Gen.Select(AnyText(6), Gen.Bool, Gen.Int, AnyText(10)).Array[1, 8], sets =>
        {
            var path = FreshPath();
            var (log, captured) = NewLog();
            var prefs = new StoredPreferences(path, log);
            var entries = new List<(string Key, int? Int, string? Text)>();
            foreach (var (key, isInt, i, text) in sets)
            {
                Fuzz.Returns(() =>
                {
                    if (isInt)
                        prefs.SetInt(key, i);
                    else
                        prefs.SetText(key, text);
                }, "a write");
                // Kept in the order of the writes, since Final lets the last entry for a key win.
                entries.Add((key, isInt ? i : null, isInt ? null : text));
            }

            // A key or text that is not well-formed UTF-16 cannot go into the file: it lasts for this run only, with
            // one error line per write, and never keeps the other values from being saved.
            AssertHolds(prefs, entries);
            // Counts writes, not keys, so two bad writes to one key are two errors. The text
            // counts only if it was the value written: an integer entry carries an unused random
            // text that may be malformed without harm.
            var unstorable = sets.Count(s => !WellFormed(s.Item1) || (!s.Item2 && !WellFormed(s.Item4)));
            Assert.Equal(unstorable, captured.Errors.Count());
            StoredPreferences? again = null;
            Fuzz.Returns(() => again = new StoredPreferences(path, log), "reopening");
            var (ints, texts) = Final(entries);
            // Only the last write to a key is expected back, and only if both key and text are
            // well-formed.
            AssertHolds(again!, entries.Where(e => WellFormed(e.Key) && (e.Text == null || WellFormed(e.Text)) && Last(entries, e)));
            // A bad last write also removes an earlier good one from the file: after "ok" is set
            // to "a" and then to a lone surrogate, "ok" must be absent on reopening, not back at
            // "a".
            foreach (var key in ints.Keys.Concat(texts.Keys).Where(k => !WellFormed(k) || (texts.TryGetValue(k, out var t) && !WellFormed(t))))
                Assert.False(again!.HasKey(key));
            // The reopened preferences share the log, so an unchanged count shows that reading the
            // file back raised no error.
            Assert.Equal(unstorable, captured.Errors.Count());
        }, 300, sets => string.Join(" ", sets.Select(s => TextMutations.Show(s.Item1) + "=" + (s.Item2 ? s.Item3.ToString(System.Globalization.CultureInfo.InvariantCulture) : TextMutations.Show(s.Item4)))));

    /// <summary>
    /// The switch in the test below matches these strings, and its default branch serves
    /// "oversized"; a kind added here without its own case would silently be tested as an oversized
    /// file.
    /// </summary>
    private static readonly Gen<string> FileKinds = Gen.OneOfConst(
        "bytes", "valid", "link to valid", "link to /dev/zero", "link to /dev/null", "dangling link", "link loop", "fifo", "folder", "oversized");

    /// <summary>
    /// Whatever sits in the file's place (pipes, devices, links of every kind, folders, a huge file) and links planted
    /// at names a write might use: opening returns at once and never throws, nothing a link points to is ever changed,
    /// and the next write lands in a regular file that reads back.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Whatever_is_in_the_files_place_opening_returns_and_no_link_is_written_through() =>
        Fuzz.Check(Gen.Select(FileKinds, TextMutations.RandomBytes(60), Gen.OneOfConst(".tmp", ".part", ".tmp.tmp", ".new", "~").Array[0, 3]), c =>
        {
            var (kind, bytes, planted) = c;
            var path = FreshPath();
            var dir = Path.GetDirectoryName(path)!;
            // The planted links point here, so a write that follows one of them would change this
            // text.
            var victim = Path.Combine(dir, "victim.txt");
            File.WriteAllText(victim, "precious");
            switch (kind)
            {
                case "bytes":
                    File.WriteAllBytes(path, bytes);
                    break;
                // Both kinds use the same content, either in the file's place or in a second file
                // that a link there points to.
                case "valid":
                case "link to valid":
                    var target = kind == "valid" ? path : Path.Combine(dir, "elsewhere.json");
                    File.WriteAllText(target, "{\"ints\":{\"coins\":5},\"texts\":{}}");
                    if (kind != "valid")
                        File.CreateSymbolicLink(path, target);
                    break;
                case "link to /dev/zero":
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "link to /dev/null":
                    File.CreateSymbolicLink(path, "/dev/null");
                    break;
                case "dangling link":
                    File.CreateSymbolicLink(path, Path.Combine(dir, "gone.json"));
                    break;
                case "link loop":
                    File.CreateSymbolicLink(path, path);
                    break;
                // Opening a pipe for reading normally blocks until something opens it for writing,
                // which nothing here does. The platform library has no call that makes one, hence
                // the external command.
                case "fifo":
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                        Assert.True(mkfifo.WaitForExit(5000));
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                default:
                    // The padding alone is MaxFileBytes characters long, so with the JSON around
                    // it the file is over the limit.
                    File.WriteAllText(path, "{\"ints\":{},\"texts\":{\"pad\":\"" + new string('x', StoredPreferences.MaxFileBytes) + "\"}}");
                    break;
            }
            // The drawn names may repeat, and creating a link where one already exists throws.
            foreach (var name in planted.Distinct())
                File.CreateSymbolicLink(path + name, victim);
            var (log, captured) = NewLog();

            // The wait is bounded, so a blocked open fails the test after ten seconds. Wait also
            // rethrows, wrapped, whatever the constructor threw, so the Result below is read only
            // after success.
            var open = Task.Run(() => new StoredPreferences(path, log));
            Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the preferences hung");
            var prefs = open.Result;
            Fuzz.Returns(() => prefs.SetInt("probe.written", 5), "a write");

            Assert.Equal("precious", File.ReadAllText(victim));
            // Covers opening and writing together, and entries of any level, not only errors.
            Assert.InRange(captured.Entries.Count, 0, 2);
            // LinkTarget is null for a regular file, so after the write the path may no longer be
            // a link to a device.
            Assert.False(new FileInfo(path).LinkTarget != null && kind.Contains("/dev/", StringComparison.Ordinal), "the device link was kept in place");
            if (kind is "valid" or "link to valid")
                Assert.Equal(5, prefs.GetInt("coins"));
            // A second instance has only the file to go by, so this shows that the value reached
            // the disk.
            Assert.Equal(5, new StoredPreferences(path, NewLog().Item1).GetInt("probe.written"));
        }, 80, c => $"{c.Item1}, planted {string.Join(" ", c.Item3)}");

    // Any UTF-16, lone surrogates included: texts that come from outside need not be well-formed.
    private static Gen<string> AnyText(int max) => Gen.Frequency(
        (4, Gen.String[Gen.Char, 0, max]),
        (1, Gen.OneOfConst("\ud800", "x\udc00y", "\ud83d", "ok")));

    private static bool WellFormed(string s)
    {
        var rest = s.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out var used) != System.Buffers.OperationStatus.Done)
                return false;
            rest = rest[used..];
        }
        return true;
    }

    /// <summary>
    /// Compares where the key was last written with where this entry stands in the list: of ("a",
    /// 1) followed by ("a", 2), only the second passes.
    /// </summary>
    private static bool Last(List<(string Key, int? Int, string? Text)> entries, (string Key, int? Int, string? Text) e) =>
        entries.FindLastIndex(x => x.Key == e.Key) == entries.IndexOf(e);

    /// <summary>
    /// KeptAside and PartlyRead are never both true; when both are false the file was read in full.
    /// Log joins the captured messages, for use in failure texts.
    /// </summary>
    private sealed record Outcome(StoredPreferences Prefs, bool KeptAside, string Log, bool PartlyRead = false);

    /// <summary>
    /// Tells the three results apart by the directory: the file alone means it was read, the file
    /// with a copy beside it means read in part, and a copy alone means kept aside. The bytes must
    /// be found unchanged in the file in the first case and in the copy in the other two.
    /// </summary>
    private Outcome Open(byte[] bytes)
    {
        var path = FreshPath();
        File.WriteAllBytes(path, bytes);
        var (log, captured) = NewLog();
        StoredPreferences? prefs = null;

        Fuzz.Returns(() => prefs = new StoredPreferences(path, log), "opening the preferences");

        var dir = Path.GetDirectoryName(path)!;
        var others = Directory.GetFiles(dir).Where(f => f != path).ToArray();
        var text = string.Join("\n", captured.Entries.Select(e => e.Message));
        if (File.Exists(path) && others.Length == 0)
        {
            Assert.Empty(captured.Entries);
            Assert.Equal(bytes, File.ReadAllBytes(path));
            return new Outcome(prefs!, false, text);
        }
        // Exactly one other file may exist, and the single log entry must be an error naming it,
        // so that a user can find the copy.
        var aside = Assert.Single(others);
        Assert.StartsWith(path + ".corrupt-", aside, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var error = Assert.Single(captured.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(aside, error.Message, StringComparison.Ordinal);
        var partly = File.Exists(path);
        if (partly)
            Assert.Contains("dropped", error.Message, StringComparison.Ordinal);
        return new Outcome(prefs!, !partly, text, partly);
    }

    /// <summary>
    /// A new directory for the case, because Open takes whatever else lies beside the file as a
    /// result of opening it. The preferences file itself is not created.
    /// </summary>
    private string FreshPath()
    {
        var dir = _folder.File(Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, "preferences.json");
    }

    /// <summary>
    /// A new sink with the log lets a caller count just the entries of the instance it opens.
    /// </summary>
    private static (Log, MemoryLogSink) NewLog()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (log, sink);
    }

    private static byte[] FileOf((string Key, int? Int, string? Text)[] entries, bool indented, bool bom)
    {
        var (ints, texts) = Final(entries);
        using var ms = new MemoryStream();
        // The JSON writer puts out no byte order mark, so the mark goes into the stream ahead of
        // it.
        if (bom)
            ms.Write([0xEF, 0xBB, 0xBF]);
        // The inner block disposes the writer, and so flushes it, before ToArray below; otherwise
        // bytes still in its buffer would be missing.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints)
                w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var (k, v) in texts)
                w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Removing the key from both dictionaries first lets a later entry change its kind: ("music",
    /// 1) followed by ("music", "a") leaves only the text. Keys are compared ordinally, so case
    /// matters.
    /// </summary>
    private static (Dictionary<string, int> Ints, Dictionary<string, string> Texts) Final(IEnumerable<(string Key, int? Int, string? Text)> entries)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, i, t) in entries)
        {
            ints.Remove(key);
            texts.Remove(key);
            if (i is { } n)
                ints[key] = n;
            else
                texts[key] = t!;
        }
        return (ints, texts);
    }

    /// <summary>
    /// The fallback passed to a getter always differs from the expected value (2 when 1 is
    /// expected, otherwise 1, and the text with "!" added), so a missing entry cannot pass by way
    /// of its default.
    /// </summary>
    private static void AssertHolds(StoredPreferences prefs, IEnumerable<(string Key, int? Int, string? Text)> entries)
    {
        var (ints, texts) = Final(entries);
        foreach (var (k, v) in ints)
            Assert.Equal((true, v), (prefs.HasKey(k), prefs.GetInt(k, v == 1 ? 2 : 1)));
        foreach (var (k, v) in texts)
            Assert.Equal((true, v), (prefs.HasKey(k), prefs.GetText(k, v + "!")));
    }

    /// <summary>
    /// Asks for the key both as an integer and as a text, so a value left under either kind shows
    /// up.
    /// </summary>
    private static void AssertDefaults(StoredPreferences prefs, IEnumerable<(string Key, int? Int, string? Text)> entries)
    {
        foreach (var (key, _, _) in entries)
            Assert.Equal((false, 77, "x"), (prefs.HasKey(key), prefs.GetInt(key, 77), prefs.GetText(key, "x")));
    }

    /// <summary>A write after opening reaches the file; with <paramref name="before"/> known, the earlier values stay too.</summary>
    private static void AssertWriteLands(StoredPreferences prefs, (string Key, int? Int, string? Text)[]? before)
    {
        // The file is reopened straight after this call, so the write must have reached the disk
        // by the time SetInt returns.
        prefs.SetInt("probe.written", 5);
        var (log, captured) = NewLog();
        var again = new StoredPreferences(prefs.FilePath, log);
        Assert.Equal(5, again.GetInt("probe.written"));
        Assert.Empty(captured.Entries);
        // The probe key now holds 5, so an earlier value under it is left out of the comparison.
        if (before != null)
            AssertHolds(again, before.Where(e => e.Key != "probe.written"));
    }
}
