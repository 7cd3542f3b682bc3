namespace DressUp.Engine.Capture;

/// <summary>Screen capture, served by the host after the current frame has been drawn.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Writes a PNG of the frame at <paramref name="superSize"/> times the screen size to <paramref name="path"/>;
    /// <paramref name="written"/> hears on the main thread, once the file is in place (true) or the write failed (false).
    /// </summary>
    void CaptureToFile(string path, int superSize, Action<bool>? written = null);

    /// <summary>Hands the frame's pixels to <paramref name="onCaptured"/> on the main thread (null when capture failed).</summary>
    void CaptureToPixels(Action<CapturedFrame?> onCaptured);
}
