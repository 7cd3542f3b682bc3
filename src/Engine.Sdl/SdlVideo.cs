using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl;

/// <summary>
/// SDL's video subsystem held started. SDL counts starts, so a window opened while this is held reuses the running
/// subsystem: the displays can be asked before the window opens without starting video (and loading the display
/// libraries) twice. Use on the main thread.
/// </summary>
public sealed class SdlVideo : IDisposable
{
    private bool _held;

    private SdlVideo()
    {
        _held = true;
    }

    /// <summary>Starts video; null when there is no display to start it on.</summary>
    public static SdlVideo? TryStart() => SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO) ? new SdlVideo() : null;

    /// <summary>The usable area of every display, the primary one first.</summary>
    public IReadOnlyList<DisplayArea> UsableAreas()
    {
        ObjectDisposedException.ThrowIf(!_held, this);
        return SdlDisplays.Query();
    }

    /// <summary>Gives up this hold; video stops when nothing else (an open window) holds it.</summary>
    public void Dispose()
    {
        if (!_held)
            return;
        _held = false;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }
}
