using System.Numerics;
using System.Runtime.InteropServices;
using DressUp.Engine.Input;
using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Drains SDL's event queue once per frame into the engine's input events. Every event is kept in order, so a press
/// and release between two frames both arrive. Coordinates are converted from SDL's top-left logical units to
/// bottom-left pixels; key auto-repeat is dropped. What concerns the window (quit, full screen, redraw) is kept in
/// flags for the host. Main thread only.
/// </summary>
public sealed unsafe class SdlInputPump : IDisposable
{
    private readonly SdlWindow _window;
    private readonly List<InputEvent> _events = new(64);
    private readonly SdlGamepads _gamepads;
    private readonly List<SDL_Event> _batch = new(64);
    private readonly HashSet<SDL_JoystickID> _going = [];

    /// <summary>Creates a pump for <paramref name="window"/>; game controllers plugged in now or later are read too.</summary>
    public SdlInputPump(SdlWindow window, Action<string>? log = null)
    {
        _window = window;
        _gamepads = new SdlGamepads(log ?? (_ => { }));
    }

    /// <summary>The game controllers open now.</summary>
    public int GamepadCount => _gamepads.Count;

    /// <summary>Lets go of the game controllers.</summary>
    public void Dispose() => _gamepads.Dispose();

    /// <summary>
    /// Set by <see cref="Poll"/> when the window's pixels may have been lost or changed (shown, uncovered, restored,
    /// resized, moved to another display): the next frame must be drawn even if nothing in the game changed. The
    /// reader clears it.
    /// </summary>
    public bool NeedsRedraw { get; set; }

    /// <summary>Set by <see cref="Poll"/> once the user asked to close the window or quit; it stays set.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>How many times F11 or Alt+Enter went down since the reader last cleared it.</summary>
    public int FullScreenToggles { get; set; }

    /// <summary>
    /// SDL's timestamp (nanoseconds on <see cref="Now"/>'s clock) of the first press or release of a button, key or
    /// finger that the last <see cref="Poll"/> read; 0 when it read none.
    /// </summary>
    public ulong PressStamp { get; private set; }

    /// <summary>Whether the event of <see cref="PressStamp"/> went down (a press) rather than up.</summary>
    public bool PressWentDown { get; private set; }

    /// <summary>SDL's clock, the one its event timestamps are on, in nanoseconds.</summary>
    public static ulong Now => SDL_GetTicksNS();

    /// <summary>
    /// Takes every pending SDL event and returns the game's input among them, oldest first. The span views a reused
    /// buffer: it is valid until the next call. Events the game has no use for are dropped.
    /// </summary>
    public ReadOnlySpan<InputEvent> Poll()
    {
        _events.Clear();
        var scale = CurrentScale();
        _batch.Clear();
        _going.Clear();
        PressStamp = 0;
        SDL_Event polled;
        while (SDL_PollEvent(&polled))
        {
            _batch.Add(polled);
            if ((SDL_EventType)polled.type == SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED)
                _going.Add(polled.gdevice.which);
        }
        foreach (ref readonly var e in CollectionsMarshal.AsSpan(_batch))
        {
            if (IsRedrawEvent((SDL_EventType)e.type))
                NeedsRedraw = true;
            if (_gamepads.Take(e, _events, _going))
                continue;
            if (!TryTranslate(e, scale, out var input, out var signal))
                continue;
            switch (signal)
            {
                case WindowSignal.Resized:
                    scale = CurrentScale();
                    break;
                case WindowSignal.QuitRequested:
                    QuitRequested = true;
                    break;
                case WindowSignal.FullScreenToggled:
                    FullScreenToggles++;
                    break;
            }
            if (input == null)
                continue;
            _events.Add(input);
            if (PressStamp == 0 && IsPress(input, out var down))
                (PressStamp, PressWentDown) = (e.common.timestamp, down);
        }
        return CollectionsMarshal.AsSpan(_events);
    }

    private static bool IsPress(InputEvent input, out bool down)
    {
        down = input switch
        {
            MouseButtonChanged b => b.IsDown,
            KeyChanged k => k.IsDown,
            FingerChanged f => f.Phase == TouchPhase.Began,
            _ => false,
        };
        return input is MouseButtonChanged or KeyChanged or FingerChanged { Phase: TouchPhase.Began or TouchPhase.Ended };
    }

    private static bool IsRedrawEvent(SDL_EventType type) => type is SDL_EventType.SDL_EVENT_WINDOW_EXPOSED
        or SDL_EventType.SDL_EVENT_WINDOW_SHOWN or SDL_EventType.SDL_EVENT_WINDOW_RESTORED
        or SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED
        or SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED or SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET
        or SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET;

    private PointerScale CurrentScale()
    {
        var logical = _window.LogicalSize;
        var pixels = _window.PixelSize;
        return new PointerScale(logical.Width, logical.Height, pixels.Width, pixels.Height);
    }

    /// <summary>Translates one SDL event into the game's input and the host's signal; false when it is of no use to either.</summary>
    internal static bool TryTranslate(in SDL_Event e, in PointerScale scale, out InputEvent? input, out WindowSignal signal)
    {
        input = null;
        signal = WindowSignal.None;
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (e.button.which == SDL_TOUCH_MOUSEID || !TryButton(e.button.button, out var button))
                    return false;
                input = new MouseButtonChanged(button, e.type == (uint)SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN,
                    new Vector2(scale.X(e.button.x), scale.Y(e.button.y)));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which == SDL_TOUCH_MOUSEID)
                    return false;
                input = new MouseMoved(new Vector2(scale.X(e.motion.x), scale.Y(e.motion.y)));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                if (e.wheel.which == SDL_TOUCH_MOUSEID)
                    return false;
                float flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1 : 1;
                input = new MouseWheelTurned(new Vector2(e.wheel.x * flip, e.wheel.y * flip),
                    new Vector2(scale.X(e.wheel.mouse_x), scale.Y(e.wheel.mouse_y)));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                var phase = (SDL_EventType)e.type switch
                {
                    SDL_EventType.SDL_EVENT_FINGER_DOWN => TouchPhase.Began,
                    SDL_EventType.SDL_EVENT_FINGER_MOTION => TouchPhase.Moved,
                    SDL_EventType.SDL_EVENT_FINGER_UP => TouchPhase.Ended,
                    _ => TouchPhase.Cancelled,
                };
                // Finger positions are normalised to the window, 0..1 from the top-left.
                input = new FingerChanged(unchecked((long)(ulong)e.tfinger.fingerID), phase,
                    new Vector2(e.tfinger.x * scale.PixelWidth, (1 - e.tfinger.y) * scale.PixelHeight));
                return true;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                var key = KeyOf(e.key.key);
                if (key == Key.None || e.key.repeat)
                    return false;
                input = new KeyChanged(key, e.key.down);
                if (e.key.down && (key == Key.F11 || (key == Key.Enter && (e.key.mod & SDL_Keymod.SDL_KMOD_ALT) != 0)))
                    signal = WindowSignal.FullScreenToggled;
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                var text = Marshal.PtrToStringUTF8((IntPtr)e.text.text);
                if (string.IsNullOrEmpty(text))
                    return false;
                input = new TextTyped(text);
                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                signal = WindowSignal.Resized;
                return true;
            case SDL_EventType.SDL_EVENT_DROP_FILE:
                // A drop is rare and carries its own text, so this one event may allocate.
                if (Marshal.PtrToStringUTF8((IntPtr)e.drop.data) is not { Length: > 0 } path)
                    return false;
                input = new FileDropped(path, new Vector2(scale.X(e.drop.x), scale.Y(e.drop.y)));
                return true;
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                signal = WindowSignal.QuitRequested;
                return true;
            default:
                return false;
        }
    }

    internal static Key KeyOf(SDL_Keycode code)
    {
        uint k = (uint)code;
        if (k is >= 'a' and <= 'z')
            return Key.A + (int)(k - 'a');
        if (k is >= '0' and <= '9')
            return Key.Digit0 + (int)(k - '0');
        return code switch
        {
            SDL_Keycode.SDLK_KP_0 => Key.Digit0,
            >= SDL_Keycode.SDLK_KP_1 and <= SDL_Keycode.SDLK_KP_9 => Key.Digit1 + (int)(code - SDL_Keycode.SDLK_KP_1),
            SDL_Keycode.SDLK_ESCAPE => Key.Escape,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
            SDL_Keycode.SDLK_SPACE => Key.Space,
            SDL_Keycode.SDLK_F11 => Key.F11,
            SDL_Keycode.SDLK_LEFT => Key.Left,
            SDL_Keycode.SDLK_RIGHT => Key.Right,
            SDL_Keycode.SDLK_UP => Key.Up,
            SDL_Keycode.SDLK_DOWN => Key.Down,
            SDL_Keycode.SDLK_LCTRL or SDL_Keycode.SDLK_RCTRL => Key.Control,
            SDL_Keycode.SDLK_LSHIFT or SDL_Keycode.SDLK_RSHIFT => Key.Shift,
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_DELETE => Key.Delete,
            SDL_Keycode.SDLK_TAB => Key.Tab,
            SDL_Keycode.SDLK_LALT or SDL_Keycode.SDLK_RALT => Key.Alt,
            _ => Key.None,
        };
    }

    private static bool TryButton(byte sdlButton, out MouseButton button)
    {
        button = sdlButton switch
        {
            SDL_BUTTON_LEFT => MouseButton.Left,
            SDL_BUTTON_RIGHT => MouseButton.Right,
            SDL_BUTTON_MIDDLE => MouseButton.Middle,
            SDL_BUTTON_X1 => MouseButton.Back,
            _ => MouseButton.Forward,
        };
        return sdlButton is >= SDL_BUTTON_LEFT and <= SDL_BUTTON_X2;
    }
}
