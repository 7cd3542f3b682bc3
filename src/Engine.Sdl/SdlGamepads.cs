using DressUp.Engine.Input;
using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Game controllers through SDL's gamepad layer, opened as they are plugged in (at start-up too) and closed as they
/// go. Their buttons arrive as the keys the game already knows: the D-pad and the left stick as the arrows, A (the
/// bottom face button) as Enter, B (the right one) as Escape, the shoulders as their own keys.
/// </summary>
internal sealed unsafe class SdlGamepads : IDisposable
{
    // The stick must pass the first to count as a press and come back inside the second to let go.
    private const short PressAt = 16000;
    private const short ReleaseAt = 9000;

    private readonly Dictionary<SDL_JoystickID, IntPtr> _open = [];
    private readonly Dictionary<(SDL_JoystickID, SDL_GamepadAxis), Key> _stick = [];
    private readonly Action<string> _log;
    private bool _initialised;

    public SdlGamepads(Action<string> log)
    {
        _log = log;
        _initialised = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        if (!_initialised)
            log($"Game controllers are off: {SDL_GetError()}");
    }

    public int Count => _open.Count;

    /// <summary>Closes the open controllers and SDL's gamepad layer.</summary>
    public void Dispose()
    {
        foreach (var pad in _open.Values)
            SDL_CloseGamepad((SDL_Gamepad*)pad);
        _open.Clear();
        _stick.Clear();
        if (_initialised)
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        _initialised = false;
    }

    /// <summary>
    /// Handles a gamepad event, adding what it means to <paramref name="events"/>; false for other events.
    /// <paramref name="going"/> holds the controllers whose removal is among the events of this poll: what they
    /// report before it (SDL settles a leaving controller's sticks) is no press.
    /// </summary>
    public bool Take(in SDL_Event e, List<InputEvent> events, HashSet<SDL_JoystickID> going)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                Open(e.gdevice.which);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                Close(e.gdevice.which, events);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                if (_open.ContainsKey(e.gbutton.which) && !going.Contains(e.gbutton.which) && KeyOf((SDL_GamepadButton)e.gbutton.button) is var key and not Key.None)
                    events.Add(new KeyChanged(key, e.gbutton.down));
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                if (_open.ContainsKey(e.gaxis.which) && !going.Contains(e.gaxis.which))
                    Stick(e.gaxis.which, (SDL_GamepadAxis)e.gaxis.axis, e.gaxis.value, events);
                return true;
            default:
                return (SDL_EventType)e.type is >= SDL_EventType.SDL_EVENT_JOYSTICK_AXIS_MOTION and < SDL_EventType.SDL_EVENT_FINGER_DOWN;
        }
    }

    internal static Key KeyOf(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => Key.Up,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => Key.Down,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => Key.Left,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => Key.Right,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => Key.Enter,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => Key.Escape,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => Key.GamepadLeftShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => Key.GamepadRightShoulder,
        _ => Key.None,
    };

    private void Open(SDL_JoystickID id)
    {
        if (_open.ContainsKey(id))
            return;
        var pad = SDL_OpenGamepad(id);
        if (pad == null)
        {
            _log($"A game controller could not be opened: {SDL_GetError()}");
            return;
        }
        _open[id] = (IntPtr)pad;
        _log($"Game controller connected: {SDL_GetGamepadName(pad) ?? "unnamed"}");
    }

    private void Close(SDL_JoystickID id, List<InputEvent> events)
    {
        if (!_open.Remove(id, out var pad))
            return;
        // A stick held over as it went lets go, so no arrow stays down.
        foreach (var axis in new[] { SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY })
        {
            if (_stick.Remove((id, axis), out var held))
                events.Add(new KeyChanged(held, false));
        }
        SDL_CloseGamepad((SDL_Gamepad*)pad);
        _log("Game controller disconnected");
    }

    private void Stick(SDL_JoystickID id, SDL_GamepadAxis axis, short value, List<InputEvent> events)
    {
        if (axis is not (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX or SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY))
            return;
        var slot = (id, axis);
        _stick.TryGetValue(slot, out var held);
        // SDL's y axis grows downwards.
        var wanted = value switch
        {
            >= PressAt => axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX ? Key.Right : Key.Down,
            <= -PressAt => axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX ? Key.Left : Key.Up,
            _ when Math.Abs((int)value) > ReleaseAt => held,
            _ => Key.None,
        };
        if (wanted == held)
            return;
        if (held != Key.None)
            events.Add(new KeyChanged(held, false));
        if (wanted != Key.None)
        {
            events.Add(new KeyChanged(wanted, true));
            _stick[slot] = wanted;
        }
        else
        {
            _stick.Remove(slot);
        }
    }
}
