/*
 * Checks the two ways the game writes a picture: the save button, which puts a JPEG in an album
 * folder, and the P key, which puts a PNG in the data folder. Each test starts its own game on new
 * folders, so exact file counts are meaningful. Evidence comes from three sides: screenshots, the
 * lines the game prints, and the files on disk, whose headers are read byte by byte for the
 * picture size.
 */
using System.Globalization;
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

[Collection(DisplayCollection.Name)]
public sealed class GalleryTests(DisplayFixture fixture)
{
    private const string Album = "DressUp";

    [Fact]
    public void The_camera_button_saves_the_look_as_a_jpeg_named_by_the_time_into_the_album()
    {
        var pictures = fixture.NewFolder("pictures");
        using var p = Player.Start(fixture, fixture.NewFolder("data"), pictures, "--ads", "interstitial=off");
        var dressing = p.ChooseDoll(0);
        dressing = p.WaitForStillDoll("the first framing settles");
        // The save's time must fall between two clock readings, taken before the press and after
        // the popup, each widened by a second.
        var before = DateTime.Now.AddSeconds(-1);
        p.Press(p.Layout.SaveButton);
        var popup = p.WaitFor(s => p.Looks.IsDimmed(s, dressing), "the save's status popup shows");
        var after = DateTime.Now.AddSeconds(1);
        p.Require(p.CountLines("保存相册") == 1 && p.CountLines("保存失败") == 0, "the game reports the picture saved", popup);

        var album = Path.Combine(pictures, Album);
        // A missing album counts as no files, so the next check fails with its own message instead
        // of an exception.
        var files = Directory.Exists(album) ? Directory.GetFiles(album) : [];
        p.Require(files.Length == 1, $"one file in {album}: {string.Join(", ", files.Select(Path.GetFileName))}");
        var name = Path.GetFileName(files[0]);
        p.Require(name.EndsWith(".jpg", StringComparison.Ordinal), $"the saved picture {name} is a .jpg");
        // The length test keeps the slice in range. The stamp has whole seconds only, so the lower
        // bound is cut to a whole second: for a press at 12:00:06.700, before is 12:00:05.700, the
        // bound is 12:00:05.000, and the stamp 12:00:06 passes.
        var stamped = name.Length >= 14 && DateTime.TryParseExact(name[..14], "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var stamp)
            && stamp >= before.AddTicks(-before.Ticks % TimeSpan.TicksPerSecond) && stamp <= after;
        p.Require(stamped, $"the name {name} starts with the local date and time of the save ({before:HH:mm:ss} .. {after:HH:mm:ss})");
        var size = JpegSize(File.ReadAllBytes(files[0]));
        // JpegSize returns null for data it cannot follow, and null equals no size, so a malformed
        // file fails here too.
        p.Require(size == (p.Game.WindowWidth, p.Game.WindowHeight), $"the JPEG holds the whole {p.Game.WindowWidth}x{p.Game.WindowHeight} screen, not {size}");

        p.Press(p.Layout.ScreenshotPopupCloseButton);
        p.WaitFor(s => p.Looks.IsUndimmed(s, dressing) && p.Looks.IsDressing(s), "the popup closes and the interface is back");
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_written_ends_in_the_failure_popup_and_leaves_no_file()
    {
        // A plain file where the pictures folder should be: no album folder can be made in it, even for root.
        var parent = fixture.NewFolder("pictures");
        var pictures = Path.Combine(parent, "not-a-folder");
        File.WriteAllText(pictures, "in the way");
        using var p = Player.Start(fixture, fixture.NewFolder("data"), pictures, "--ads", "interstitial=off");
        var dressing = p.ChooseDoll(0);
        dressing = p.WaitForStillDoll("the first framing settles");
        // Read before the press: a later reading would make the measured wait too short.
        var pressed = DateTime.UtcNow;
        p.Press(p.Layout.SaveButton);
        var hidden = p.WaitFor(s => !p.Looks.IsDressing(s), "the interface hides for the capture");
        p.Require(p.Game.WaitForLine("Gallery: saving", TimeSpan.FromSeconds(10)), "the gallery says why the save failed", hidden);
        var popup = p.WaitFor(s => p.Looks.IsDimmed(s, dressing) && p.CountLines("保存失败") == 1, "the failure popup shows after the time-out");
        // The game's clock never runs ahead of the wall clock, so a 4-second time-out cannot end within 3 seconds.
        var waited = p.Game.FirstSeen("保存失败")!.Value - pressed;
        p.Require(waited > TimeSpan.FromSeconds(3), $"the failure waits for the save's time-out, not {waited.TotalSeconds:0.0} s", popup);
        var reset = p.Layout.ResetButton;
        p.Require(popup.DistinctColours(reset.Left, reset.Top, reset.Right, reset.Bottom) > 4, "the interface is back behind the popup", popup);
        p.Require(p.CountLines("保存相册") == 0, "no success is reported");
        // The listing covers the parent and everything below it, so a file written beside the
        // blocking one would be noticed as well.
        var left = Directory.GetFileSystemEntries(parent, "*", SearchOption.AllDirectories);
        p.Require(left.Length == 1 && File.ReadAllText(pictures) == "in the way", $"nothing was written: {string.Join(", ", left)}");
        p.Press(p.Layout.ScreenshotPopupCloseButton);
        p.WaitFor(s => p.Looks.IsUndimmed(s, dressing), "the failure popup closes");
    }

    [Fact]
    public void The_p_key_writes_a_debug_png_into_the_data_folder()
    {
        var data = fixture.NewFolder("data");
        using var p = Player.Start(fixture, data, fixture.NewFolder("pictures"));
        p.Game.Key("p");
        p.Require(p.Game.WaitForLine("Screenshot saved to ", TimeSpan.FromSeconds(10)), "the game reports the debug screenshot");
        var line = p.Game.Lines.First(l => l.Contains("Screenshot saved to ", StringComparison.Ordinal));
        var path = line[(line.IndexOf("Screenshot saved to ", StringComparison.Ordinal) + "Screenshot saved to ".Length)..].Trim();
        p.Require(Path.GetDirectoryName(path) == data.TrimEnd('/'), $"the debug screenshot {path} is in the data folder {data}");
        // The printed line alone does not prove a finished file, so its existence and size are
        // polled.
        p.Require(Tools.WaitFor(() => File.Exists(path) && new FileInfo(path).Length > 1000, TimeSpan.FromSeconds(10)), $"{path} is written");
        var png = File.ReadAllBytes(path);
        p.Require(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), $"{path} is a PNG");
        int w = p.Game.WindowWidth, h = p.Game.WindowHeight;
        // For a 540x960 window the name would be 540_960_, fourteen digits and .png; the slice
        // drops the prefix and the four characters of the extension.
        var name = Path.GetFileName(path);
        var prefix = $"{w}_{h}_";
        p.Require(name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(".png", StringComparison.Ordinal)
            && DateTime.TryParseExact(name[prefix.Length..^4], "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _),
            $"the debug picture's name {name} is the screen size and the date-time stamp");
        // The scene asks for twice the screen's size.
        var size = (Width: png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19], Height: png[20] << 24 | png[21] << 16 | png[22] << 8 | png[23]);
        // A PNG's header holds width and height as big-endian numbers at bytes 16 and 20: 00 00 04
        // 38 is 1080, twice a 540 pixel width.
        p.Require(size == (2 * w, 2 * h), $"the debug picture is {2 * w}x{2 * h}, not {size.Width}x{size.Height}");
    }

    // The frame size from a baseline or progressive JPEG's start-of-frame marker.
    private static (int Width, int Height)? JpegSize(byte[] data)
    {
        // A JPEG must open with the marker FF D8; the walk over its segments starts right after
        // it.
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8)
            return null;
        var i = 2;
        // The furthest byte read in a round is i + 8, so this bound keeps the reads inside the
        // array.
        while (i + 9 < data.Length)
        {
            if (data[i] != 0xFF)
                return null;
            var marker = data[i + 1];
            var length = data[i + 2] << 8 | data[i + 3];
            // After marker and length come one byte of precision, then height, then width, so the
            // two are swapped for the result. The range stops before C4, which is a Huffman table
            // and not a frame.
            if (marker is >= 0xC0 and <= 0xC3)
                return (data[i + 7] << 8 | data[i + 8], data[i + 5] << 8 | data[i + 6]);
            // The length counts its own two bytes but not the marker's two: a segment at 2 with
            // length 16 is followed by one at 20.
            i += 2 + length;
        }
        return null;
    }
}
