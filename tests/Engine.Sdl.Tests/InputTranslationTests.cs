using SDL;

namespace DressUp.Engine.Sdl.Tests;

public class InputTranslationTests
{
    // A 540 x 960 window on a display with two pixels per logical unit.
    private static readonly PointerScale HighDpi = new(540, 960, 1080, 1920);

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

    public static TheoryData<string, SDL_Event, InputEvent> Translated()
    {
        var motion = Of(SDL_EventType.SDL_EVENT_MOUSE_MOTION);
        motion.motion.which = (SDL_MouseID)1;
        (motion.motion.x, motion.motion.y, motion.motion.xrel, motion.motion.yrel) = (100, 100, 5, 5);
        var wheel = Of(SDL_EventType.SDL_EVENT_MOUSE_WHEEL);
        wheel.wheel.which = (SDL_MouseID)1;
        (wheel.wheel.y, wheel.wheel.mouse_x, wheel.wheel.mouse_y, wheel.wheel.direction) = (1, 10, 0, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED);
        var resized = Of(SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED);
        (resized.window.data1, resized.window.data2) = (800, 600);
        var moved = Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 0.5f, 0.5f, 9);
        (moved.tfinger.dx, moved.tfinger.dy) = (0.25f, 0.25f);

        return new()
        {
            { "press at top-left lands at top of a y-up screen",
                Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 1, 10, 20), new InputEvent(InputEventKind.MouseDown, 20, 1880) },
            { "right release",
                Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 3, 540, 960), new InputEvent(InputEventKind.MouseUp, 1080, 0, Button: MouseButton.Right) },
            { "motion delta scaled and turned y-up", motion, new InputEvent(InputEventKind.MouseMove, 200, 1720, 10, -10) },
            { "flipped wheel", wheel, new InputEvent(InputEventKind.Wheel, 20, 1920, -0f, -1) },
            { "finger down", Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 0.25f, 0.75f, 7), new InputEvent(InputEventKind.FingerDown, 270, 480, FingerId: 7) },
            { "finger moves", moved, new InputEvent(InputEventKind.FingerMove, 540, 960, 270, -480, FingerId: 9) },
            { "finger cancelled", Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 0, 1, 3), new InputEvent(InputEventKind.FingerCancel, 0, 0, FingerId: 3) },
            { "letter", KeyPress(SDL_Keycode.SDLK_P), new InputEvent(InputEventKind.KeyDown, Key: Key.P) },
            { "keypad digit", KeyPress(SDL_Keycode.SDLK_KP_5), new InputEvent(InputEventKind.KeyDown, Key: Key.Digit5) },
            { "alt+enter", KeyPress(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_LALT), new InputEvent(InputEventKind.KeyDown, Key: Key.Enter, Alt: true) },
            { "repeat", KeyPress(SDL_Keycode.SDLK_DOWN, repeat: true), new InputEvent(InputEventKind.KeyDown, Key: Key.Down, Repeat: true) },
            { "key up", KeyPress(SDL_Keycode.SDLK_F11, down: false), new InputEvent(InputEventKind.KeyUp, Key: Key.F11) },
            { "resize", resized, new InputEvent(InputEventKind.Resized, Width: 800, Height: 600) },
            { "close button", Of(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED), new InputEvent(InputEventKind.QuitRequested) },
        };
    }

    [Theory]
    [MemberData(nameof(Translated))]
    public void Sdl_events_become_bottom_left_pixel_events(string name, SDL_Event sdl, InputEvent expected)
    {
        Assert.True(SdlInputPump.TryTranslate(sdl, HighDpi, out var actual), name);
        Assert.Equal(expected, actual);
    }

    public static TheoryData<string, SDL_Event> Dropped => new()
    {
        { "mouse click synthesised from a touch", Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 1, 5, 5, SDL3.SDL_TOUCH_MOUSEID) },
        { "unknown mouse button", Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 9, 5, 5) },
        { "a key the game does not use", KeyPress(SDL_Keycode.SDLK_F1) },
        { "window gained focus", Of(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED) },
    };

    [Theory]
    [MemberData(nameof(Dropped))]
    public void Events_the_game_does_not_use_are_dropped(string name, SDL_Event sdl)
    {
        Assert.False(SdlInputPump.TryTranslate(sdl, HighDpi, out _), name);
    }
}
