namespace DressUp.Engine.Sdl;

/// <summary>What an <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind
{
    /// <summary>A mouse button went down at (X, Y).</summary>
    MouseDown,

    /// <summary>A mouse button came up at (X, Y).</summary>
    MouseUp,

    /// <summary>The mouse moved to (X, Y) by (DeltaX, DeltaY).</summary>
    MouseMove,

    /// <summary>The wheel turned by (DeltaX, DeltaY) notches, positive is right and up (away from the user), with the pointer at (X, Y).</summary>
    Wheel,

    /// <summary>A finger touched at (X, Y).</summary>
    FingerDown,

    /// <summary>A finger moved to (X, Y) by (DeltaX, DeltaY).</summary>
    FingerMove,

    /// <summary>A finger lifted at (X, Y).</summary>
    FingerUp,

    /// <summary>The system took a touch away (for example a gesture); treat as lifted without a tap.</summary>
    FingerCancel,

    /// <summary>A key went down (Repeat is true for auto-repeat).</summary>
    KeyDown,

    /// <summary>A key came up.</summary>
    KeyUp,

    /// <summary>The window's drawable size changed to Width x Height pixels.</summary>
    Resized,

    /// <summary>The user asked to close the window or quit.</summary>
    QuitRequested,

    /// <summary>A file was dropped on the window at (X, Y); its path is in Text.</summary>
    FileDropped,
}
