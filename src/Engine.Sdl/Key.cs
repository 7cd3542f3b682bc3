namespace DressUp.Engine.Sdl;

/// <summary>The keys the game reacts to; other keys are not reported.</summary>
public enum Key
{
    /// <summary>No key (non-key events).</summary>
    None,

    /// <summary>Letter keys, by the character the layout gives them.</summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    /// <summary>Digit keys on the main row and the keypad.</summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    /// <summary>Escape (back).</summary>
    Escape,

    /// <summary>Enter or keypad Enter.</summary>
    Enter,

    /// <summary>Space bar.</summary>
    Space,

    /// <summary>F11 (full-screen toggle).</summary>
    F11,

    /// <summary>Left arrow.</summary>
    Left,

    /// <summary>Right arrow.</summary>
    Right,

    /// <summary>Up arrow.</summary>
    Up,

    /// <summary>Down arrow.</summary>
    Down,

    /// <summary>Either Control key.</summary>
    Control,

    /// <summary>Either Shift key.</summary>
    Shift,

    /// <summary>Backspace.</summary>
    Backspace,

    /// <summary>Delete.</summary>
    Delete,
}
