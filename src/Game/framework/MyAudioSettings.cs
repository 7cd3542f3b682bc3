using DressUp.Engine;

namespace DressUp.framework;

/// <summary>
/// The player's music and sound switches, kept in stored preferences and read from them once per run; writes go
/// to storage at once and keep the cache current.
/// </summary>
public static class MyAudioSettings
{
    private const string MUSIC_KEY = "music";
    private const string SOUND_KEY = "sound";

    private static bool areSettingsLoaded;
    private static bool isMusicOn;
    private static bool isSoundOn;

    public static bool IsMusicOn
    {
        get
        {
            Load();
            return isMusicOn;
        }
        set
        {
            isMusicOn = value;
            Store(MUSIC_KEY, value);
        }
    }

    public static bool IsSoundOn
    {
        get
        {
            Load();
            return isSoundOn;
        }
        set
        {
            isSoundOn = value;
            Store(SOUND_KEY, value);
        }
    }

    private static void Load()
    {
        if (areSettingsLoaded)
            return;
        var preferences = GameRuntime.Current?.Preferences;
        // Absent entries mean on; any stored value but 0 is on too.
        isMusicOn = (preferences?.GetInt(MUSIC_KEY, 1) ?? 1) != 0;
        isSoundOn = (preferences?.GetInt(SOUND_KEY, 1) ?? 1) != 0;
        areSettingsLoaded = true;
    }

    private static void Store(string key, bool on) => GameRuntime.Current?.Preferences.SetInt(key, on ? 1 : 0);

    internal static void ResetForTests()
    {
        areSettingsLoaded = false;
        isMusicOn = false;
        isSoundOn = false;
    }
}
