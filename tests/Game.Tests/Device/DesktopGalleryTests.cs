/*
 * Exercises DesktopGallery's screenshot saving and its clean-up of temporary files, against a host
 * with a fixed clock and a temporary pictures folder. A save runs in stages: SaveScreenshot checks
 * the names and asks for pixels, the capture delivers a frame, the file is written in the
 * background, and a later host frame raises ScreenshotSaved. Gallery connects that event to
 * _saved, and Finish drives the stages after the request. Tests that need chosen pixels or a
 * failed capture swap the host with UseCapture before they create the gallery.
 */
using DressUp.Device;
using DressUp.Engine;
using DressUp.Engine.Capture;
using DressUp.Engine.Core;
using DressUp.Engine.Testing;
using DressUp.Game.Tests.Sdk;
using DressUp.Imaging;
using SkiaSharp;

namespace DressUp.Game.Tests.Device;

[Collection(SdkCollection.Name)]
public sealed class DesktopGalleryTests : IDisposable
{
    /// <summary>
    /// Not readonly, because UseCapture disposes this host and puts another in its place; Dispose
    /// then releases whichever is current.
    /// </summary>
    private TestHost _host = new();
    private readonly TempFolder _folder = new();
    private readonly List<string> _saved = [];

    public DesktopGalleryTests()
    {
        // A fixed clock makes file names predictable: each one here gets the stamp
        // 02-05-07_09-10-19.
        _host.Now = new DateTime(2019, 10, 9, 14, 5, 7);
    }

    /// <summary>A fresh host whose screen captures go to <paramref name="capture"/>.</summary>
    private void UseCapture(IScreenCapture capture)
    {
        // The clock is read before the old host goes and is carried over, so names stay the same.
        // A gallery made earlier would still hold the disposed host's runtime, so call this before
        // Gallery.
        var now = _host.Now;
        _host.Dispose();
        _host = new TestHost(services: new RuntimeOptions { Capture = _ => capture }) { Now = now };
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The cast holds for the host's default capture only. After UseCapture has installed a
    /// CallbackCapture it would throw, so those tests answer the requests themselves and do not use
    /// Finish.
    /// </summary>
    private RecordingScreenCapture Capture => (RecordingScreenCapture)_host.Runtime.Capture;

    /// <summary>
    /// Each gallery made here reports into the one _saved list, which lets the test with many
    /// writers count across all of them.
    /// </summary>
    private DesktopGallery Gallery(string? pictures = null)
    {
        var gallery = new DesktopGallery(_host.Runtime, pictures ?? _folder.File("Pictures"), SkiaImaging.Shared);
        gallery.ScreenshotSaved += _saved.Add;
        return gallery;
    }

    // Serves the capture as the host would after drawing, waits for the writing, and runs the frame that reports it.
    private async Task Finish(DesktopGallery gallery, int width = 4, int height = 2)
    {
        Capture.Serve(width, height);
        await gallery.Pending;
        _host.RunFrames(1);
    }

    [Theory]
    [InlineData(14, 5, 7, "02-05-07_09-10-19")]
    [InlineData(0, 0, 0, "12-00-00_09-10-19")]
    [InlineData(12, 30, 59, "12-30-59_09-10-19")]
    [InlineData(9, 8, 7, "09-08-07_09-10-19")]
    public void The_time_part_of_a_name_uses_the_12_hour_clock_and_a_two_digit_year(int h, int m, int s, string expected)
    {
        // Time comes first, then day, month and two-digit year. Hour 14 becomes 02 and hour 0
        // becomes 12, with no morning or afternoon mark, so 2:05:07 and 14:05:07 give the same
        // text.
        Assert.Equal(expected, DesktopGallery.FormatTime(new DateTime(2019, 10, 9, h, m, s)));
    }

    [Theory]
    [InlineData("jpg", ".jpg", new byte[] { 0xFF, 0xD8, 0xFF })]
    [InlineData("png", ".png", new byte[] { 0x89, 0x50, 0x4E, 0x47 })]
    [InlineData("PNG", ".png", new byte[] { 0x89, 0x50, 0x4E, 0x47 })]
    [InlineData("webp", ".jpg", new byte[] { 0xFF, 0xD8, 0xFF })]
    public async Task A_save_writes_the_picture_into_the_album_and_reports_its_full_path(string type, string extension, byte[] signature)
    {
        var gallery = Gallery();

        gallery.SaveScreenshot("20191009140507.png", "DressUp", type, default);
        await Finish(gallery);

        // The given name is kept whole, its own ".png" included, and stamp and extension are added
        // behind it. The type alone picks the extension: "png" in either case gives .png, and the
        // unsupported "webp" falls back to .jpg.
        var expected = _folder.File("Pictures", "DressUp", "20191009140507.png_02-05-07_09-10-19" + extension);
        Assert.Equal([expected], _saved);
        // The leading bytes are the JPEG or PNG signature, so the content has to match the
        // extension and not just the name.
        Assert.Equal(signature, File.ReadAllBytes(expected).Take(signature.Length));
        Assert.Equal([expected], Directory.GetFiles(Path.GetDirectoryName(expected)!));
    }

    [Fact]
    public async Task The_saved_event_comes_on_a_later_frame_of_the_main_thread()
    {
        var gallery = Gallery();
        gallery.SaveScreenshot("a", "DressUp", "jpg", default);
        Capture.Serve(2, 2);
        await gallery.Pending;

        // Counted after the writing is done but before a frame has run: the event must not be
        // raised from the writing thread.
        var before = _saved.Count;
        _host.RunFrames(1);

        Assert.Equal((0, 1), (before, _saved.Count));
    }

    [Fact]
    public async Task Two_saves_in_the_same_second_keep_both_pictures()
    {
        var gallery = Gallery();

        // Both requests wait for the same capture and want the same name, so the gallery has to
        // find a second free name instead of overwriting.
        gallery.SaveScreenshot("a", "DressUp", "jpg", default);
        gallery.SaveScreenshot("a", "DressUp", "jpg", default);
        await Finish(gallery);

        Assert.Equal(2, _saved.Distinct().Count());
        Assert.All(_saved, p => Assert.True(File.Exists(p)));
    }

    /// <summary>Galleries of several game instances saving into one album in the same second: every picture is kept.</summary>
    [Fact]
    public async Task Many_writers_saving_in_the_same_second_never_lose_a_picture()
    {
        // Twelve galleries with six saves each make 72 pictures, all wanting the same name in one
        // album. Separate galleries write at once, so a check for a free name followed by a plain
        // write could lose pictures.
        var galleries = Enumerable.Range(0, 12).Select(_ => Gallery()).ToArray();
        foreach (var gallery in galleries)
        {
            for (var i = 0; i < 6; i++)
                gallery.SaveScreenshot("a", "DressUp", "png", default);
        }

        Capture.Serve(64, 64);
        await Task.WhenAll(galleries.Select(g => g.Pending));
        _host.RunFrames(1);

        Assert.Empty(_host.CapturedLog.Errors);
        Assert.Equal(72, _saved.Distinct().Count());
        // Counting the files as well as the reported paths catches both an overwritten picture and
        // a leftover temporary file.
        Assert.Equal(72, Directory.GetFiles(_folder.File("Pictures", "DressUp")).Length);
    }

    /// <summary>A save killed midway leaves a hidden temporary file; the next start clears ours once a minute old, nothing else.</summary>
    [Fact]
    public async Task Stale_temporary_files_of_our_naming_are_cleared_at_start_up()
    {
        var album = _folder.File("Pictures", "DressUp");
        var other = _folder.File("Pictures", "Holiday");
        Directory.CreateDirectory(album);
        Directory.CreateDirectory(other);
        // Five minutes is well past the one-minute limit. It is in UTC because the files' write
        // times are set in UTC below.
        var old = _host.Now.ToUniversalTime() - TimeSpan.FromMinutes(5);
        string Put(string folder, string name, DateTime writtenUtc)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, "x");
            File.SetLastWriteTimeUtc(path, writtenUtc);
            return path;
        }
        var hex = new string('a', 32);
        // All three have the full pattern: a leading dot, 32 hex digits and a .part or .tmp
        // ending. One lies in another album, so the clean-up must look through the folders under
        // Pictures and not just its own.
        var stale = new[]
        {
            Put(album, $".20191009140507.png_02-05-07_09-10-19.jpg.{hex}.part", old),
            Put(album, $".x.jpg.{hex}.tmp", old),
            Put(other, $".y.png.{hex}.part", old),
        };
        // Each of these misses one condition or more: written ten seconds ago, no hex part, no
        // leading dot, an ordinary photo, and 31 digits instead of 32.
        var kept = new[]
        {
            Put(album, $".fresh.jpg.{hex}.part", _host.Now.ToUniversalTime() - TimeSpan.FromSeconds(10)),
            Put(album, ".hidden-notes.part", old),
            Put(album, $"visible.jpg.{hex}.part", old),
            Put(album, "photo.jpg", old),
            Put(other, $".y.png.{hex[..31]}.part", old),
        };

        // Creating the gallery starts the clean-up, and Pending covers it, so no save is needed
        // before the files are checked.
        var gallery = Gallery();
        await gallery.Pending;

        Assert.All(stale, p => Assert.False(File.Exists(p), p));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
    }

    [Fact]
    public async Task An_area_cuts_out_that_part_of_the_screen_counting_from_the_lower_left()
    {
        // Top row red, bottom row blue.
        var rgba = new byte[4 * 2 * 4];
        for (var x = 0; x < 4; x++)
        {
            // A row is 4 pixels * 4 bytes = 16 bytes, so offset 16 starts the bottom row; + 2 is
            // its blue byte and + 3 its alpha.
            rgba[x * 4] = 255;
            rgba[x * 4 + 3] = 255;
            rgba[16 + x * 4 + 2] = 255;
            rgba[16 + x * 4 + 3] = 255;
        }
        var captured = new CapturedFrame(4, 2, rgba);
        var pending = new List<Action<CapturedFrame?>>();
        UseCapture(new CallbackCapture(pending.Add));
        var gallery = Gallery();
        // Two wide and one high from the lower left, so the two left pixels of the bottom row.
        // Counting from the top would give red instead of blue.
        gallery.SaveScreenshot("b", "DressUp", "png", new RectF(0, 0, 2, 1));
        pending.Single()(captured);
        await gallery.Pending;
        _host.RunFrames(1);

        using var bitmap = SKBitmap.Decode(Assert.Single(_saved));
        Assert.Equal((2, 1), (bitmap.Width, bitmap.Height));
        Assert.Equal(new SKColor(0, 0, 255, 255), bitmap.GetPixel(0, 0));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("../Desktop")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp")]
    public void An_album_name_that_is_not_one_plain_folder_is_refused(string album)
    {
        var gallery = Gallery();

        gallery.SaveScreenshot("a", album, "jpg", default);
        _host.RunFrames(1);

        // The album name is checked before the screen is asked for, so a refused save leaves no
        // capture request waiting.
        Assert.Equal(0, Capture.PendingPixelRequests);
        Assert.Empty(_saved);
        Assert.Single(_host.CapturedLog.Errors);
        Assert.False(Directory.Exists(_folder.File("Pictures")));
    }

    [Theory]
    [InlineData("../../evil")]
    [InlineData("a/b.png")]
    [InlineData("")]
    public void A_file_name_that_would_leave_the_album_is_refused(string name)
    {
        var gallery = Gallery();

        gallery.SaveScreenshot(name, "DressUp", "jpg", default);

        // No frame is run here: the error is logged within the SaveScreenshot call itself.
        Assert.Equal(0, Capture.PendingPixelRequests);
        Assert.Single(_host.CapturedLog.Errors);
    }

    [Fact]
    public async Task An_unwritable_pictures_folder_reports_nothing_and_logs_the_failure()
    {
        // A plain file as the parent makes creating the folder fail for any user, where removed
        // permissions would not stop root.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the pictures folder should be");
        var gallery = Gallery(Path.Combine(blocker, "Pictures"));

        gallery.SaveScreenshot("a", "DressUp", "jpg", default);
        await Finish(gallery);

        Assert.Empty(_saved);
        Assert.Contains(_host.CapturedLog.Errors, e => e.StartsWith("Gallery: saving 'a_02-05-07_09-10-19.jpg'", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_failed_write_leaves_no_partial_file()
    {
        var album = _folder.File("Pictures", "DressUp");
        // Folders hold every name the picture may take, so the final move fails after the data was written.
        Directory.CreateDirectory(Path.Combine(album, "a_02-05-07_09-10-19.jpg"));
        // Numbering starts at 2 because the plain name counts as the first. A single free number
        // would let the save succeed and the test would no longer reach the failing move.
        for (var n = 2; n <= 1000; n++)
            Directory.CreateDirectory(Path.Combine(album, $"a_02-05-07_09-10-19 ({n}).jpg"));
        var gallery = Gallery();

        gallery.SaveScreenshot("a", "DressUp", "jpg", default);
        await Finish(gallery);

        Assert.Empty(_saved);
        // GetFiles does not list folders, so the thousand made above do not count, while a
        // temporary file left after the failed move would.
        Assert.Empty(Directory.GetFiles(album));
        Assert.Single(_host.CapturedLog.Errors);
    }

    [Fact]
    public void A_failed_capture_reports_nothing_and_logs_it()
    {
        var pending = new List<Action<CapturedFrame?>>();
        UseCapture(new CallbackCapture(pending.Add));
        var gallery = Gallery();

        gallery.SaveScreenshot("a", "DressUp", "jpg", default);
        // Null is how a capture reports failure. The gallery must log it inside this callback,
        // since neither Pending nor a frame follows.
        pending.Single()(null);

        Assert.Empty(_saved);
        Assert.Equal(["Gallery: the screen could not be captured"], _host.CapturedLog.Errors);
    }

    /// <summary>
    /// Hands each pixel request's callback to the test, which chooses when to answer and with which
    /// frame, or with null for a failure.
    /// </summary>
    private sealed class CallbackCapture(Action<Action<CapturedFrame?>> onRequest) : IScreenCapture
    {
        /// <summary>
        /// Does nothing and never calls written, so it suits only code that captures to pixels, as
        /// the gallery tests here do.
        /// </summary>
        public void CaptureToFile(string path, int superSize, Action<bool>? written = null)
        {
        }

        public void CaptureToPixels(Action<CapturedFrame?> onCaptured) => onRequest(onCaptured);
    }
}
