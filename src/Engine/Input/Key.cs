namespace DressUp.Engine.Input;

/// <summary>Keys the game and the host react to.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F11,
    /// <summary>Either Alt key.</summary>
    Alt,
    /// <summary>Either Control key; the two are one key to the game.</summary>
    Control,
    /// <summary>Either Shift key.</summary>
    Shift,
    Delete,
    /// <summary>A game controller's left shoulder button (its D-pad and stick arrive as the arrow keys, A as Enter, B as Escape).</summary>
    GamepadLeftShoulder,
    /// <summary>A game controller's right shoulder button.</summary>
    GamepadRightShoulder,
}
