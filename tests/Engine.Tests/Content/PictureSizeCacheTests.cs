/*
 * Runs picture sizes through a cache file across simulated starts of the engine. SizeInNewStart
 * makes a fresh AssetLibrary over the same content folder and the same cache file, asks for one
 * sprite and then keeps the sizes, so only the file on disk carries a size from one call to the
 * next. Between calls the tests edit, delete or damage files, then compare the size returned, the
 * problem text and the log. Most of them also run with the check ahead switched on, which has to
 * give the same answers.
 */
using System.Numerics;
using DressUp.Engine.Content;
using DressUp.Engine.Logging;
using DressUp.Imaging;
using DressUp.TestSupport;

namespace DressUp.Engine.Tests.Content;

public sealed class PictureSizeCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folders, the cache file
    /// and the log start out empty each time.
    /// </summary>
    private readonly ContentFolder _folder = new();
    private readonly TempFolder _cache = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _logged = new();

    public PictureSizeCacheTests() => _log.AddSink(_logged);

    public void Dispose()
    {
        _folder.Dispose();
        _cache.Dispose();
    }

    private string CacheFile => _cache.File("picture-sizes.bin");

    // Each start has a library of its own; what one keeps, the next finds. Ahead: the kept sizes are checked against
    // their files on a worker before the picture is asked for, as the game's start does.
    private (float, float)? SizeInNewStart(string path, out string? problem, bool ahead = false)
    {
        // The cache path is set before the check ahead or the sprite request, as both belong to
        // the start that is to find the kept sizes.
        var assets = new AssetLibrary(_folder.Root, SkiaImaging.Shared) { SizeCacheFile = CacheFile };
        if (ahead)
            assets.CheckSizesAhead();
        var sprite = assets.Sprite(path, 100, new Vector2(0.5f), _log, out problem);
        // Called even when the sprite is null, so a start that met a bad picture also goes through
        // keeping its sizes, and the next start shows whether the failure was wrongly kept.
        assets.KeepSizes(_log);
        return sprite == null ? null : (sprite.Width, sprite.Height);
    }

    [Theory]
    // The cache is the only place a size can come from when the file looks as it did.
    [InlineData(false, false, false, 10f, 10f)]
    [InlineData(true, false, false, 20f, 30f)]
    [InlineData(false, true, false, 20f, 30f)]
    [InlineData(true, true, false, 20f, 30f)]
    [InlineData(false, false, true, 10f, 10f)]
    [InlineData(true, false, true, 20f, 30f)]
    [InlineData(false, true, true, 20f, 30f)]
    [InlineData(true, true, true, 20f, 30f)]
    public void A_kept_size_is_served_until_the_file_changes_length_or_write_time(bool otherLength, bool otherTime, bool ahead, float width, float height)
    {
        // The first start reads this file and keeps 10 x 10. The later edit always says 20 x 30,
        // so the size returned tells whether the cache or the file answered.
        _folder.Svg("art/a.svg", "width=\"10\" height=\"10\"");
        var full = Path.Combine(_folder.Root, "art/a.svg");
        // Taken before the edit, because writing the file again moves its write time and the test
        // has to be able to put it back.
        var written = File.GetLastWriteTimeUtc(full);
        Assert.Equal((10f, 10f), SizeInNewStart("art/a.svg", out _));

        // "20" and "30" are as long as "10" and "10", so the edit alone keeps the file's length.
        // The trailing space adds the one byte that makes it differ.
        _folder.Svg("art/a.svg", otherLength ? "width=\"20\" height=\"30\" " : "width=\"20\" height=\"30\"");
        // The time is set in both cases: put back exactly, or moved by one second, so the outcome
        // does not hang on how fast the test runs.
        File.SetLastWriteTimeUtc(full, otherTime ? written.AddSeconds(1) : written);

        // With neither length nor time changed the answer is the outdated 10 x 10, which proves
        // that the file was not read.
        Assert.Equal((width, height), SizeInNewStart("art/a.svg", out _, ahead));
        // An entry that no longer matches its file is ordinary and must not be logged.
        Assert.Empty(_logged.Entries);
    }

    [Fact]
    public void The_check_ahead_serves_only_the_build_after_it_and_a_later_build_looks_at_the_files_again()
    {
        _folder.Svg("art/a.svg", "width=\"10\" height=\"10\"");
        _folder.Svg("art/b.svg", "width=\"10\" height=\"10\"");
        SizeInNewStart("art/a.svg", out _);
        SizeInNewStart("art/b.svg", out _);
        var assets = new AssetLibrary(_folder.Root, SkiaImaging.Shared) { SizeCacheFile = CacheFile };
        // Checked while both files are still unedited, so the result for a.svg is out of date once
        // the file is changed below.
        assets.CheckSizesAhead();
        // Only b.svg is asked for, which leaves the result for a.svg unused when KeepSizes ends
        // this build.
        Assert.NotNull(assets.Sprite("art/b.svg", 100, new Vector2(0.5f), _log, out _));
        assets.KeepSizes(_log);

        // Edited after the start's build: the next build that asks for it reads it.
        _folder.Svg("art/a.svg", "width=\"20\" height=\"30\" ");
        // The same library is asked, not a new one. Were the earlier check still served, this
        // would give 10 x 10.
        var sprite = assets.Sprite("art/a.svg", 100, new Vector2(0.5f), _log, out _);

        Assert.Equal((20f, 30f), (sprite!.Width, sprite.Height));
        Assert.Empty(_logged.Entries);
    }

    [Fact]
    public void A_picture_gone_or_replaced_by_a_folder_since_its_size_was_kept_is_reported_with_the_check_ahead_too()
    {
        _folder.Svg("art/a.svg", "width=\"10\" height=\"10\"");
        _folder.Svg("art/b.svg", "width=\"10\" height=\"10\"");
        SizeInNewStart("art/a.svg", out _);
        SizeInNewStart("art/b.svg", out _);
        File.Delete(Path.Combine(_folder.Root, "art/a.svg"));
        File.Delete(Path.Combine(_folder.Root, "art/b.svg"));
        // Something exists at the path again, so a check that only asked whether the path exists
        // would let it through.
        Directory.CreateDirectory(Path.Combine(_folder.Root, "art/b.svg"));

        // A size was kept for this picture, yet the answer must be null with a problem, not a
        // sprite whose file cannot be drawn.
        Assert.Null(SizeInNewStart("art/a.svg", out var gone, ahead: true));
        Assert.Equal("no picture file 'art/a.svg'", gone);
        Assert.Null(SizeInNewStart("art/b.svg", out var folder, ahead: true));
        Assert.Equal("no picture file 'art/b.svg'", folder);
    }

    [Fact]
    public void A_bad_picture_is_read_and_reported_on_every_start()
    {
        _folder.Write("art/empty.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");

        // The second round has to give the same message as the first, so a failed read may not be
        // remembered as a size.
        for (var start = 0; start < 2; start++)
        {
            Assert.Null(SizeInNewStart("art/empty.svg", out var problem));
            Assert.Equal("'art/empty.svg': the SVG gives no size (width/height or viewBox)", problem);
        }
    }

    /// <summary>A damage done to the kept cache file's bytes.</summary>
    private sealed record Damage(string Name, Func<byte[], byte[]> Spoil)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The spoilers work on a real cache file and need it long enough: Flip at 20 throws on fewer
    /// than 21 bytes, and the cut needs at least 5. "empty" and "text" ignore what was there.
    /// </summary>
    private static readonly CaseTable<Damage> DamageCases = new(
        new("cut short", b => b[..(b.Length - 5)]),
        new("one byte of an entry changed", b => Flip(b, 20)),
        new("another version", b => Flip(b, 4)),
        new("empty", _ => []),
        new("text", _ => "not a cache"u8.ToArray()),
        new("longer", b => [.. b, 0]));

    /// <summary>
    /// Gives each damage twice, without and with the check ahead: six damages make twelve cases.
    /// Only names are passed, and the test looks the delegate up again.
    /// </summary>
    public static TheoryData<string, bool> Damages()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in DamageCases.Names)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // Works on a copy, so the caller's array stays as it was read.
        var copy = b.ToArray();
        // Exclusive or turns over a single bit, so the byte always changes whatever it held: 0x01
        // becomes 0x41, and 0x41 becomes 0x01.
        copy[at] ^= 0x40;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_is_refused_with_a_log_line_and_made_anew(string damage, bool ahead)
    {
        var spoil = DamageCases[damage].Spoil;
        _folder.Svg("art/a.svg", "width=\"10\" height=\"10\"");
        SizeInNewStart("art/a.svg", out _);
        // The first start has written a good cache by now, so the damage is the only thing wrong
        // with it.
        File.WriteAllBytes(CacheFile, spoil(File.ReadAllBytes(CacheFile)));

        // The picture itself is untouched, so the right size still comes back, and this start's
        // KeepSizes writes the cache anew.
        Assert.Equal((10f, 10f), SizeInNewStart("art/a.svg", out _, ahead));
        var refusal = Assert.Single(_logged.Messages(LogLevel.Warning));
        Assert.Contains("picture size cache", refusal, StringComparison.Ordinal);
        Assert.Contains("refused", refusal, StringComparison.Ordinal);

        // A further start on the rewritten file. Had the damaged one been left in place, it would
        // be refused and logged a second time.
        Assert.Equal((10f, 10f), SizeInNewStart("art/a.svg", out _, ahead));
        Assert.True(_logged.Entries.Count == 1, $"{damage}: the cache was not made anew");
    }
}
