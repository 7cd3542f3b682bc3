namespace DressUp.Engine.Capture;

/// <summary>A headless capture: remembers file requests and answers pixel requests with a blank frame of the screen size.</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    private readonly List<(string Path, int SuperSize)> _files = [];
    private readonly List<Action<bool>?> _written = [];
    private readonly List<Action<CapturedFrame?>> _pending = [];

    public IReadOnlyList<(string Path, int SuperSize)> FileRequests => _files;

    public int PendingPixelRequests => _pending.Count;

    public void CaptureToFile(string path, int superSize, Action<bool>? written = null)
    {
        _files.Add((path, superSize));
        _written.Add(written);
    }

    /// <summary>Reports every file request not yet answered as written (or failed), as a host would once the encoder is done.</summary>
    public void CompleteFiles(bool succeeded)
    {
        var pending = _written.ToArray();
        _written.Clear();
        foreach (var w in pending)
            w?.Invoke(succeeded);
    }

    public void CaptureToPixels(Action<CapturedFrame?> onCaptured) => _pending.Add(onCaptured);

    /// <summary>Answers the pending pixel requests as a host would after drawing.</summary>
    public void Serve(int width, int height)
    {
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var p in pending)
            p(new CapturedFrame(width, height, new byte[width * height * 4]));
    }
}
