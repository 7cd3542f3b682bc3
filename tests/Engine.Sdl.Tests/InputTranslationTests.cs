/*
 * Checks SdlInputPump's static translation from SDL events to engine events and window signals,
 * with no window or event queue. Small builders fill in raw SDL_Event values, and theory tables
 * pair them with the expected outcome: an input event, a signal, both, or nothing at all.
 * Positions go in as SDL gives them, from the top left, and must come out in pixels from the
 * bottom left. The last test works the other way round and looks for engine keys that no SDL key
 * or button produces.
 */
using DressUp.Engine.Input;
using SDL;

namespace DressUp.Engine.Sdl.Tests;

public class InputTranslationTests
{
    // A 540 x 960 window on a display with two pixels per logical unit.
    private static readonly PointerScale HighDpi = new(540, 960, 1080, 1920);

    /// <summary>
    /// SDL_Event is a union, so type decides which member is read and must match the fields set
    /// here. The default mouse id is an ordinary mouse; a touch's id would get the event dropped.
    /// </summary>
    private static SDL_Event Mouse(SDL_EventType type, byte button, float x, float y, SDL_MouseID which = (SDL_MouseID)1)
    {
        var e = default(SDL_Event);
        e.type = (uint)type;
        e.button.which = which;
        e.button.button = button;
        e.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.x = x;
        e.button.y = y;
        return e;
    }

    /// <summary>
    /// Finger positions are fractions of the window from 0 to 1, not logical units as for the
    /// mouse.
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, float x, float y, ulong id)
    {
        var e = default(SDL_Event);
        e.type = (uint)type;
        e.tfinger.fingerID = (SDL_FingerID)id;
        e.tfinger.x = x;
        e.tfinger.y = y;
        return e;
    }

    private static SDL_Event KeyPress(SDL_Keycode key, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE, bool down = true, bool repeat = false)
    {
        var e = default(SDL_Event);
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        e.key.key = key;
        e.key.mod = mod;
        e.key.down = down;
        e.key.repeat = repeat;
        return e;
    }

    private static SDL_Event Of(SDL_EventType type)
    {
        var e = default(SDL_Event);
        e.type = (uint)type;
        return e;
    }

    /// <summary>
    /// Events that give input and no signal. The y axis is turned after scaling: a press at (10,
    /// 20) becomes (20, 1920 - 40) = (20, 1880), and a finger at (0.25, 0.75) becomes (0.25 * 1080,
    /// 0.25 * 1920) = (270, 480).
    /// </summary>
    public static TheoryData<string, SDL_Event, InputEvent> Translated()
    {
        var motion = Of(SDL_EventType.SDL_EVENT_MOUSE_MOTION);
        // The relative motion is filled in to show that it has no part in the result: only the
        // position is translated.
        motion.motion.which = (SDL_MouseID)1;
        (motion.motion.x, motion.motion.y, motion.motion.xrel, motion.motion.yrel) = (100, 100, 5, 5);
        var wheel = Of(SDL_EventType.SDL_EVENT_MOUSE_WHEEL);
        // A flipped wheel reports its amounts with the opposite sign, so 1 must come out as -1.
        wheel.wheel.which = (SDL_MouseID)1;
        (wheel.wheel.y, wheel.wheel.mouse_x, wheel.wheel.mouse_y, wheel.wheel.direction) = (1, 10, 0, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED);
        // The deltas must not be added to the position: (0.5, 0.5) is expected as (540, 960), the
        // middle of the window.
        var moved = Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 0.5f, 0.5f, 9);
        (moved.tfinger.dx, moved.tfinger.dy) = (0.25f, 0.25f);

        return new()
        {
            { "press at top-left lands at top of a y-up screen",
                Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 1, 10, 20), new MouseButtonChanged(MouseButton.Left, true, new(20, 1880)) },
            { "right release",
                Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 3, 540, 960), new MouseButtonChanged(MouseButton.Right, false, new(1080, 0)) },
            { "side button", Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 4, 0, 0), new MouseButtonChanged(MouseButton.Back, true, new(0, 1920)) },
            { "motion scaled and turned y-up", motion, new MouseMoved(new(200, 1720)) },
            { "flipped wheel", wheel, new MouseWheelTurned(new(-0f, -1), new(20, 1920)) },
            { "finger down", Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 0.25f, 0.75f, 7), new FingerChanged(7, TouchPhase.Began, new(270, 480)) },
            { "finger moves", moved, new FingerChanged(9, TouchPhase.Moved, new(540, 960)) },
            { "finger cancelled", Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 0, 1, 3), new FingerChanged(3, TouchPhase.Cancelled, new(0, 0)) },
            { "finger id beyond 32 bits", Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 0, 1, 1UL << 40 | 5), new FingerChanged(1L << 40 | 5, TouchPhase.Ended, new(0, 0)) },
            { "letter", KeyPress(SDL_Keycode.SDLK_P), new KeyChanged(Key.P, true) },
            { "keypad digit", KeyPress(SDL_Keycode.SDLK_KP_5), new KeyChanged(Key.Digit5, true) },
            { "tab", KeyPress(SDL_Keycode.SDLK_TAB), new KeyChanged(Key.Tab, true) },
            { "either alt", KeyPress(SDL_Keycode.SDLK_RALT), new KeyChanged(Key.Alt, true) },
            { "key up", KeyPress(SDL_Keycode.SDLK_F11, down: false), new KeyChanged(Key.F11, false) },
        };
    }

    [Theory]
    [MemberData(nameof(Translated))]
    public void Sdl_events_become_the_engines_bottom_left_pixel_events(string name, SDL_Event sdl, InputEvent expected)
    {
        Assert.True(SdlInputPump.TryTranslate(sdl, HighDpi, out var actual, out var signal), name);
        Assert.Equal(expected, actual);
        Assert.Equal(WindowSignal.None, signal);
    }

    /// <summary>
    /// Events that concern the window. A key can give both results, as F11 does, while resizing and
    /// closing give a signal with a null input event. Enter signals full screen only together with
    /// Alt.
    /// </summary>
    public static TheoryData<string, SDL_Event, InputEvent?, WindowSignal> Signalled()
    {
        // The new size in data1 and data2 does not appear in the outcome, which only says that a
        // resize took place.
        var resized = Of(SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED);
        (resized.window.data1, resized.window.data2) = (800, 600);
        return new()
        {
            { "F11", KeyPress(SDL_Keycode.SDLK_F11), new KeyChanged(Key.F11, true), WindowSignal.FullScreenToggled },
            { "alt+enter", KeyPress(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_LALT), new KeyChanged(Key.Enter, true), WindowSignal.FullScreenToggled },
            { "enter alone", KeyPress(SDL_Keycode.SDLK_KP_ENTER), new KeyChanged(Key.Enter, true), WindowSignal.None },
            { "resize", resized, null, WindowSignal.Resized },
            { "close button", Of(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED), null, WindowSignal.QuitRequested },
            { "quit", Of(SDL_EventType.SDL_EVENT_QUIT), null, WindowSignal.QuitRequested },
        };
    }

    [Theory]
    [MemberData(nameof(Signalled))]
    public void Window_events_reach_the_host_as_signals(string name, SDL_Event sdl, InputEvent? expected, WindowSignal expectedSignal)
    {
        // True means that there is something to handle, even when it is only a signal and the
        // input event is null.
        Assert.True(SdlInputPump.TryTranslate(sdl, HighDpi, out var actual, out var signal), name);
        Assert.Equal((expected, expectedSignal), (actual, signal));
    }

    /// <summary>
    /// A touch already arrives as finger events, so its synthesised click would count twice.
    /// Dropping the repeats of F11 also keeps a held key from toggling full screen again and again.
    /// </summary>
    public static TheoryData<string, SDL_Event> Dropped => new()
    {
        { "mouse click synthesised from a touch", Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 1, 5, 5, SDL3.SDL_TOUCH_MOUSEID) },
        { "unknown mouse button", Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 9, 5, 5) },
        { "a key the game does not use", KeyPress(SDL_Keycode.SDLK_F1) },
        { "auto-repeat", KeyPress(SDL_Keycode.SDLK_DOWN, repeat: true) },
        { "auto-repeat of F11", KeyPress(SDL_Keycode.SDLK_F11, repeat: true) },
        { "window gained focus", Of(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED) },
    };

    [Theory]
    [MemberData(nameof(Dropped))]
    public void Events_the_game_does_not_use_are_dropped(string name, SDL_Event sdl)
    {
        Assert.False(SdlInputPump.TryTranslate(sdl, HighDpi, out _, out _), name);
    }

    [Fact]
    public void Every_engine_key_is_produced_by_some_sdl_key()
    {
        // Runs KeyOf over each known key code and collects the results in a set, so several SDL
        // keys may lead to one engine key.
        var produced = Enum.GetValues<SDL_Keycode>().Select(SdlInputPump.KeyOf).ToHashSet();
        // The controller's shoulders have no key of their own on a keyboard.
        produced.UnionWith(Enum.GetValues<SDL_GamepadButton>().Select(SdlGamepads.KeyOf));

        // None stands for no key and is left out. A Key member added without a mapping ends up in
        // this list, and the assertion then names it.
        var neverProduced = Enum.GetValues<Key>().Where(k => k != Key.None).Except(produced);

        Assert.Equal([], neverProduced);
    }
}
