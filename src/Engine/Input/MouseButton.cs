namespace DressUp.Engine.Input;

/// <summary>A mouse button.</summary>
public enum MouseButton
{
    /// <summary>The primary (left) button.</summary>
    Left,

    /// <summary>The secondary (right) button.</summary>
    Right,

    /// <summary>The middle button or wheel press.</summary>
    Middle,

    /// <summary>The first side button.</summary>
    Back,

    /// <summary>The second side button.</summary>
    Forward,
}
