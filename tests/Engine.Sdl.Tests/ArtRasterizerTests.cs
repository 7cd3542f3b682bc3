/*
 * Checks how ArtRasterizer turns SVG and PNG files into trimmed, premultiplied RGBA pixels, and
 * how its disk cache, lent buffers and partial loads behave. A test writes small pictures with
 * known geometry into a temporary folder, loads them at a scale and compares frame, content
 * rectangle and pixels with values worked out by hand or with an uncached load. A second
 * rasterizer on the same cache folder plays the part of a later run, and the RasterizedCount and
 * CacheHitCount of each instance tell which path a load took.
 */
using SkiaSharp;

namespace DressUp.Engine.Sdl.Tests;

public class ArtRasterizerTests
{
    /// <summary>
    /// A box that leaves a margin on all four sides, so trimming shows, and is half transparent, so
    /// premultiplying shows.
    /// </summary>
    private const string HalfRedBox = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="20">
          <rect x="10" y="5" width="10" height="5" fill="#ff0000" fill-opacity="0.5"/>
        </svg>
        """;

    /// <summary>
    /// An opaque box at (4, 8) in a 64 x 64 frame. Up to size 56 it stays inside the frame; a
    /// larger one would be cut off at the bottom and no longer have size x size content.
    /// </summary>
    private static string Box(int size) => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="64" height="64"><rect x="4" y="8" width="{size}" height="{size}" fill="#3366cc"/></svg>
        """;

    [Fact]
    public void Trims_margins_keeps_the_frame_and_premultiplies()
    {
        using var folder = new TempFolder();
        System.IO.File.WriteAllText(folder.File("box.svg"), HalfRedBox);

        Assert.True(new ArtRasterizer(null).TryLoad(folder.File("box.svg"), 2, out var art, out var error), error);

        Assert.Equal((80, 40), (art.FrameWidth, art.FrameHeight));
        // Rectangles are in scaled pixels: the box at (10, 5) of 10 x 5 doubles to (20, 10) of 20
        // x 10.
        Assert.Equal(new PixelRect(20, 10, 20, 10), art.Content);
        Assert.Equal(20, art.ContentBottom);
        // Pixels holds the trimmed content only, so the row is 20 pixels wide and not 80: row 5,
        // column 10 starts at byte 440.
        var centre = art.Pixels.AsSpan(((5 * 20) + 10) * 4, 4).ToArray();
        // Red 255 at half opacity is stored as about 128, the same as the alpha; without
        // premultiplying it would still be 255.
        Assert.InRange(centre[0], 126, 129);
        Assert.Equal([0, 0], centre[1..3]);
        Assert.InRange(centre[3], 126, 129);
    }

    [Fact]
    public void A_warm_start_reads_the_cache_instead_of_rasterising()
    {
        using var folder = new TempFolder();
        System.IO.File.WriteAllText(folder.File("box.svg"), HalfRedBox);
        var cold = new ArtRasterizer(folder.File("cache"));
        Assert.True(cold.TryLoad(folder.File("box.svg"), 1.5f, out var first, out _));

        var warm = new ArtRasterizer(folder.File("cache"));
        Assert.True(warm.TryLoad(folder.File("box.svg"), 1.5f, out var second, out _));
        // The same file at another scale must miss the cache, which is why the warm rasterizer
        // ends with one rasterisation beside its one hit.
        Assert.True(warm.TryLoad(folder.File("box.svg"), 3f, out _, out _));

        Assert.Equal((1, 0), (cold.RasterizedCount, cold.CacheHitCount));
        Assert.Equal((1, 1), (warm.RasterizedCount, warm.CacheHitCount));
        Assert.Equal(first.Content, second.Content);
        Assert.Equal(first.Pixels, second.Pixels);
    }

    [Fact]
    public void A_cached_picture_read_into_a_lent_buffer_has_the_same_pixels_and_the_buffer_serves_again()
    {
        using var folder = new TempFolder();
        System.IO.File.WriteAllText(folder.File("box.svg"), HalfRedBox);
        Assert.True(new ArtRasterizer(folder.File("cache")).TryLoad(folder.File("box.svg"), 2, out var original, out _));
        var buffers = new PixelBuffers();
        // A buffer larger than the picture, left over from an earlier one, with old bytes in it.
        var leftover = new byte[original.Pixels.Length * 3];
        Array.Fill(leftover, (byte)0xAB);
        buffers.Return(leftover);

        var warm = new ArtRasterizer(folder.File("cache"));
        // The default, empty part asks for the whole picture.
        Assert.True(warm.TryLoad(folder.File("box.svg"), 2, buffers, default, out var art, out _));

        Assert.True(art.Lent);
        // The lent array is three times as long as the picture needs, so only PixelSpan gives the
        // picture's own bytes; comparing Pixels would take in the old 0xAB bytes after them.
        Assert.Same(leftover, art.Pixels);
        Assert.Equal((original.Content, original.FrameWidth, original.FrameHeight), (art.Content, art.FrameWidth, art.FrameHeight));
        Assert.Equal(original.Pixels, art.PixelSpan.ToArray());
        // The one buffer held was handed out with the art, so nothing is left until it is
        // returned.
        Assert.Equal(0, buffers.HeldBytes);
    }

    // Frame 64 x 64, content the box at (4, 8) of 40 x 40 at scale 1.
    public static TheoryData<PixelRect, PixelRect, bool> Parts => new()
    {
        // A part inside the content: those pixels only.
        { new PixelRect(10, 12, 20, 16), new PixelRect(10, 12, 20, 16), true },
        // Across the content's edge: what of the content lies in it.
        { new PixelRect(0, 0, 24, 30), new PixelRect(4, 8, 20, 22), true },
        { new PixelRect(30, 40, 50, 50), new PixelRect(30, 40, 14, 8), true },
        // Only transparent frame: nothing to upload, yet it is a part.
        { new PixelRect(50, 0, 14, 64), new PixelRect(0, 0, 0, 0), true },
        // Holding all the content (or reaching past the frame): the whole.
        { new PixelRect(2, 6, 50, 50), new PixelRect(4, 8, 40, 40), false },
        { new PixelRect(-10, -10, 100, 100), new PixelRect(4, 8, 40, 40), false },
    };

    /// <summary>
    /// Loads each part twice, once rasterised and once from the cache, and compares both with the
    /// matching rows of a full load. The expected content is the part cut to the box: (0, 0, 24,
    /// 30) meets (4, 8, 40, 40) in (4, 8, 20, 22).
    /// </summary>
    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_holds_the_pixels_of_the_whole_inside_it_cold_or_warm(PixelRect part, PixelRect content, bool isPart)
    {
        using var folder = new TempFolder();
        // The replacement closes the fill attribute early and leaves the template's own quote to
        // close opacity, giving fill="#3366cc" opacity="0.8". The pixels are then partly
        // transparent.
        System.IO.File.WriteAllText(folder.File("box.svg"), Box(40).Replace("#3366cc", "#3366cc\" opacity=\"0.8"));
        Assert.True(new ArtRasterizer(null).TryLoad(folder.File("box.svg"), 1, out var whole, out _));
        var cold = new ArtRasterizer(folder.File("cache"));
        var warm = new ArtRasterizer(folder.File("cache"));
        // Asking for a part must still leave an entry in the cache that serves the warm load
        // below, so this call has to come first.
        Assert.True(cold.TryLoad(folder.File("box.svg"), 1, null, part, out var first, out _));
        var buffers = new PixelBuffers();
        Assert.True(warm.TryLoad(folder.File("box.svg"), 1, buffers, part, out var second, out _));
        Assert.Equal((1, 1), (cold.RasterizedCount, warm.CacheHitCount));

        foreach (var art in new[] { first, second })
        {
            Assert.Equal((64, 64, content, isPart), (art.FrameWidth, art.FrameHeight, art.Content, art.IsPart));
            // Holds is measured against the frame and not the content: (30, 40, 50, 50) holds (30,
            // 40, 34, 24), although its content is only 14 x 8.
            var holds = part.Intersect(new PixelRect(0, 0, 64, 64));
            Assert.Equal(isPart ? holds : new PixelRect(0, 0, 64, 64), art.Holds);
            for (var y = 0; y < content.Height; y++)
            {
                // Byte offset of the part's row y inside the full picture, whose rows start at its
                // own content corner. For the part at (10, 12), row 0 is ((12 - 8) * 40 + 10 - 4)
                // * 4 = 664. A part with empty content skips the loop.
                var at = ((content.Y - whole.Content.Y + y) * whole.Width + content.X - whole.Content.X) * 4;
                Assert.Equal(whole.Pixels.AsSpan(at, content.Width * 4).ToArray(), art.PixelSpan.Slice(y * content.Width * 4, content.Width * 4).ToArray());
            }
        }
    }

    [Fact]
    public void A_part_of_a_damaged_cache_entry_is_rasterised_again()
    {
        using var folder = new TempFolder();
        System.IO.File.WriteAllText(folder.File("box.svg"), Box(40));
        Assert.True(new ArtRasterizer(folder.File("cache")).TryLoad(folder.File("box.svg"), 1, out var whole, out _));
        // The last bytes gone: the rows of the part are there, the end of the stream is not.
        var entry = Directory.GetFiles(folder.File("cache")).Single();
        var bytes = File.ReadAllBytes(entry);
        File.WriteAllBytes(entry, bytes[..^6]);

        var again = new ArtRasterizer(folder.File("cache"));
        Assert.True(again.TryLoad(folder.File("box.svg"), 1, null, new PixelRect(0, 0, 20, 20), out var art, out _));
        // A hit here would mean the part was served from a stream that was never checked to its
        // end.
        Assert.Equal((1, 0), (again.RasterizedCount, again.CacheHitCount));
        // The part (0, 0, 20, 20) meets the box at (4, 8) in 16 x 12 pixels.
        Assert.Equal(new PixelRect(4, 8, 16, 12), art.Content);
    }

    [Fact]
    public void A_damaged_cache_entry_is_rasterised_again()
    {
        using var folder = new TempFolder();
        System.IO.File.WriteAllText(folder.File("box.svg"), HalfRedBox);
        Assert.True(new ArtRasterizer(folder.File("cache")).TryLoad(folder.File("box.svg"), 1, out var original, out _));
        // Cuts each entry to its first 40 bytes; the slice throws if an entry is shorter than
        // that, so the test relies on entries being longer.
        foreach (var entry in Directory.GetFiles(folder.File("cache")))
            System.IO.File.WriteAllBytes(entry, System.IO.File.ReadAllBytes(entry)[..40]);

        var again = new ArtRasterizer(folder.File("cache"));
        Assert.True(again.TryLoad(folder.File("box.svg"), 1, out var art, out _));

        Assert.Equal(1, again.RasterizedCount);
        Assert.Equal(original.Pixels, art.Pixels);
    }

    /// <summary>
    /// A plain file stands where the folder should be, so the cache cannot be created. The 31 loads
    /// use 31 different pictures, so each one meets the broken cache afresh, yet only one line may
    /// be logged.
    /// </summary>
    [Fact]
    public void An_unwritable_cache_is_logged_once_and_the_art_still_loads()
    {
        using var folder = new TempFolder();
        System.IO.File.WriteAllText(folder.File("box.svg"), HalfRedBox);
        System.IO.File.WriteAllText(folder.File("cache"), "a file where the cache folder should be");
        var log = new List<string>();
        var rasterizer = new ArtRasterizer(folder.File("cache"), log.Add);

        bool loaded = rasterizer.TryLoad(folder.File("box.svg"), 1, out var art, out _);
        for (var size = 10; size < 40; size++)
        {
            System.IO.File.WriteAllText(folder.File($"box{size}.svg"), Box(size));
            Assert.True(rasterizer.TryLoad(folder.File($"box{size}.svg"), 1, out _, out _));
        }

        Assert.True(loaded);
        Assert.False(art!.IsEmpty);
        Assert.Contains("cache", Assert.Single(log), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A null content writes no file, which gives the unreadable case. In each case the error must
    /// name the file as well as the reason, and art must be null.
    /// </summary>
    [Theory]
    [InlineData(null, "Cannot read")]
    [InlineData("this is not markup", "not a valid SVG")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect", "not a valid SVG")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"0\" height=\"10\"/>", "no drawable size")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"90000\" height=\"10\"/>", "larger than")]
    public void Bad_files_give_a_clear_error(string? content, string expected)
    {
        using var folder = new TempFolder();
        if (content is not null)
            System.IO.File.WriteAllText(folder.File("art.svg"), content);

        bool loaded = new ArtRasterizer(folder.File("cache")).TryLoad(folder.File("art.svg"), 1, out var art, out var error);

        Assert.False(loaded);
        Assert.Null(art);
        Assert.Contains(expected, error);
        Assert.Contains("art.svg", error);
    }

    /// <summary>
    /// The rasterizer and PictureSize must agree on a picture's size, or the laid-out frame and the
    /// drawn one would differ. At scale 2, 2.5em is 40 units at 16 per em and so 80 pixels, 10.25
    /// gives 20.5 and rounds up to 21, and without width and height the viewBox counts.
    /// </summary>
    [Theory]
    [InlineData("width=\"2.5em\" height=\"1.25em\"", 80, 40)]
    [InlineData("width=\"10.25\" height=\"7.5\"", 21, 15)]
    [InlineData("viewBox=\"0 0 12.5 6\"", 25, 12)]
    public void The_frame_is_the_size_the_content_loader_reads_at_the_scale(string attributes, int width, int height)
    {
        using var folder = new TempFolder();
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}><rect width=\"5\" height=\"5\" fill=\"#000\"/></svg>";
        System.IO.File.WriteAllText(folder.File("art.svg"), svg);
        var read = DressUp.Engine.Content.PictureSize.ReadSvg(System.Text.Encoding.UTF8.GetBytes(svg), out _);

        Assert.True(new ArtRasterizer(null).TryLoad(folder.File("art.svg"), 2, out var art, out var error), error);

        Assert.Equal((width, height), (art.FrameWidth, art.FrameHeight));
        Assert.Equal((width, height), ((int)Math.Ceiling(read!.Value.Width * 2), (int)Math.Ceiling(read.Value.Height * 2)));
    }

    [Fact]
    public void Parallel_loads_match_serial_ones()
    {
        using var folder = new TempFolder();
        var sizes = Enumerable.Range(1, 24).Select(i => i * 2).ToArray();
        foreach (int size in sizes)
            System.IO.File.WriteAllText(folder.File($"box{size}.svg"), Box(size));
        // The serial loads use no cache, so they are an independent reference for the shared
        // instance below.
        var serial = sizes.Select(size => Load(new ArtRasterizer(null), folder.File($"box{size}.svg"))).ToArray();

        var shared = new ArtRasterizer(folder.File("cache"));
        var parallel = new RasterizedArt[sizes.Length];
        // One rasterizer and one cache folder serve up to eight threads. Each iteration writes
        // only its own slot of the array, so the results need no lock.
        Parallel.For(0, sizes.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            i => parallel[i] = Load(shared, folder.File($"box{sizes[i]}.svg")));

        for (int i = 0; i < sizes.Length; i++)
        {
            // Load uses scale 2, so the box at (4, 8) starts at (8, 16). Checking size and place
            // for each index also catches results swapped between threads.
            Assert.Equal(new PixelRect(8, 16, sizes[i] * 2, sizes[i] * 2), parallel[i].Content);
            Assert.Equal(serial[i].Pixels, parallel[i].Pixels);
        }
    }

    [Fact]
    public void Png_files_load_trimmed_and_premultiplied()
    {
        using var folder = new TempFolder();
        // The inner block closes the PNG stream before the file is loaded below.
        using (var bitmap = new SKBitmap(new SKImageInfo(10, 8, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            bitmap.Erase(SKColors.Transparent);
            bitmap.SetPixel(3, 2, new SKColor(200, 100, 0, 128));
            bitmap.SetPixel(6, 5, SKColors.White);
            using var file = System.IO.File.Create(folder.File("dot.png"));
            bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        }

        Assert.True(new ArtRasterizer(null).TryLoad(folder.File("dot.png"), 1, out var art, out var error), error);

        // The two visible pixels at (3, 2) and (6, 5) are opposite corners of the content, which
        // makes it 4 x 4 with both ends counted.
        Assert.Equal((10, 8, new PixelRect(3, 2, 4, 4)), (art.FrameWidth, art.FrameHeight, art.Content));
        // The first stored pixel is the one at (3, 2): red 200 at alpha 128 becomes 200 * 128 /
        // 255, about 100.
        Assert.InRange(art.Pixels[0], 99, 101);
        Assert.Equal(128, art.Pixels[3]);
    }

    /// <summary>
    /// Loads at scale 2 and turns a failure into an exception carrying the rasterizer's error, so a
    /// failed load inside Parallel.For ends the test.
    /// </summary>
    private static RasterizedArt Load(ArtRasterizer rasterizer, string path) =>
        rasterizer.TryLoad(path, 2, out var art, out var error) ? art : throw new InvalidOperationException(error);
}
