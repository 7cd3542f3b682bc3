namespace DressUp.Engine.Platform;

/// <summary>Where the game believes it runs.</summary>
public enum PlatformKind
{
    /// <summary>The Android phone, simulated on the desktop: the phone's code paths run.</summary>
    SimulatedPhone,
    Desktop,
    IOS,
    /// <summary>The development host that stands in for the editor on the developer's machine.</summary>
    DevelopmentHost,
}
