using DressUp.Engine.Platform;
using System.Globalization;
using DressUp.Engine;
using DressUp.Engine.Capture;
using DressUp.Engine.Core;
using DressUp.Engine.Imaging;
using SkiaSharp;

namespace DressUp.Device;

/// <summary>
/// The gallery on the desktop: saves a capture of the screen into an album folder of the pictures folder and
/// reports the saved file's full path on the main thread. Encoding and writing happen off the main thread, through
/// a temporary file renamed into place, so a failed save leaves no partial picture. A refused or failed save
/// reports nothing; the caller's own time-out tells the player.
/// </summary>
public sealed partial class DesktopGallery : IGalleryPlugin
{
    private const int JpegQuality = 92;

    private readonly Runtime _runtime;
    private readonly object _gate = new();
    private Task _pending = Task.CompletedTask;

    public DesktopGallery(Runtime runtime, string picturesFolder)
    {
        _runtime = runtime;
        PicturesFolder = picturesFolder;
    }

    public string PicturesFolder { get; }

    /// <summary>Raised on the main thread with the full path of each saved picture.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>The encoding and writing still under way, for tests and for a tidy shutdown.</summary>
    internal Task Pending
    {
        get
        {
            lock (_gate)
                return _pending;
        }
    }

    /// <summary>
    /// Saves the screen as drawn at the end of this frame: PNG when <paramref name="fileType"/> is "png", JPEG
    /// otherwise. <paramref name="area"/> is a screen rectangle in pixels (origin lower-left); all zero means the
    /// whole screen.
    /// </summary>
    public void SaveScreenshot(string fileName, string albumName, string fileType, RectF area)
    {
        if (!IsPlainName(albumName))
        {
            _runtime.Log.Error($"Gallery: the album name '{albumName}' is refused: it must be a single folder name");
            return;
        }
        if (!IsPlainName(fileName))
        {
            _runtime.Log.Error($"Gallery: the file name '{fileName}' is refused: it must be a plain file name");
            return;
        }
        var png = string.Equals(fileType, "png", StringComparison.OrdinalIgnoreCase);
        var carried = CarriedNow();
        _runtime.Capture.CaptureToPixels(frame =>
        {
            if (frame == null)
            {
                _runtime.Log.Error("Gallery: the screen could not be captured");
                return;
            }
            var name = fileName + "_" + FormatTime(_runtime.LocalNow()) + (png ? ".png" : ".jpg");
            var folder = Path.Combine(PicturesFolder, albumName);
            lock (_gate)
                _pending = _pending.ContinueWith(_ => Store(frame, area, png, folder, name, carried), TaskScheduler.Default);
        });
    }

    /// <summary>The time part of a saved picture's name: hour on the 12-hour clock, minute, second, day, month, year.</summary>
    internal static string FormatTime(DateTime localTime) => localTime.ToString("hh-mm-ss_dd-MM-yy", CultureInfo.InvariantCulture);

    internal static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', '\0', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) < 0;

    private void Store(CapturedFrame frame, RectF area, bool png, string folder, string name, (string Name, string Text)? carried)
    {
        try
        {
            var bytes = Encode(frame, area, png);
            if (carried is var (key, text) && PictureText.Fits(text))
                bytes = PictureText.Embed(bytes, key, text);
            var path = WriteNew(folder, name, bytes);
            _runtime.MainThread.Post(() => ScreenshotSaved?.Invoke(path));
        }
        catch (Exception e)
        {
            // Whatever went wrong (disk, encoder), the picture is not kept and the line says why.
            var message = $"Gallery: saving '{name}' into '{folder}' failed: {e.Message}";
            _runtime.MainThread.Post(() => _runtime.Log.Error(message));
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as a new file of the folder (made when missing) and returns its path.</summary>
    private static string WriteNew(string folder, string name, byte[] bytes)
    {
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = FreePath(folder, name);
            temp = Path.Combine(folder, "." + name + "." + Guid.NewGuid().ToString("N") + ".part");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
            temp = null;
            return path;
        }
        finally
        {
            if (temp != null)
                TryDelete(temp);
        }
    }

    // Two saves in the same second keep both pictures.
    private static string FreePath(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        var stem = Path.GetFileNameWithoutExtension(name);
        var extension = Path.GetExtension(name);
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{stem} ({n.ToString(CultureInfo.InvariantCulture)}){extension}");
        return path;
    }

    private static byte[] Encode(CapturedFrame frame, RectF area, bool png)
    {
        var info = new SKImageInfo(frame.Width, frame.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var whole = SKImage.FromPixelCopy(info, frame.Rgba, frame.Width * 4)
            ?? throw new InvalidOperationException($"the captured frame ({frame.Width}x{frame.Height}) holds no picture");
        using var cropped = area.Width > 0 && area.Height > 0 ? Crop(whole, frame, area) : null;
        var image = cropped ?? whole;
        using var data = image.Encode(png ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg, png ? 100 : JpegQuality)
            ?? throw new InvalidOperationException("the picture could not be encoded");
        return data.ToArray();
    }

    // The area counts from the lower-left corner, y up; the frame's rows run from the top.
    private static SKImage Crop(SKImage whole, CapturedFrame frame, RectF area)
    {
        var left = Math.Clamp((int)MathF.Floor(area.X), 0, frame.Width);
        var right = Math.Clamp((int)MathF.Ceiling(area.X + area.Width), 0, frame.Width);
        var top = Math.Clamp((int)MathF.Floor(frame.Height - area.Y - area.Height), 0, frame.Height);
        var bottom = Math.Clamp((int)MathF.Ceiling(frame.Height - area.Y), 0, frame.Height);
        if (right <= left || bottom <= top)
            throw new InvalidOperationException("the area to save lies outside the screen");
        return whole.Subset(new SKRectI(left, top, right, bottom))
            ?? throw new InvalidOperationException("the area to save could not be cut out");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the temporary file carries a dot name and a .part ending.
        }
    }
}
