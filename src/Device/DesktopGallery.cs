using DressUp.Engine.Platform;
using System.Globalization;
using DressUp.Engine;
using DressUp.Engine.Capture;
using DressUp.Engine.Core;
using DressUp.Engine.Imaging;
using DressUp.Engine.Storage;

namespace DressUp.Device;

/// <summary>
/// The gallery on the desktop: saves a capture of the screen into an album folder of the pictures folder and
/// reports the saved file's full path on the main thread. Encoding and writing happen off the main thread, through
/// a temporary file moved into place under the first free name without replacing anything, so a failed save leaves
/// no partial picture and saves racing for one name each keep theirs. A refused or failed save reports nothing; the
/// caller's own time-out tells the player. Temporary files a killed save left behind are cleared at start-up.
/// </summary>
public sealed partial class DesktopGallery : IGalleryPlugin
{
    private const int JpegQuality = 92;

    private readonly Runtime _runtime;
    private readonly IPictureEncoder _encoder;
    private readonly object _gate = new();
    private Task _pending = Task.CompletedTask;

    /// <param name="runtime">The runtime whose capture, log, clock and main thread are used.</param>
    /// <param name="picturesFolder">The pictures folder the albums go in.</param>
    /// <param name="encoder">Encodes the saved pictures.</param>
    public DesktopGallery(Runtime runtime, string picturesFolder, IPictureEncoder encoder)
    {
        _runtime = runtime;
        _encoder = encoder;
        PicturesFolder = picturesFolder;
        _pending = Task.Run(RemoveStaleTemporaries);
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

    /// <summary>Writes a new file into the folder (made when missing) under the first free name, replacing nothing.</summary>
    private static string WriteNew(string folder, string name, byte[] bytes)
    {
        var stem = Path.GetFileNameWithoutExtension(name);
        var extension = Path.GetExtension(name);
        // Any number of saves in the same second, from this game or another instance, each keep their picture.
        return AtomicFile.CreateNew(folder, n => n == 1 ? name : $"{stem} ({n.ToString(CultureInfo.InvariantCulture)}){extension}", s => s.Write(bytes));
    }

    /// <summary>
    /// Clears what saves killed midway left in the albums: hidden temporary files of our own naming, older than a
    /// minute (a younger one may be another instance's save in progress). Nothing else is touched.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        var before = _runtime.LocalNow().ToUniversalTime() - TimeSpan.FromMinutes(1);
        try
        {
            if (!Directory.Exists(PicturesFolder))
                return;
            foreach (var album in Directory.EnumerateDirectories(PicturesFolder))
            {
                if (new DirectoryInfo(album).LinkTarget == null)
                    AtomicFile.RemoveStaleTemporaries(album, before);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A pictures folder that cannot be listed holds nothing we could clear.
        }
    }

    private byte[] Encode(CapturedFrame frame, RectF area, bool png)
    {
        if (frame.Width <= 0 || frame.Height <= 0 || frame.Rgba.Length != frame.Width * frame.Height * 4)
            throw new InvalidOperationException($"the captured frame ({frame.Width}x{frame.Height}) holds no picture");
        var image = area.Width > 0 && area.Height > 0
            ? Crop(frame, area)
            : new PixelImage(frame.Width, frame.Height, frame.Rgba, premultiplied: false);
        return _encoder.Encode(image, png ? PictureFormat.Png : PictureFormat.Jpeg, JpegQuality);
    }

    // The area counts from the lower-left corner, y up; the frame's rows run from the top.
    private static PixelImage Crop(CapturedFrame frame, RectF area)
    {
        var left = Math.Clamp((int)MathF.Floor(area.X), 0, frame.Width);
        var right = Math.Clamp((int)MathF.Ceiling(area.X + area.Width), 0, frame.Width);
        var top = Math.Clamp((int)MathF.Floor(frame.Height - area.Y - area.Height), 0, frame.Height);
        var bottom = Math.Clamp((int)MathF.Ceiling(frame.Height - area.Y), 0, frame.Height);
        if (right <= left || bottom <= top)
            throw new InvalidOperationException("the area to save lies outside the screen");
        var rowBytes = (right - left) * 4;
        var rgba = new byte[rowBytes * (bottom - top)];
        for (var y = top; y < bottom; y++)
            Buffer.BlockCopy(frame.Rgba, (y * frame.Width + left) * 4, rgba, (y - top) * rowBytes, rowBytes);
        return new PixelImage(right - left, bottom - top, rgba, premultiplied: false);
    }
}
