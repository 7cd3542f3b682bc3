namespace DressUp.colours;

/// <summary>
/// Colour choices as a look carries them (docs/looks.md): the main role as the choice "colour", every other role
/// as "colour-" and its name ("colour-second", "colour-skin"). Other choices of a look are not colours.
/// </summary>
public static class ColourChoices
{
    public const string Main = "main";
    public const string Choice = "colour";
    private const string Prefix = "colour-";

    public static string NameOf(string role) => role == Main ? Choice : Prefix + role;

    /// <summary>The role a look's choice names, or null when the choice is no colour.</summary>
    public static string? RoleOf(string choice) =>
        choice == Choice ? Main : choice.StartsWith(Prefix, StringComparison.Ordinal) && choice.Length > Prefix.Length ? choice[Prefix.Length..] : null;

    /// <summary>Role-to-colour choices as look choices.</summary>
    public static Dictionary<string, string> ToLook(IReadOnlyDictionary<string, string> byRole) =>
        byRole.ToDictionary(c => NameOf(c.Key), c => c.Value, StringComparer.Ordinal);

    /// <summary>The colour choices among a look's choices, by role.</summary>
    public static Dictionary<string, string> FromLook(IReadOnlyDictionary<string, string> choices)
    {
        var byRole = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in choices)
        {
            if (RoleOf(name) is { } role)
                byRole[role] = value;
        }
        return byRole;
    }
}
