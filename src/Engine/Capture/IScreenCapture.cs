namespace DressUp.Engine.Capture;

/// <summary>Screen capture, served by the host after the current frame has been drawn.</summary>
public interface IScreenCapture
{
    /// <summary>Writes a PNG of the frame at <paramref name="superSize"/> times the screen size to <paramref name="path"/>.</summary>
    void CaptureToFile(string path, int superSize);

    /// <summary>Hands the frame's pixels to <paramref name="onCaptured"/> on the main thread (null when capture failed).</summary>
    void CaptureToPixels(Action<CapturedFrame?> onCaptured);
}
