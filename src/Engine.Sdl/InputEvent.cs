namespace DressUp.Engine.Sdl;

/// <summary>
/// One input event in the engine's screen convention: positions and deltas in window pixels with the
/// origin at the bottom-left, y up. Fields that do not apply to <see cref="Kind"/> are zero.
/// </summary>
/// <param name="Kind">What happened.</param>
/// <param name="X">Pointer or finger x in pixels.</param>
/// <param name="Y">Pointer or finger y in pixels, from the bottom edge.</param>
/// <param name="DeltaX">Motion in pixels, or wheel notches.</param>
/// <param name="DeltaY">Motion in pixels (up is positive), or wheel notches (away from the user is positive).</param>
/// <param name="Button">Mouse button of a press or release.</param>
/// <param name="FingerId">Identifies one finger from down to up or cancel.</param>
/// <param name="Key">Key of a key event.</param>
/// <param name="Alt">Alt was held during a key event.</param>
/// <param name="Repeat">A key-down made by auto-repeat.</param>
/// <param name="Width">New pixel width of a resize.</param>
/// <param name="Height">New pixel height of a resize.</param>
/// <param name="Text">The path of a dropped file.</param>
public readonly record struct InputEvent(
    InputEventKind Kind,
    float X = 0,
    float Y = 0,
    float DeltaX = 0,
    float DeltaY = 0,
    MouseButton Button = MouseButton.Left,
    long FingerId = 0,
    Key Key = Key.None,
    bool Alt = false,
    bool Repeat = false,
    int Width = 0,
    int Height = 0,
    string? Text = null);
