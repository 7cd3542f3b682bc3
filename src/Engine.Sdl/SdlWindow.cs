using System.Diagnostics.CodeAnalysis;
using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl;

/// <summary>
/// The game's native window and its SDL renderer: resizable, high-DPI aware, vsync on when the
/// renderer allows it. Create it on the main thread and use it only there.
/// </summary>
public sealed unsafe class SdlWindow : IDisposable
{
    private readonly Action<string> _log;
    private readonly uint _wakeEvent;
    private SDL_Window* _window;
    private SDL_Renderer* _renderer;

    private SdlWindow(SDL_Window* window, SDL_Renderer* renderer, string rendererName, Action<string> log)
    {
        _window = window;
        _renderer = renderer;
        RendererName = rendererName;
        _log = log;
        _wakeEvent = SDL_RegisterEvents(1);
    }

    /// <summary>Name of the SDL render driver in use ("opengl", "software", ...).</summary>
    public string RendererName { get; }

    /// <summary>True once <see cref="Dispose"/> ran.</summary>
    public bool IsDisposed => _window is null;

    internal SDL_Renderer* Renderer => _renderer;

    internal SDL_Window* Handle => _window;

    /// <summary>Size of the client area in logical units (what the user sets and what should be remembered).</summary>
    public WindowSize LogicalSize
    {
        get
        {
            int w, h;
            SDL_GetWindowSize(_window, &w, &h);
            return new WindowSize(w, h);
        }
    }

    /// <summary>Size of the client area in pixels (what is drawn to; larger than logical on high-DPI displays).</summary>
    public WindowSize PixelSize
    {
        get
        {
            int w, h;
            SDL_GetWindowSizeInPixels(_window, &w, &h);
            return new WindowSize(w, h);
        }
    }

    /// <summary>Pixels per logical unit.</summary>
    public float PixelDensity => SDL_GetWindowPixelDensity(_window);

    /// <summary>Desktop position of the window's top-left corner; setting it moves the window.</summary>
    public WindowPosition Position
    {
        get
        {
            int x, y;
            SDL_GetWindowPosition(_window, &x, &y);
            return new WindowPosition(x, y);
        }
        set => SDL_SetWindowPosition(_window, value.X, value.Y);
    }

    /// <summary>True while the window covers the desktop.</summary>
    public bool IsFullScreen => (SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>
    /// Opens SDL's video subsystem, a window and a renderer. Under Xvfb the OpenGL driver runs on Mesa's
    /// software rasteriser; if no accelerated renderer can be made the "software" one is used.
    /// </summary>
    public static bool TryCreate(WindowOptions options, Action<string> log, [NotNullWhen(true)] out SdlWindow? window, out string error)
    {
        window = null;
        SDL_SetHint(SDL_HINT_APP_NAME, options.Title);
        // A touch must reach the game once, as a finger, not again as a synthetic mouse click.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            error = $"SDL video could not start: {SDL_GetError()}";
            return false;
        }

        if (options.FitToDisplay)
        {
            var (fitted, place) = WindowPlacement.Fit(new WindowSize(options.Width, options.Height), options.Position, SdlDisplays.Query());
            options = options with { Width = fitted.Width, Height = fitted.Height, Position = place };
        }
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var sdlWindow = SDL_CreateWindow(options.Title, Math.Max(1, options.Width), Math.Max(1, options.Height), flags);
        if (sdlWindow is null)
        {
            error = $"SDL window could not be created: {SDL_GetError()}";
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
            return false;
        }

        var renderer = options.RenderDriver is null ? null : SDL_CreateRenderer(sdlWindow, options.RenderDriver);
        if (renderer is null)
            renderer = SDL_CreateRenderer(sdlWindow, (Utf8String)(string?)null);
        if (renderer is null)
        {
            log($"No accelerated renderer ({SDL_GetError()}); falling back to the software renderer.");
            renderer = SDL_CreateRenderer(sdlWindow, "software");
        }
        if (renderer is null)
        {
            error = $"SDL renderer could not be created: {SDL_GetError()}";
            SDL_DestroyWindow(sdlWindow);
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
            return false;
        }

        string name = SDL_GetRendererName(renderer) ?? "unknown";
        if (options.VSync && !SDL_SetRenderVSync(renderer, 1))
            log($"VSync is not available on the '{name}' renderer: {SDL_GetError()}");

        window = new SdlWindow(sdlWindow, renderer, name, log);
        // Typed text (names of saved looks) arrives as text events, composed by the system's input method.
        if (!SDL_StartTextInput(sdlWindow))
            log($"Text input is not available: {SDL_GetError()}");
        if (options.Position is { } position)
            window.Position = position;
        if (options.FullScreen)
            window.SetFullScreen(true);
        SDL_ShowWindow(sdlWindow);
        error = "";
        return true;
    }

    /// <summary>
    /// Sleeps until an event is queued or <paramref name="timeoutMs"/> milliseconds pass, leaving the event queued;
    /// true when one is there.
    /// </summary>
    public bool WaitForEvent(int timeoutMs) => SDL_WaitEventTimeout(null, Math.Max(0, timeoutMs));

    /// <summary>Ends a <see cref="WaitForEvent"/> early; safe to call from any thread.</summary>
    public void Wake()
    {
        if (_wakeEvent == 0)
            return;
        var e = new SDL_Event();
        e.type = _wakeEvent;
        SDL_PushEvent(&e);
    }

    /// <summary>Frames per second of the display the window is on; 60 when the display does not say.</summary>
    public float RefreshRate
    {
        get
        {
            var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(_window));
            return mode != null && mode->refresh_rate >= 20 && float.IsFinite(mode->refresh_rate) ? mode->refresh_rate : 60f;
        }
    }

    /// <summary>Resizes the client area, in logical units. Ignored while full-screen.</summary>
    public void SetLogicalSize(int width, int height) => SDL_SetWindowSize(_window, Math.Max(1, width), Math.Max(1, height));

    /// <summary>Puts the window in the middle of its display.</summary>
    public void Centre() => SDL_SetWindowPosition(_window, (int)SDL_WINDOWPOS_CENTERED, (int)SDL_WINDOWPOS_CENTERED);

    /// <summary>Switches between a desktop-sized borderless window and the normal window.</summary>
    public void SetFullScreen(bool fullScreen)
    {
        if (!SDL_SetWindowFullscreen(_window, fullScreen))
            _log($"Full-screen switch failed: {SDL_GetError()}");
    }

    /// <summary>Flips full-screen mode (the F11 and Alt+Enter action).</summary>
    public void ToggleFullScreen() => SetFullScreen(!IsFullScreen);

    /// <summary>Sets the window icon from premultiplied RGBA pixels (as produced by the rasterisers).</summary>
    public void SetIcon(RasterizedArt art)
    {
        if (art.IsEmpty)
            return;
        // SDL wants straight alpha for icons.
        var straight = new byte[art.Pixels.Length];
        for (int i = 0; i < straight.Length; i += 4)
        {
            int a = art.Pixels[i + 3];
            straight[i + 3] = (byte)a;
            if (a == 0)
                continue;
            straight[i] = (byte)Math.Min(255, art.Pixels[i] * 255 / a);
            straight[i + 1] = (byte)Math.Min(255, art.Pixels[i + 1] * 255 / a);
            straight[i + 2] = (byte)Math.Min(255, art.Pixels[i + 2] * 255 / a);
        }
        fixed (byte* p = straight)
        {
            var surface = SDL_CreateSurfaceFrom(art.Width, art.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (IntPtr)p, art.Width * 4);
            if (surface is null)
            {
                _log($"Window icon not set: {SDL_GetError()}");
                return;
            }
            if (!SDL_SetWindowIcon(_window, surface))
                _log($"Window icon not set: {SDL_GetError()}");
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>Destroys the renderer and window and releases SDL's video subsystem. Textures must be released first.</summary>
    public void Dispose()
    {
        if (_window is null)
            return;
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
        _renderer = null;
        _window = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
    }
}
