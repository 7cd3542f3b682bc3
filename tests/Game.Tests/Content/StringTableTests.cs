/*
 * Checks the shipped string tables against each other, against the places that use their keys, and
 * against the shipped fonts. Key usage is found by running regular expressions over the source and
 * scene files as plain text, so a key put together at run time is not seen. Two key tests work in
 * opposite directions: one looks for keys nobody uses, the other for requested keys without a
 * text.
 */
using System.Text.RegularExpressions;
using DressUp.Engine.Text;
using System.Text;
using SkiaSharp;

namespace DressUp.Game.Tests.Content;

public sealed partial class StringTableTests
{
    private readonly StringTables _tables = ShippedStrings.Load();

    private IEnumerable<string> Texts => _tables.Languages.SelectMany(l => _tables.Table(l)!.Values);

    [Fact]
    public void Chinese_and_English_hold_the_same_keys_with_the_same_placeholders()
    {
        Assert.Equal(["en", "zh"], _tables.Languages);
        var zh = _tables.Table("zh")!;
        var en = _tables.Table("en")!;
        // Both key sets are sorted first, so the tables may list their keys in different orders.
        Assert.Equal(zh.Keys.Order(StringComparer.Ordinal), en.Keys.Order(StringComparer.Ordinal));
        Assert.All(zh, p => Assert.Equal(Placeholders(p.Value), Placeholders(en[p.Key])));
        Assert.All(en, p => Assert.False(string.IsNullOrWhiteSpace(p.Value), p.Key));
    }

    [Fact]
    public void Every_key_is_used_by_the_code_or_the_scenes()
    {
        var root = ShippedStrings.Repository;
        // Generated sources under obj are left out, so a key found only there does not count as
        // used.
        var sources = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(File.ReadAllText);
        var scenes = Directory.EnumerateFiles(Path.Combine(root, "content"), "*.yaml", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(ShippedStrings.Folder, StringComparison.Ordinal))
            .Select(File.ReadAllText);
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var text in sources)
            used.UnionWith(CodeKey().Matches(text).Select(m => m.Groups[1].Value));
        foreach (var text in scenes)
            used.UnionWith(SceneKey().Matches(text).Select(m => m.Groups[1].Value));
        // Checking the Chinese table alone is enough, since another test requires both languages
        // to hold the same keys.
        var unused = _tables.Table("zh")!.Keys.Where(k => !used.Contains(k)).Order(StringComparer.Ordinal);
        Assert.Empty(unused);
    }

    [Fact]
    public void Every_key_the_code_or_a_scene_asks_for_has_a_text()
    {
        var root = ShippedStrings.Repository;
        var asked = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Lookup().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "content", "scenes"), "*.yaml")
                .SelectMany(f => SceneKey().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)))
            .Distinct().ToList();
        // Guards against a pattern or path that no longer matches, which would leave the list
        // nearly empty and let the next check pass without testing much.
        Assert.True(asked.Count > 10);
        Assert.All(asked, k => Assert.True(_tables.Has(k), k));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shipped_font_draws_every_character_of_every_table(bool bold)
    {
        using var typeface = SKTypeface.FromFile(ShippedStrings.Font(bold));
        Assert.NotNull(typeface);
        using var font = new SKFont(typeface);
        // Works on runes instead of chars, so a character stored as a surrogate pair is looked up
        // as one code point. Control characters such as line breaks need no glyph.
        var wanted = Texts.SelectMany(t => t.EnumerateRunes()).Where(r => !Rune.IsControl(r)).Distinct().ToList();
        // Glyph 0 is the font's "missing" glyph, so it marks a character the font cannot draw.
        var missing = wanted.Where(r => font.GetGlyph(r.Value) == 0).Select(r => $"{r} (U+{r.Value:X4})").ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Sorted because translations may place the placeholders in a different order. Repeats are
    /// kept, so using {album} twice in one language and once in the other is a mismatch.
    /// </summary>
    private static string[] Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    [GeneratedRegex(@"\{[a-z_]+\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// Matches any quoted lower-case literal with a dot, such as "gallery.saved". This is
    /// deliberately wide: a key passed through a variable or an array still counts as used.
    /// </summary>
    [GeneratedRegex("\"([a-z0-9_]+\\.[a-z0-9_.]+)\"")]
    private static partial Regex CodeKey();

    /// <summary>
    /// Matches only direct lookups, such as Strings["gallery.failed"] or
    /// Strings.Format("gallery.saved", so other dotted literals are not demanded of the tables.
    /// </summary>
    [GeneratedRegex("Strings(?:\\.Get|\\.Format)?\\s*[\\[(]\\s*\"([^\"]+)\"")]
    private static partial Regex Lookup();

    /// <summary>
    /// Captures an unquoted value after TextKey:, so a key written in quotes in a scene would not
    /// be found.
    /// </summary>
    [GeneratedRegex(@"TextKey:\s*([a-z0-9_.]+)")]
    private static partial Regex SceneKey();
}
