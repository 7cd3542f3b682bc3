using DressUp.Engine.Capture;

namespace DressUp.Engine.Rendering;

/// <summary>
/// Draws pictures of the world off screen, from the same draw list the window draws, so a picture at the window's
/// size and framing matches the window's world pixel for pixel. The window keeps drawing meanwhile.
/// </summary>
public interface IPictureRenderer
{
    /// <summary>
    /// Lays the request out at once, on the main thread (the scene as it stands now), and draws it later, off the
    /// main thread; <paramref name="onDrawn"/> then runs on the main thread with the picture (RGBA, not
    /// premultiplied, top row first), or with null and <paramref name="onFailed"/>'s reason when it could not be drawn.
    /// </summary>
    void Render(PictureRequest request, Action<CapturedFrame> onDrawn, Action<string> onFailed);
}
