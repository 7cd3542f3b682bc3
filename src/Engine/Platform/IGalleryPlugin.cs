using DressUp.Engine.Core;

namespace DressUp.Engine.Platform;

/// <summary>
/// The platform's gallery-saving plugin: captures the screen once the current frame is drawn and stores it in a
/// named album, then reports the stored file's full path once, on the main thread.
/// </summary>
public interface IGalleryPlugin
{
    /// <summary>Raised on the main thread with the full path of each picture stored.</summary>
    event Action<string>? ScreenshotSaved;

    /// <summary>Asks for a save; returns at once. An all-zero <paramref name="area"/> means the whole screen.</summary>
    void SaveScreenshot(string fileName, string albumName, string fileType, RectF area);
}
