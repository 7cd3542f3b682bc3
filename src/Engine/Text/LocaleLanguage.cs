namespace DressUp.Engine.Text;

/// <summary>The game's language from the system's locale settings.</summary>
public static class LocaleLanguage
{
    /// <summary>The locale variables, strongest first, as the C library reads them for messages.</summary>
    public static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// "en" when the first set locale variable names an English locale, "zh" for a Chinese one and for every
    /// other case (unset, "C", "POSIX", another language): the game's own language.
    /// </summary>
    public static string From(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var name in Variables)
        {
            if (environment(name) is not { Length: > 0 } value)
                continue;
            if (value.StartsWith("en", StringComparison.OrdinalIgnoreCase))
                return "en";
            return StringTables.BaseLanguage;
        }
        return StringTables.BaseLanguage;
    }

    /// <summary>The language of this process's environment.</summary>
    public static string FromEnvironment() => From(Environment.GetEnvironmentVariable);
}
