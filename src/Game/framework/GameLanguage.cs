using DressUp.Engine.Storage;
using DressUp.Engine.Text;

namespace DressUp.framework;

/// <summary>
/// Which language the game speaks: the command line's choice for this run, else the one the player picked in the
/// settings (stored), else the system's locale.
/// </summary>
public static class GameLanguage
{
    /// <summary>Stored text preference holding the language the player picked.</summary>
    public const string PreferenceKey = "language";

    /// <summary>
    /// The language to use. A stored choice without a table (a file from a later version, say) is passed over for
    /// the locale's.
    /// </summary>
    public static string Choose(string? commandLine, StoredPreferences preferences, string localeLanguage, StringTables strings)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(strings);
        if (commandLine != null)
            return commandLine;
        var stored = preferences.GetText(PreferenceKey);
        if (stored.Length > 0 && strings.Table(stored) != null)
            return stored;
        return localeLanguage;
    }

    /// <summary>Switches the game's texts to <paramref name="language"/> at once and remembers the choice.</summary>
    public static void Pick(string language, StoredPreferences preferences, StringTables strings)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(strings);
        if (strings.Table(language) == null)
            return;
        strings.Language = language;
        preferences.SetText(PreferenceKey, language);
    }
}
