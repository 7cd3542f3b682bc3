using DressUp.Engine;
using DressUp.Engine.Storage;

namespace DressUp.framework;

/// <summary>
/// The player's settings beside the two audio switches: reduced motion and the interface's text scale, kept in
/// stored preferences (docs/settings.md) and read each time, so a change holds at once and across restarts.
/// </summary>
public static class GameSettings
{
    /// <summary>Integer: 1 when the camera cuts instead of gliding, absent or 0 otherwise.</summary>
    public const string ReducedMotionKey = "reduced_motion";

    /// <summary>Integer: the interface's text scale in percent, one of <see cref="InterfaceScales"/>.</summary>
    public const string InterfaceScaleKey = "interface_scale";

    public static readonly int[] InterfaceScales = [100, 125, 150];

    public static bool IsReducedMotion(StoredPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetInt(ReducedMotionKey, 0) != 0;
    }

    public static void SetReducedMotion(StoredPreferences preferences, bool on)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(ReducedMotionKey, on ? 1 : 0);
    }

    /// <summary>The stored scale in percent; anything but a known scale reads as 100.</summary>
    public static int InterfaceScale(StoredPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var stored = preferences.GetInt(InterfaceScaleKey, 100);
        return InterfaceScales.Contains(stored) ? stored : 100;
    }

    /// <summary>Stores a known scale and applies it to the runtime's interface at once; others are ignored.</summary>
    public static void SetInterfaceScale(Runtime runtime, int percent)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!InterfaceScales.Contains(percent))
            return;
        runtime.Preferences.SetInt(InterfaceScaleKey, percent);
        ApplyInterfaceScale(runtime);
    }

    public static void ApplyInterfaceScale(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Interface.TextScale = InterfaceScale(runtime.Preferences) / 100f;
    }
}
