/*
 * Checks that CaptureEncoder writes captured RGBA pixels to a file, or returns the encoded bytes
 * when the request has no path, and that a failure comes back as a result with an error and not as
 * an exception. The tests share one generated pixel pattern and look at the folder afterwards to
 * see that no partial file remains.
 */
using DressUp.Engine.Imaging;
using SkiaSharp;

namespace DressUp.Engine.Sdl.Tests;

public class CaptureEncoderTests
{
    /// <summary>
    /// Opaque pixels, so premultiplied and straight alpha are the same bytes. Red follows the byte
    /// offset: in a 7 x 5 picture it runs 0, 4, ... 136, so each pixel is unique and a swapped row
    /// or column shows.
    /// </summary>
    private static byte[] Pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(i % 251), 40, 200, 255);
        return rgba;
    }

    [Fact]
    public void Png_file_holds_exactly_the_captured_pixels()
    {
        using var folder = new TempFolder();
        var rgba = Pixels(7, 5);
        // The shots folder does not exist yet; the encoder has to create it.
        string path = folder.File("shots/one.png");

        var result = CaptureEncoder.Encode(rgba, 7, 5, new CaptureRequest(path, PictureFormat.Png, _ => { }));

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(path, result.FilePath);
        using var decoded = SKBitmap.Decode(path, new SKImageInfo(7, 5, SKColorType.Rgba8888, SKAlphaType.Premul));
        Assert.Equal(rgba, decoded.GetPixelSpan().ToArray());
        // The finished picture must be the only file, with no temporary one beside it.
        Assert.Equal(["one.png"], Directory.GetFiles(folder.File("shots")).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_path_the_encoded_jpeg_comes_back()
    {
        var result = CaptureEncoder.Encode(Pixels(16, 16), 16, 16, new CaptureRequest(null, PictureFormat.Jpeg, _ => { }));

        Assert.True(result.Succeeded, result.Error);
        // FF D8 is the marker that starts a JPEG stream. JPEG is lossy, so below only the size is
        // compared and not the pixels.
        Assert.Equal([0xFF, 0xD8], result.Encoded![..2]);
        using var decoded = SKBitmap.Decode(result.Encoded);
        Assert.Equal((16, 16), (decoded.Width, decoded.Height));
    }

    [Fact]
    public void A_failed_write_reports_and_leaves_the_old_file_and_no_partial_one()
    {
        using var folder = new TempFolder();
        // The target is a folder holding a file, so the final rename cannot replace it.
        Directory.CreateDirectory(folder.File("taken.png"));
        System.IO.File.WriteAllText(folder.File("taken.png/keep.txt"), "kept");

        var result = CaptureEncoder.Encode(Pixels(4, 4), 4, 4, new CaptureRequest(folder.File("taken.png"), PictureFormat.Png, _ => { }));

        Assert.False(result.Succeeded);
        Assert.Contains("taken.png", result.Error);
        Assert.Equal("kept", System.IO.File.ReadAllText(folder.File("taken.png/keep.txt")));
        // GetFiles skips folders, so taken.png itself does not count, but a leftover temporary
        // file would.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void An_unusable_folder_is_reported()
    {
        using var folder = new TempFolder();
        // A plain file takes the place of the parent folder, so the folder cannot be created.
        System.IO.File.WriteAllText(folder.File("not-a-folder"), "");

        var result = CaptureEncoder.Encode(Pixels(4, 4), 4, 4, new CaptureRequest(folder.File("not-a-folder/shot.png"), PictureFormat.Png, _ => { }));

        Assert.False(result.Succeeded);
        Assert.Contains("could not be written", result.Error);
    }
}
