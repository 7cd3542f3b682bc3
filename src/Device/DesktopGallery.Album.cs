/*
 * Encodes finished pictures in the background and either writes them into an album folder or hands
 * back the bytes. Save and Encode add their work to one chain of tasks through Queue, and post
 * results to the main thread. CarryInScreenshots separately stores a text source that CarriedNow
 * reads when a capture is taken. The chain, its lock and the encoder are shared with the rest of
 * the class.
 */
using DressUp.Engine.Imaging;
using DressUp.Engine.Platform;

namespace DressUp.Device;

// Finished pictures (exports): encoded with the text they carry, written beside the screen captures.
public sealed partial class DesktopGallery : IPictureAlbum
{
    /// <summary>
    /// A refused name is reported through onFailed before this returns, on the caller's thread;
    /// later outcomes are posted to the main thread.
    /// </summary>
    public void Save(AlbumPicture picture, Action<string> onSaved, Action<string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (Refusal(picture) is { } refused)
        {
            onFailed(refused);
            return;
        }
        var folder = Path.Combine(PicturesFolder, picture.Album);
        var name = picture.FileName + (picture.Format == PictureFormat.Jpeg ? ".jpg" : ".png");
        // The picture is read when its turn in the queue comes, so the caller must leave its
        // pixels unchanged until a callback arrives.
        Queue(() =>
        {
            try
            {
                var path = WriteNew(folder, name, EncodePicture(picture));
                _runtime.MainThread.Post(() => onSaved(path));
            }
            catch (Exception e)
            {
                // A missing, unwritable or full folder, or a file where the folder should be: nothing is kept.
                var reason = $"saving '{name}' into '{folder}' failed: {e.Message}";
                _runtime.MainThread.Post(() => onFailed(reason));
            }
        });
    }

    public void Encode(AlbumPicture picture, Action<byte[]> onEncoded, Action<string> onFailed)
    {
        // A null picture throws to the caller instead of reaching onFailed.
        ArgumentNullException.ThrowIfNull(picture);
        Queue(() =>
        {
            try
            {
                var bytes = EncodePicture(picture);
                _runtime.MainThread.Post(() => onEncoded(bytes));
            }
            catch (Exception e)
            {
                var reason = "the picture could not be encoded: " + e.Message;
                _runtime.MainThread.Post(() => onFailed(reason));
            }
        });
    }

    private (string Name, Func<string?> Text)? _carried;

    /// <summary>
    /// Keeps the function, not its text, so each capture gets the text of its own moment; a later
    /// call replaces the earlier source.
    /// </summary>
    public void CarryInScreenshots(string name, Func<string?> text) => _carried = (name, text);

    /// <summary>The text a screen capture asked for now carries, read on the main thread.</summary>
    private (string Name, string Text)? CarriedNow()
    {
        if (_carried is not var (name, text))
            return null;
        try
        {
            // A null text means this capture carries nothing, the same as having no source.
            return text() is { } t ? (name, t) : null;
        }
        catch (Exception e)
        {
            // The picture is still worth keeping without its text.
            _runtime.Log.Error("Gallery: the text for the picture could not be made: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Returns false for a name that is not plain or a folder that does not exist yet; it creates
    /// nothing.
    /// </summary>
    public bool OpenFolder(string album)
    {
        if (!IsPlainName(album))
            return false;
        var folder = Path.Combine(PicturesFolder, album);
        if (!Directory.Exists(folder))
            return false;
        _runtime.Addresses.OpenFolder(Path.GetFullPath(folder));
        return true;
    }

    private static string? Refusal(AlbumPicture picture) =>
        !IsPlainName(picture.Album) ? $"the album name '{picture.Album}' is not a single folder name"
        : !IsPlainName(picture.FileName) ? $"the file name '{picture.FileName}' is not a plain file name"
        : null;

    private void Queue(Action work)
    {
        // Reading the tail of the chain and replacing it must be one step, or two callers could
        // continue the same task and run at once. The work runs later, outside the lock, one item
        // at a time in queue order.
        lock (_gate)
            _pending = _pending.ContinueWith(_ => work(), TaskScheduler.Default);
    }

    private byte[] EncodePicture(AlbumPicture picture)
    {
        var frame = picture.Pixels;
        // Quality is forced into 1..100: 0 becomes 1 and 150 becomes 100.
        var bytes = _encoder.Encode(new PixelImage(frame.Width, frame.Height, frame.Rgba, premultiplied: false), picture.Format, Math.Clamp(picture.JpegQuality, 1, 100));
        // A text too long to carry leaves the picture plain rather than unsaved.
        return picture.TextName is { } key && picture.Text is { } text && PictureText.Fits(text) ? PictureText.Embed(bytes, key, text) : bytes;
    }
}
