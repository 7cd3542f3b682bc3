using DressUp.Engine.Core;

namespace DressUp.Engine.Platform;

/// <summary>A gallery that stores nothing: it records requests, and tests report saves when they choose.</summary>
public sealed class RecordingGallery : IGalleryPlugin
{
    private readonly List<(string FileName, string Album, string Type, RectF Area)> _requests = [];

    public event Action<string>? ScreenshotSaved;

    public IReadOnlyList<(string FileName, string Album, string Type, RectF Area)> Requests => _requests;

    /// <summary>Number of handlers subscribed to the saved event.</summary>
    public int SubscriberCount => ScreenshotSaved?.GetInvocationList().Length ?? 0;

    public void SaveScreenshot(string fileName, string albumName, string fileType, RectF area) =>
        _requests.Add((fileName, albumName, fileType, area));

    /// <summary>Raises the saved event as the plugin would once a picture is stored.</summary>
    public void ReportSaved(string path) => ScreenshotSaved?.Invoke(path);
}
