namespace DressUp.Engine.Sdl;

/// <summary>What an SDL event tells the host about its window, beside the game's input.</summary>
public enum WindowSignal
{
    /// <summary>Nothing for the host.</summary>
    None,

    /// <summary>The user asked to close the window or quit.</summary>
    QuitRequested,

    /// <summary>The window's drawable size changed.</summary>
    Resized,

    /// <summary>F11 or Alt+Enter went down: full screen on or off.</summary>
    FullScreenToggled,
}
