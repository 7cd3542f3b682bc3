using DressUp.Engine.Capture;

namespace DressUp.Engine.Rendering;

/// <summary>
/// A headless picture renderer: lays every request out as the real one does and keeps the draw list, so tests can
/// see what a picture would hold; <see cref="Serve"/> answers with blank pictures of the requested size.
/// </summary>
public sealed class RecordingPictureRenderer(Runtime runtime) : IPictureRenderer
{
    private readonly List<(PictureRequest Request, DrawList List, Action<CapturedFrame> Drawn, Action<string> Failed)> _pending = [];

    /// <summary>Requests made so far, with what each would draw.</summary>
    public List<(PictureRequest Request, DrawList List)> Requests { get; } = [];

    /// <summary>When set, the next <see cref="Serve"/> fails every pending request with this reason.</summary>
    public string? FailWith { get; set; }

    public void Render(PictureRequest request, Action<CapturedFrame> onDrawn, Action<string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(request);
        var list = FrameDrawer.For(runtime).BuildPicture(request);
        Requests.Add((request, list));
        _pending.Add((request, list, onDrawn, onFailed));
    }

    public int PendingCount => _pending.Count;

    /// <summary>Answers the pending requests, as the real renderer does once its work is done.</summary>
    public void Serve()
    {
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var (request, _, drawn, failed) in pending)
        {
            var reason = request.Problem() ?? FailWith;
            if (reason != null)
                failed(reason);
            else
                drawn(new CapturedFrame(request.Width, request.Height, new byte[request.Width * request.Height * 4]));
        }
    }
}
