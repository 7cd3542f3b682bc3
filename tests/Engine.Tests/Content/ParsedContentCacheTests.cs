/*
 * Tests the cache that keeps the parser's events of content files on disk. A scene built from kept
 * events must match one built from the files in objects and log, events must survive encoding
 * unchanged, and an entry that is out of date or damaged must not be used. Build plays one start
 * of the program with a new host and loader, so only the content folder and the cache folder carry
 * anything from one call to the next. The number of files taken from the cache tells which way a
 * build went.
 */
using DressUp.Engine.Content;
using DressUp.Engine.Logging;
using DressUp.Engine.Testing;
using DressUp.Imaging;
using DressUp.TestSupport;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace DressUp.Engine.Tests.Content;

public sealed class ParsedContentCacheTests : IDisposable
{
    private const string Scene = "scenes/Main.yaml";

    // Anchors and aliases, tags, every scalar style, flow and block collections, keys that are not plain, comments.
    private const string Yaml = """
        # A scene with a little of everything YAML has.
        %YAML 1.2
        %TAG !own! tag:dressup.example,2026:
        ---
        include: [templates/more.yaml]
        objects:
          - name: &title "Holder: one"
            id: holder
            position: [1.5, -2, 0]
            components:
              - Sample:
                  count: !!int 3
                  title: *title
                  words: [ 'single', "double\tquoted", plain, ~ ]
                  numbers: &numbers
                    - 1
                    - 2
                  borders: [1, 2, 3, 4]
                  tint: "#102030"
                  sprite: { path: art/dot.svg, pixelsPerUnit: 50, pivot: [0, 1] }
                  target: { ref: other }
                  maybe: ~
          - name: Other
            id: other
            shown: false
            components:
              - Sample:
                  title: |
                    literal
                    text
                  words: [ >-
                      folded
                      text ]
                  numbers: *numbers
                  ? speed
                  : 2.5
        """;

    private readonly ContentFolder _folder = new();
    private readonly TempFolder _cache = new();

    public ParsedContentCacheTests()
    {
        _folder.Svg("art/dot.svg", "width=\"200\" height=\"100\"");
        _folder.Write(Scene, Yaml);
        _folder.Write("templates/more.yaml", "templates:\n  - name: Kept\n    id: kept\n    components: [Sample]\n");
    }

    public void Dispose()
    {
        _folder.Dispose();
        _cache.Dispose();
    }

    /// <summary>One start: a fresh loader and host, the scene built; the description of what was built and the log.</summary>
    private (string Scene, string Log, int FromCache) Build(bool cached)
    {
        using var host = new TestHost();
        // Without a cache folder the loader parses the files, which gives the result the cached
        // builds are measured against.
        var loader = new ContentLoader(_folder.Root, SkiaImaging.Shared) { CacheFolder = cached ? _cache.Path : null };
        loader.RegisterAssembly(typeof(Sample).Assembly);
        var content = loader.BuildFile(Scene, host.Runtime);
        // The level leads each line so that a test can pick out the warnings; a build that logs
        // nothing gives "".
        var log = string.Join("\n", host.CapturedLog.Entries.Select(e => $"{e.Level}: {e.Message}"));
        // Templates are not among the roots, so they are added for the comparison to cover them.
        return (SceneDescription.Of([.. content.Roots, .. content.Templates]), log, loader.FilesFromCache);
    }

    /// <summary>
    /// An entry's place depends on the content file's full path, not on its text, so a changed file
    /// has the same entry. The path is made absolute here because a relative one would lead to a
    /// different entry.
    /// </summary>
    private string CacheFileOf(string relativePath) =>
        new ParsedContentCache(Path.Combine(_cache.Path, "parsed")).PathOf(Path.GetFullPath(Path.Combine(_folder.Root, relativePath)));

    [Fact]
    public void Kept_events_build_the_scene_the_files_build()
    {
        var direct = Build(cached: false);
        var first = Build(cached: true);
        var second = Build(cached: true);

        // Makes sure that there is a real scene to compare; two empty descriptions would match as
        // well.
        Assert.Contains("Holder: one", direct.Scene, StringComparison.Ordinal);
        // The first cached build finds nothing and takes 0 files from the cache, but leaves
        // entries behind.
        Assert.Equal((direct.Scene, direct.Log, 0), first);
        // Both files now come from the cache: the scene and the included templates/more.yaml.
        Assert.Equal((direct.Scene, direct.Log, 2), second);
    }

    public static TheoryData<string> ContentFiles()
    {
        // "fixture" stands for the Yaml constant above; the other names are paths of real content
        // files, relative to their folder and in ordinal order so that the list is the same on
        // each machine.
        var data = new TheoryData<string> { "fixture" };
        foreach (var file in Directory.EnumerateFiles(RealContent, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(RealContent, file));
        return data;
    }

    private static string RealContent => RepositoryContent.Folder;

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void Every_event_of_a_content_file_comes_back_from_its_bytes_as_the_parser_gave_it(string file)
    {
        var text = file == "fixture" ? Yaml : File.ReadAllText(Path.Combine(RealContent, file));
        var events = new List<ParsingEvent>();
        var parser = new Parser(new Scanner(new StringReader(text)));
        while (parser.MoveNext())
            events.Add(parser.Current!);

        // A null from either the encoder or the decoder makes the test fail, as it should for
        // events the parser itself produced.
        var back = YamlEventCodec.TryDecode(YamlEventCodec.Encode(events)!);

        // Spells out what an event's own text may leave out: start and end positions, the version
        // and tag directives of a document, and whether a scalar is a key. A codec that lost one
        // of these would otherwise pass unseen.
        static string Show(ParsingEvent e) => e switch
        {
            DocumentStart d => $"{d} {d.Start} {d.End} version {d.Version?.Version} tags {string.Join(" ", d.Tags?.Select(t => t.Handle + t.Prefix) ?? [])}",
            Scalar s => $"{s} {s.Start} {s.End} key {s.IsKey}",
            _ => $"{e} {e.Start} {e.End}",
        };
        Assert.Equal(events.Select(Show), back!.Select(Show));
    }

    [Fact]
    public void A_changed_file_is_parsed_afresh_and_kept_anew()
    {
        Build(cached: true);
        // The path stays the same but the bytes differ, so the kept entry no longer fits the file.
        _folder.Write(Scene, Yaml.Replace("Holder: one", "Holder: two", StringComparison.Ordinal));

        var changed = Build(cached: true);
        var again = Build(cached: true);

        Assert.Contains("Holder: two", changed.Scene, StringComparison.Ordinal);
        // One file still comes from the cache, the unchanged templates/more.yaml. The empty log
        // shows that an entry out of date is no fault and brings no warning, unlike a damaged one.
        Assert.Equal((Build(cached: false).Scene, "", 1), (changed.Scene, changed.Log, changed.FromCache));
        Assert.Equal(2, again.FromCache);
    }

    [Fact]
    public void A_file_that_does_not_parse_is_reported_alike_on_every_start_and_never_kept()
    {
        _folder.Write(Scene, "objects:\n  - name: [unclosed\n");

        // ToList runs both builds here, once each. Left lazy, they would run again at each look at
        // the messages.
        var messages = Enumerable.Range(0, 2).Select(_ => Assert.Throws<ContentSyntaxException>(() => Build(cached: true)).Message).ToList();

        Assert.Equal(Assert.Throws<ContentSyntaxException>(() => Build(cached: false)).Message, messages[0]);
        Assert.Equal(messages[0], messages[1]);
        Assert.False(File.Exists(CacheFileOf(Scene)));
    }

    /// <summary>
    /// Makes the events of a document with the given number of sequences inside one another: depth
    /// 2 gives two starts, two ends and the four events around them. Working with events avoids the
    /// parser.
    /// </summary>
    private static List<ParsingEvent> Nested(int depth)
    {
        List<ParsingEvent> events = [new StreamStart(), new DocumentStart()];
        for (var i = 0; i < depth; i++)
            events.Add(new SequenceStart(AnchorName.Empty, TagName.Empty, true, SequenceStyle.Flow));
        for (var i = 0; i < depth; i++)
            events.Add(new SequenceEnd());
        events.AddRange([new DocumentEnd(true), new StreamEnd()]);
        return events;
    }

    /// <summary>
    /// A damage done to the kept cache file, given its path and bytes and a way to keep other events under the
    /// scene's key; and the reason the refusal must give.
    /// </summary>
    private sealed record Damage(string Name, Action<string, byte[], Action<IReadOnlyList<ParsingEvent>>> Spoil, string Reason)
    {
        /// <summary>
        /// The theory receives this name and finds the case by it, so names must differ.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The cases reach ever deeper checks. The first three spoil the file's bytes; the others write
    /// a file with a valid seal, so that only the content of the events can be refused. In the
    /// fourth, the payload after the first 12 bytes loses its last 3 bytes and is sealed again. The
    /// last two go through keep, which stores well-formed events under the right key; the nesting
    /// case is one level past the limit.
    /// </summary>
    private static readonly CaseTable<Damage> DamageCases = new(
        new("cut short", (path, bytes, _) => File.WriteAllBytes(path, bytes[..^40]), "cut short"),
        new("one byte changed", (path, bytes, _) =>
        {
            // Flips one bit and leaves the length as it was, so the checksum has to notice it.
            bytes[bytes.Length / 2] ^= 1;
            File.WriteAllBytes(path, bytes);
        }, "checksum"),
        new("another version", (path, bytes, _) =>
        {
            // Byte 4 begins the version number. The checksum is not renewed, yet the reason must
            // name the version, so the version has to be checked first.
            bytes[4]++;
            File.WriteAllBytes(path, bytes);
        }, "another version"),
        // A valid seal round the key and events cut short.
        new("events that are not events", (path, bytes, _) =>
            SealedCacheFile.Write(path, BitConverter.ToUInt32(bytes), BitConverter.ToInt32(bytes, 4), bytes.AsSpan(12, bytes.Length - 12 - SealedCacheFile.SealSize - 3)),
            "events cannot be read"),
        new("events that build no document", (_, _, keep) => keep([new StreamStart(), new MappingEnd(), new StreamEnd()]), "do not build a document"),
        new("nesting beyond the limit", (_, _, keep) => keep(Nested(YamlShape.MaxNesting + 1)), "nested more than"));

    public static TheoryData<string> Damages() => [.. DamageCases.Names];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_is_refused_with_a_log_line_and_made_anew(string damage)
    {
        var (_, spoil, reason) = DamageCases[damage];
        var direct = Build(cached: false);
        // Fills the cache, so that there is an entry to damage.
        Build(cached: true);
        var path = CacheFileOf(Scene);
        var bytes = File.ReadAllBytes(path);
        var full = Path.GetFullPath(Path.Combine(_folder.Root, Scene));
        // The key comes from the file's present bytes. With another key the spoiled entry would
        // merely count as out of date, and no refusal would be logged.
        var key = ParsedContentCache.KeyOf(File.ReadAllBytes(full));
        var cache = new ParsedContentCache(Path.Combine(_cache.Path, "parsed"));
        // Takes whatever Keep may log, away from the logs under test.
        var quiet = new Log();
        spoil(path, bytes, events => cache.Keep(full, key, events, quiet));

        // This start meets the damage, falls back to the file and writes the entry again; the next
        // one must find both entries good.
        var refused = Build(cached: true);
        var remade = Build(cached: true);

        Assert.Equal(direct.Scene, refused.Scene);
        // One warning exactly, since only the scene's entry was damaged and that of
        // templates/more.yaml is intact.
        var warning = Assert.Single(refused.Log.Split('\n'), l => l.StartsWith("Warning", StringComparison.Ordinal));
        Assert.Contains("parsed content cache", warning, StringComparison.Ordinal);
        Assert.Contains("refused", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.Equal((direct.Scene, direct.Log, 2), remade);
    }
}
