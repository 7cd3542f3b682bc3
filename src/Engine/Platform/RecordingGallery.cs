using DressUp.Engine.Core;

namespace DressUp.Engine.Platform;

/// <summary>
/// A gallery that stores nothing: it records requests, and tests report saves when they choose. Album pictures
/// wait until <see cref="ServePictures"/> answers them, as the real gallery answers from its worker.
/// </summary>
public sealed class RecordingGallery : IGalleryPlugin, IPictureAlbum
{
    private readonly List<(string FileName, string Album, string Type, RectF Area)> _requests = [];
    private readonly List<(AlbumPicture Picture, Action<string>? Saved, Action<byte[]>? Encoded, Action<string> Failed)> _pending = [];

    public event Action<string>? ScreenshotSaved;

    public IReadOnlyList<(string FileName, string Album, string Type, RectF Area)> Requests => _requests;

    /// <summary>Number of handlers subscribed to the saved event.</summary>
    public int SubscriberCount => ScreenshotSaved?.GetInvocationList().Length ?? 0;

    /// <summary>Every album picture asked for, saved or encoded.</summary>
    public List<AlbumPicture> Pictures { get; } = [];

    /// <summary>Albums whose folder was asked to be shown.</summary>
    public List<string> FoldersShown { get; } = [];

    /// <summary>When set, <see cref="ServePictures"/> fails every pending picture with this reason.</summary>
    public string? FailWith { get; set; }

    public int PendingPictures => _pending.Count;

    public void SaveScreenshot(string fileName, string albumName, string fileType, RectF area) =>
        _requests.Add((fileName, albumName, fileType, area));

    /// <summary>Raises the saved event as the plugin would once a picture is stored.</summary>
    public void ReportSaved(string path) => ScreenshotSaved?.Invoke(path);

    public void Save(AlbumPicture picture, Action<string> onSaved, Action<string> onFailed)
    {
        Pictures.Add(picture);
        _pending.Add((picture, onSaved, null, onFailed));
    }

    public void Encode(AlbumPicture picture, Action<byte[]> onEncoded, Action<string> onFailed)
    {
        Pictures.Add(picture);
        _pending.Add((picture, null, onEncoded, onFailed));
    }

    /// <summary>The text screen captures would carry, as the game set it.</summary>
    public (string Name, Func<string?> Text)? Carried { get; private set; }

    public void CarryInScreenshots(string name, Func<string?> text) => Carried = (name, text);

    public bool OpenFolder(string album)
    {
        FoldersShown.Add(album);
        return true;
    }

    /// <summary>Answers the pending pictures: saved under /album/NAME.png (or .jpg), encoded as no bytes.</summary>
    public void ServePictures()
    {
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var (picture, saved, encoded, failed) in pending)
        {
            if (FailWith != null)
                failed(FailWith);
            else if (saved != null)
                saved($"/{picture.Album}/{picture.FileName}{(picture.Format == Imaging.PictureFormat.Jpeg ? ".jpg" : ".png")}");
            else
                encoded?.Invoke([]);
        }
    }
}
