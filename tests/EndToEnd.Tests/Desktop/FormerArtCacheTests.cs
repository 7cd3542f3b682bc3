/*
 * Fills a folder with two files under former keys and eight near misses, then checks that the
 * sweep removes exactly those two.
 */
namespace DressUp.EndToEnd.Tests.Desktop;

/// <summary>An update sweeps the art files its predecessors named with the longer key, and nothing else.</summary>
public sealed class FormerArtCacheTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The former key has 60 + 4 = 64 lower-case hex digits, the current one 28 + 4 = 32.
    /// </summary>
    private static readonly string Former = new string('a', 60) + "09f1";
    private static readonly string Current = new string('b', 28) + "7c3e";

    [Fact]
    public void Only_the_former_keys_regular_files_go()
    {
        var art = Directory.CreateDirectory(Path.Combine(_folder.Path, "art")).FullName;
        var outside = Path.Combine(_folder.Path, "outside.art");
        File.WriteAllText(outside, "kept");
        // Each name misses the former form in one way, such as upper case, a g among the digits or
        // a 65th digit. The last two have the right form but become a link and a folder below, so
        // their places in the array matter.
        string[] kept =
        [
            Current + ".art",
            Former.ToUpperInvariant() + ".art",
            Former[..63] + "g.art",
            Former + ".art.tmp",
            Former + "0.art",
            "notes.txt",
            new string('1', 64) + ".art",
            new string('2', 64) + ".art",
        ];
        foreach (var name in kept[..6])
            File.WriteAllText(Path.Combine(art, name), "x");
        // A link and a folder under a former name are not the cache's own files.
        File.CreateSymbolicLink(Path.Combine(art, kept[6]), outside);
        Directory.CreateDirectory(Path.Combine(art, kept[7]));
        File.WriteAllText(Path.Combine(art, Former + ".art"), "former");
        File.WriteAllText(Path.Combine(art, new string('0', 64) + ".art"), "former");

        Assert.Equal(2, FormerArtCache.Sweep(art));

        // Both sides are sorted because a folder's listing order is not guaranteed.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.EnumerateFileSystemEntries(art).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal));
        // The link's target must survive as well.
        Assert.Equal("kept", File.ReadAllText(outside));
    }

    [Fact]
    public void A_missing_folder_sweeps_nothing() =>
        Assert.Equal(0, FormerArtCache.Sweep(Path.Combine(_folder.Path, "no such folder")));

    public void Dispose() => _folder.Dispose();
}
