using DressUp.Engine.Capture;
using DressUp.Engine.Imaging;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Serves the engine's capture requests once the frame has been drawn: a PNG file at a multiple of the window
/// size, or the window's pixels for the gallery. Encoding happens off the main thread; results come back on it.
/// </summary>
internal sealed class SdlScreenCapture(Action<string> logError) : IScreenCapture
{
    private readonly List<(string Path, int SuperSize, Action<bool>? Written)> _files = [];
    private readonly List<Action<CapturedFrame?>> _pixels = [];

    public bool HasRequests => _files.Count > 0 || _pixels.Count > 0;

    public void CaptureToFile(string path, int superSize, Action<bool>? written = null) => _files.Add((path, Math.Clamp(superSize, 1, 8), written));

    public void CaptureToPixels(Action<CapturedFrame?> onCaptured) => _pixels.Add(onCaptured);

    /// <summary>Called after the frame is drawn and before it is presented.</summary>
    public void Serve(FrameCapture capture, Action<QuadBatch> redraw, Rgba32 clear)
    {
        foreach (var (path, superSize, written) in _files)
        {
            var request = new CaptureRequest(path, PictureFormat.Png, r =>
            {
                if (!r.Succeeded)
                    logError($"Screenshot {path} could not be written: {r.Error}");
                written?.Invoke(r.Succeeded);
            });
            if (superSize == 1)
                capture.CaptureWindow(request);
            else
                capture.CaptureScaled(superSize, clear, redraw, request);
        }
        _files.Clear();
        foreach (var callback in _pixels)
        {
            capture.CaptureWindow(new CaptureRequest(null, PictureFormat.Png, r =>
                callback(r.Pixels != null ? new CapturedFrame(r.Width, r.Height, r.Pixels) : null)));
        }
        _pixels.Clear();
    }
}
