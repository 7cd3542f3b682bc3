namespace DressUp.Engine.Platform;

/// <summary>
/// Keeps finished pictures (not screen captures) in the gallery's albums. Encoding and writing happen off the main
/// thread; the answers come on it. A file is written under a temporary name and renamed, never over another file
/// and never outside the album's folder.
/// </summary>
public interface IPictureAlbum
{
    /// <summary>
    /// Stores <paramref name="picture"/> in its album as <c>FileName</c> plus ".png" or ".jpg" (" (2)" and so on
    /// before the ending when the name is taken); <paramref name="onSaved"/> gets the full path, or
    /// <paramref name="onFailed"/> a reason the player can read.
    /// </summary>
    void Save(AlbumPicture picture, Action<string> onSaved, Action<string> onFailed);

    /// <summary>The file's bytes as <see cref="Save"/> would write them, for the clipboard.</summary>
    void Encode(AlbumPicture picture, Action<byte[]> onEncoded, Action<string> onFailed);

    /// <summary>
    /// From now on every screen capture the gallery saves carries the text <paramref name="text"/> gives when the
    /// save is asked for (nothing when it gives null), under <paramref name="name"/>.
    /// </summary>
    void CarryInScreenshots(string name, Func<string?> text);

    /// <summary>Shows the album's folder in the desktop's file manager; false when there is no such folder yet.</summary>
    bool OpenFolder(string album);
}
