using DressUp.Engine.Rendering;

namespace DressUp.colours;

/// <summary>
/// The palettes and, for every item and doll, its colour roles (content/palettes/). Read once at start-up by
/// <see cref="ColourBookReader"/>; turns a player's choice (role to colour name) into the colours art is drawn in.
/// </summary>
public sealed class ColourBook
{
    /// <summary>A book with no palettes: nothing is recolourable.</summary>
    public static readonly ColourBook Empty = new([], [], []);

    private readonly Dictionary<string, Palette> _palettes;
    private readonly Dictionary<string, RoleTable> _items;
    private readonly Dictionary<string, RoleTable> _dolls;

    internal ColourBook(Dictionary<string, Palette> palettes, Dictionary<string, RoleTable> items, Dictionary<string, RoleTable> dolls)
    {
        _palettes = palettes;
        _items = items;
        _dolls = dolls;
    }

    public IReadOnlyCollection<Palette> Palettes => _palettes.Values;

    /// <summary>Ids of the items that have colour roles.</summary>
    public IEnumerable<string> ItemIds => _items.Keys;

    /// <summary>Ids of the dolls that have colour roles.</summary>
    public IEnumerable<string> DollIds => _dolls.Keys;

    public Palette? Palette(string name) => _palettes.GetValueOrDefault(name);

    /// <summary>The roles of an item, in role order; empty when it cannot be recoloured.</summary>
    public IReadOnlyList<ColourRole> RolesOfItem(string itemId) => _items.TryGetValue(itemId, out var t) ? t.Roles : [];

    /// <summary>The roles of a doll (skin, iris, hair), in role order; empty when it has none.</summary>
    public IReadOnlyList<ColourRole> RolesOfDoll(string dollId) => _dolls.TryGetValue(dollId, out var t) ? t.Roles : [];

    /// <summary>Where an item's roles are declared, for messages: "palettes/items.yaml:12".</summary>
    public string? DeclaredAt(string id) => (_items.GetValueOrDefault(id) ?? _dolls.GetValueOrDefault(id))?.Where;

    /// <summary>
    /// The colours to draw with for a choice of colour names by role. A role left out, or chosen in the colour it
    /// has anyway, keeps the art as drawn; a name the role's palette does not have falls back to the default, with
    /// one line to <paramref name="log"/>. A chosen role the item does not have is ignored the same way.
    /// </summary>
    public static ArtColours Resolve(IReadOnlyList<ColourRole> roles, IReadOnlyDictionary<string, string> choice, string ownerId, Action<string> log)
    {
        if (choice.Count == 0)
            return ArtColours.None;
        var picked = new List<KeyValuePair<string, uint>>();
        foreach (var (roleName, colourName) in choice)
        {
            var role = roles.FirstOrDefault(r => r.Role == roleName);
            var colour = role?.Palette.Find(colourName);
            if (role == null || colour == null)
            {
                log(role == null
                    ? $"Colours of '{ownerId}': it has no colour role '{roleName}'; the colour '{colourName}' is ignored"
                    : $"Colours of '{ownerId}': palette '{role.Palette.Name}' has no colour '{colourName}'; its {roleName} keeps its own colour");
                continue;
            }
            if (colour.Rgb != role.DefaultRgb)
                picked.Add(new(roleName, colour.Rgb));
        }
        return ArtColours.Of(picked);
    }

    internal sealed record RoleTable(IReadOnlyList<ColourRole> Roles, string Where);
}
