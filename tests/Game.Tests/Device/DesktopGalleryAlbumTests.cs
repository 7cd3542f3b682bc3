/*
 * Saves pictures through DesktopGallery into a temporary folder and reads the files back, to check
 * that the embedded look, the pixels, the names and the failure handling hold. Most tests build an
 * AlbumPicture with Picture and pass it to the Save helper, which waits for the writing and runs a
 * frame before the callbacks' lists are read. The last test takes the other route, a screen
 * capture that is requested, served and reported through ScreenshotSaved.
 */
using DressUp.Device;
using DressUp.Engine.Capture;
using DressUp.Engine.Imaging;
using DressUp.Engine.Platform;
using DressUp.Engine.Testing;
using DressUp.Game.Tests.Sdk;
using DressUp.Imaging;
using DressUp.looks;
using SkiaSharp;

namespace DressUp.Game.Tests.Device;

/// <summary>Exported pictures kept by the desktop gallery: the look travels inside, the file is never half there.</summary>
[Collection(SdkCollection.Name)]
public sealed class DesktopGalleryAlbumTests : IDisposable
{
    private static readonly Look Outfit = new("doll_mia", "item_bg_bedroom", "item_hair_long_blonde", "item_dress_sun");

    private readonly TestHost _host = new();
    private readonly TempFolder _root = new();
    /// <summary>
    /// Save's success callback adds the written file's full path here, and its failure callback
    /// adds a reason to _failed. xUnit builds a new instance for each test, so both start empty.
    /// </summary>
    private readonly List<string> _saved = [];
    private readonly List<string> _failed = [];

    public void Dispose()
    {
        _host.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// Only named here, not created: a save has to make the folder itself, and the refusal test
    /// relies on it being absent.
    /// </summary>
    private string Pictures => _root.File("Pictures");

    private string Album => Path.Combine(Pictures, "DressUp");

    private static AlbumPicture Picture(PictureFormat format, string name = "DressUp Mia 2019-10-09 14.05.07")
    {
        // A picture with a transparent corner, an opaque middle and a colour that shows any channel swap.
        var (w, h) = (32, 24);
        // Four bytes per pixel, row after row from the top: pixel (16, 12) starts at (12 * 32 +
        // 16) * 4 = 1600.
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                // The coloured middle covers x 8 to 23 and y 6 to 17, so (16, 12) is inside and
                // (0, 0) outside. JPEG stores no alpha, so its surround is opaque black instead of
                // transparent.
                var inside = x is >= 8 and < 24 && y is >= 6 and < 18;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = inside ? ((byte)242, (byte)109, (byte)164, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)(format == PictureFormat.Jpeg ? 255 : 0));
            }
        }
        return new AlbumPicture(new CapturedFrame(w, h, rgba), format, "DressUp", name) { TextName = "dressup.look", Text = LookFormat.Write(Outfit) };
    }

    /// <summary>
    /// The order matters: Pending completes when the background writing is done, and the frame
    /// afterwards lets the result reach _saved or _failed on the main thread.
    /// </summary>
    private async Task Save(DesktopGallery gallery, AlbumPicture picture)
    {
        gallery.Save(picture, _saved.Add, _failed.Add);
        await gallery.Pending;
        _host.RunFrames(1);
    }

    [Theory]
    [InlineData(PictureFormat.Png, ".png")]
    [InlineData(PictureFormat.Jpeg, ".jpg")]
    public async Task The_look_survives_the_file_and_the_picture_still_decodes_as_drawn(PictureFormat format, string ending)
    {
        var gallery = new DesktopGallery(_host.Runtime, Pictures, SkiaImaging.Shared);

        await Save(gallery, Picture(format));

        var path = Assert.Single(_saved);
        Assert.Equal(Path.Combine(Album, "DressUp Mia 2019-10-09 14.05.07" + ending), path);
        var bytes = await File.ReadAllBytesAsync(path);
        // The look is read from the bytes on disk, not from the AlbumPicture, so it must have
        // survived encoding and writing.
        var reading = PictureText.Read(bytes, "dressup.look");
        Assert.Equal(PictureTextKind.Found, reading.Kind);
        Assert.Equal(Outfit, LookFormat.Read(reading.Text!).Look);
        using var decoded = SKBitmap.Decode(bytes);
        Assert.NotNull(decoded);
        Assert.Equal((32, 24), (decoded.Width, decoded.Height));
        var middle = decoded.GetPixel(16, 12);
        // A tolerance below 8 leaves room for JPEG's loss yet still catches swapped channels: red
        // for blue would be off by 242 - 164 = 78, green for blue by 55.
        Assert.True(Math.Abs(middle.Red - 242) < 8 && Math.Abs(middle.Green - 109) < 8 && Math.Abs(middle.Blue - 164) < 8, middle.ToString());
        if (format == PictureFormat.Png)
            Assert.Equal(0, decoded.GetPixel(0, 0).Alpha);
        // The picture is the sole file in the album, so no temporary file stays behind after a
        // save.
        Assert.Equal([path], Directory.GetFiles(Album));
    }

    [Fact]
    public async Task A_second_picture_of_the_same_name_is_kept_beside_the_first()
    {
        var gallery = new DesktopGallery(_host.Runtime, Pictures, SkiaImaging.Shared);
        await Save(gallery, Picture(PictureFormat.Png));
        // Read before the second save, so that the last assertion can show the first file was not
        // overwritten.
        var first = await File.ReadAllBytesAsync(_saved[0]);
        await Save(gallery, Picture(PictureFormat.Png));

        Assert.Equal([Path.Combine(Album, "DressUp Mia 2019-10-09 14.05.07.png"), Path.Combine(Album, "DressUp Mia 2019-10-09 14.05.07 (2).png")], _saved);
        Assert.Equal(first, await File.ReadAllBytesAsync(_saved[0]));
    }

    /// <summary>A pictures folder, made inside the given root, that cannot take the album.</summary>
    private sealed record BadFolder(string Name, Func<string, string> Make)
    {
        /// <summary>
        /// Shows the short case name instead of the record's generated text with its delegate.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly CaseTable<BadFolder> BadFolderCases = new(
        // A plain file where the pictures folder should be: no album can be made in it, even for root.
        new("the pictures folder is a file", root => { var p = Path.Combine(root, "file"); File.WriteAllText(p, "in the way"); return p; }),
        new("the album is a file", root => { var p = Path.Combine(root, "Pictures"); Directory.CreateDirectory(p); File.WriteAllText(Path.Combine(p, "DressUp"), "in the way"); return p; }));

    /// <summary>
    /// The theory gets plain names and the test looks the case up again, because a record holding a
    /// delegate cannot be serialised as xUnit test data.
    /// </summary>
    public static TheoryData<string> BadFolders => [.. BadFolderCases.Names];

    [Theory]
    [MemberData(nameof(BadFolders))]
    public async Task A_folder_that_cannot_take_the_picture_fails_with_a_reason_and_leaves_nothing(string what)
    {
        var make = BadFolderCases[what].Make;
        var pictures = make(_root.Path);
        // A snapshot of everything under the root, taken after the obstacle is made. It is sorted
        // because the file system promises no order, and any leftover file or folder would make
        // the later list differ.
        var before = Directory.GetFileSystemEntries(_root.Path, "*", SearchOption.AllDirectories).Order().ToArray();
        var gallery = new DesktopGallery(_host.Runtime, pictures, SkiaImaging.Shared);

        await Save(gallery, Picture(PictureFormat.Png));

        Assert.Empty(_saved);
        Assert.Contains("failed", Assert.Single(_failed), StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(_root.Path, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void A_name_that_would_leave_the_album_is_refused_at_once(string name)
    {
        var gallery = new DesktopGallery(_host.Runtime, Pictures, SkiaImaging.Shared);
        // The bad name is tried first as the file name and then as the album, each with the other
        // part valid, so two failures show that both are checked.
        gallery.Save(Picture(PictureFormat.Png, name), _saved.Add, _failed.Add);
        gallery.Save(Picture(PictureFormat.Png) with { Album = name }, _saved.Add, _failed.Add);

        // Read with no wait and no frame in between: the refusal must come within the Save call,
        // before any folder is created.
        Assert.Equal(2, _failed.Count);
        Assert.False(Directory.Exists(Pictures));
    }

    [Fact]
    public async Task A_screen_capture_saved_by_the_save_button_carries_the_look_too()
    {
        var gallery = new DesktopGallery(_host.Runtime, Pictures, SkiaImaging.Shared);
        // The look is handed over as a function under the same key that PictureText.Read uses
        // below; with another key the text would not be found.
        gallery.CarryInScreenshots("dressup.look", () => LookFormat.Write(Outfit));
        var saved = new List<string>();
        gallery.ScreenshotSaved += saved.Add;

        // This call only asks for a capture. Serve then delivers an 8 by 8 frame, Pending covers
        // the writing, and the frame after it raises ScreenshotSaved.
        gallery.SaveScreenshot("20191009140507.png", "DressUp", "jpg", default);
        ((RecordingScreenCapture)_host.Runtime.Capture).Serve(8, 8);
        await gallery.Pending;
        _host.RunFrames(1);

        var bytes = await File.ReadAllBytesAsync(Assert.Single(saved));
        Assert.Equal(Outfit, LookFormat.Read(PictureText.Read(bytes, "dressup.look").Text!).Look);
        Assert.NotNull(SKBitmap.Decode(bytes));
    }
}
