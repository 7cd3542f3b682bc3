/*
 * Drives SdlInputPump with a virtual SDL controller and checks the key events that come out.
 * PlugIn attaches the controller and waits until the pump has counted it; after that a test sets
 * buttons or axes on the joystick, and Poll gathers the resulting KeyChanged events, which Keys
 * writes as text such as "+Up -Up". SDL's event queue outlives a single test, so Dispose drains it
 * before the pump and window go.
 */
using DressUp.Engine.Input;
using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl.Tests;

/// <summary>A controller made with SDL's virtual joystick, plugged in and out while the pump runs.</summary>
[Collection(SdlCollection.Name)]
public sealed unsafe class GamepadTests : IDisposable
{
    private readonly SdlWindow _window;
    private readonly SdlInputPump _pump;
    /// <summary>
    /// Zero means no controller is attached, and Dispose then skips the detach.
    /// </summary>
    private SDL_JoystickID _pad;

    public GamepadTests()
    {
        Assert.True(SdlWindow.TryCreate(new WindowOptions { Width = 200, Height = 100, VSync = false }, _ => { }, out var window, out var error), error);
        _window = window;
        _pump = new SdlInputPump(window);
    }

    public void Dispose()
    {
        if (_pad != 0)
            SDL_DetachVirtualJoystick(_pad);
        // The controller's last events stay with this test, not the next one's first frames.
        Poll(() => _pump.GamepadCount == 0);
        _pump.Dispose();
        _window.Dispose();
    }

    private void PlugIn()
    {
        var desc = default(SDL_VirtualJoystickDesc);
        // SDL reads the struct's size as its version, so it must be set before attaching.
        desc.version = (uint)sizeof(SDL_VirtualJoystickDesc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT;
        desc.nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT;
        _pad = SDL_AttachVirtualJoystick(&desc);
        Assert.True(_pad != 0, SDL_GetError());
        Assert.True(Poll(() => _pump.GamepadCount == 1).Count == 0, "plugging in is no key");
    }

    /// <summary>
    /// Polls up to 50 times, 10 ms apart, so for about half a second. Without a condition it stops
    /// at the first batch holding a key; with one it stops when the condition holds and returns the
    /// keys seen until then. Running out of time is no failure here, so callers check the result.
    /// </summary>
    private List<KeyChanged> Poll(Func<bool>? until = null)
    {
        var events = new List<KeyChanged>();
        for (var i = 0; i < 50; i++)
        {
            events.AddRange(_pump.Poll().ToArray().OfType<KeyChanged>());
            if (until == null ? events.Count > 0 : until())
                break;
            Thread.Sleep(10);
        }
        return events;
    }

    private static string Keys(List<KeyChanged> events) => string.Join(" ", events.Select(e => (e.IsDown ? "+" : "-") + e.Key));

    /// <summary>
    /// The press is polled before the release is sent, so each half is seen separately. SDL finds a
    /// joystick by id only once it has been opened, so PlugIn must come first.
    /// </summary>
    private string Button(SDL_GamepadButton button)
    {
        var joystick = SDL_GetJoystickFromID(_pad);
        SDL_SetJoystickVirtualButton(joystick, (int)button, true);
        var down = Poll();
        SDL_SetJoystickVirtualButton(joystick, (int)button, false);
        return Keys(down) + " " + Keys(Poll());
    }

    [Fact]
    public void A_controller_plugged_in_mid_game_moves_presses_goes_back_and_changes_tabs()
    {
        Assert.Equal(0, _pump.GamepadCount);
        PlugIn();
        Assert.Equal("+Up -Up", Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP));
        Assert.Equal("+Right -Right", Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT));
        Assert.Equal("+Enter -Enter", Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH));
        Assert.Equal("+Escape -Escape", Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST));
        Assert.Equal("+GamepadRightShoulder -GamepadRightShoulder", Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER));
    }

    [Fact]
    public void The_left_stick_is_an_arrow_past_half_way_and_lets_go_when_back_or_unplugged()
    {
        PlugIn();
        var joystick = SDL_GetJoystickFromID(_pad);
        // SDL's vertical axis is negative upwards and reaches -32768, so -30000 is almost fully
        // up.
        SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -30000);
        Assert.Equal("+Up", Keys(Poll()));
        SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -12000);
        // At -12000, about 37 percent, the arrow stays held and no event may come. The condition
        // is never true, so the whole half second is waited out.
        Assert.Equal("", Keys(Poll(() => false)));
        SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, 0);
        Assert.Equal("-Up", Keys(Poll()));
        SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 32000);
        Assert.Equal("+Right", Keys(Poll()));
        SDL_DetachVirtualJoystick(_pad);
        // Already detached, so Dispose must not detach it again.
        _pad = 0;
        // Unplugging with the stick still held must release the key, or the game would see Right
        // held for good.
        Assert.Equal("-Right", Keys(Poll()));
        Assert.Equal(0, _pump.GamepadCount);
    }
}
