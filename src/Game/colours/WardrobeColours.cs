using DressUp.Engine;
using DressUp.Engine.Content;
using DressUp.Engine.Rendering;
using DressUp.game;

namespace DressUp.colours;

/// <summary>
/// The player's colour choices for the current game: per item template, a colour name for each role chosen, and
/// the doll's skin, iris and hair. A choice lasts while the game does (an item taken off and put on again keeps
/// it) and is dropped by a reset. Painting swaps sprites for their colour variants; it never changes what is worn.
/// </summary>
public sealed class WardrobeColours
{
    private readonly Dictionary<EquippableItem, SortedDictionary<string, string>> _items = new(ReferenceEqualityComparer.Instance);
    private readonly SortedDictionary<string, string> _doll = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    public WardrobeColours(ColourBook book, Action<string> log)
    {
        Book = book;
        _log = log;
    }

    public ColourBook Book { get; }

    /// <summary>Goes up with every change of any choice, however made.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a choice changed (not when a look or a reset sets them all).</summary>
    public event Action? Changed;

    /// <summary>The palettes under the content folder the runtime's scenes come from; empty headless without one.</summary>
    public static WardrobeColours For(Runtime runtime)
    {
        if (runtime.Scenes.Source is not ContentLoader loader)
            return new WardrobeColours(ColourBook.Empty, runtime.Log.Warning);
        var errors = new List<string>();
        var book = ColourBookReader.Read(Path.Combine(loader.ContentRoot, "palettes"), "palettes", errors);
        foreach (var e in errors)
            runtime.Log.Error(e);
        return new WardrobeColours(book, runtime.Log.Warning);
    }

    /// <summary>The id an item's roles are listed under: its template's name.</summary>
    public static string IdOf(EquippableItem template) => template.Owner.Name;

    public IReadOnlyList<ColourRole> RolesOf(EquippableItem template) => Book.RolesOfItem(IdOf(template));

    public IReadOnlyList<ColourRole> RolesOfDoll(string dollId) => Book.RolesOfDoll(dollId);

    /// <summary>The colour names chosen for an item, by role; empty when it is worn as drawn.</summary>
    public IReadOnlyDictionary<string, string> ChoiceOf(EquippableItem template) =>
        _items.TryGetValue(template, out var c) ? c : EmptyChoice;

    public IReadOnlyDictionary<string, string> DollChoice => _doll;

    /// <summary>The colour name a role shows now: the chosen one, else the palette colour equal to the default.</summary>
    public static string? Current(ColourRole role, IReadOnlyDictionary<string, string> choice) =>
        choice.TryGetValue(role.Role, out var name) && role.Palette.Find(name) != null ? name : role.Palette.FindByRgb(role.DefaultRgb)?.Name;

    /// <summary>Chooses a colour for one role of an item; false when nothing changed.</summary>
    public bool SetItemColour(EquippableItem template, string role, string colourName)
    {
        if (!_items.TryGetValue(template, out var choice))
            _items[template] = choice = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (choice.TryGetValue(role, out var was) && was == colourName)
            return false;
        choice[role] = colourName;
        Version++;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Chooses a colour for one of the doll's roles; false when nothing changed.</summary>
    public bool SetDollColour(string role, string colourName)
    {
        if (_doll.TryGetValue(role, out var was) && was == colourName)
            return false;
        _doll[role] = colourName;
        Version++;
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Takes the colours of a look being put on: each item named gets exactly its choices, the doll hers. A colour
    /// its role's palette lacks, or a role the item lacks, is dropped with one line each, so the item keeps its
    /// default there (and the look read back says so).
    /// </summary>
    public void SetAll(IEnumerable<(EquippableItem Template, IReadOnlyDictionary<string, string> Choice)> items, string? dollId, IReadOnlyDictionary<string, string> doll)
    {
        Version++;
        foreach (var (template, choice) in items)
        {
            var valid = Valid(RolesOf(template), choice, IdOf(template));
            if (valid.Count == 0)
                _items.Remove(template);
            else
                _items[template] = valid;
        }
        _doll.Clear();
        if (dollId == null)
            return;
        foreach (var (role, name) in Valid(RolesOfDoll(dollId), doll, dollId))
            _doll[role] = name;
    }

    private SortedDictionary<string, string> Valid(IReadOnlyList<ColourRole> roles, IReadOnlyDictionary<string, string> choice, string ownerId)
    {
        var valid = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (roleName, colourName) in choice)
        {
            var role = roles.FirstOrDefault(r => r.Role == roleName);
            if (role?.Palette.Find(colourName) != null)
                valid[roleName] = colourName;
            else
                _log(role == null
                    ? $"Look: '{ownerId}' has no colour role '{roleName}'; the colour '{colourName}' is left out"
                    : $"Look: palette '{role.Palette.Name}' has no colour '{colourName}'; '{ownerId}' keeps its own {roleName} colour");
        }
        return valid;
    }

    /// <summary>Forgets every choice: a new game starts in the colours as drawn.</summary>
    public void Clear()
    {
        Version++;
        _items.Clear();
        _doll.Clear();
    }

    /// <summary>The colours an item is drawn in.</summary>
    public ArtColours ColoursOf(EquippableItem template) =>
        _items.TryGetValue(template, out var choice) ? ColourBook.Resolve(RolesOf(template), choice, IdOf(template), _log) : ArtColours.None;

    /// <summary>The colours a doll is drawn in.</summary>
    public ArtColours ColoursOfDoll(string dollId) =>
        _doll.Count == 0 ? ArtColours.None : ColourBook.Resolve(RolesOfDoll(dollId), _doll, dollId, _log);

    /// <summary>The item's icon in its colours.</summary>
    public Sprite? IconOf(EquippableItem template, Sprite? icon) => icon?.WithColours(ColoursOf(template));

    /// <summary>Draws an item's displayed copy in the colours chosen for its template.</summary>
    public void Paint(EquippableItem template, EquippableItem copy) => Paint(copy.Owner, ColoursOf(template), stopAtItems: false);

    /// <summary>Draws the doll's own pictures (not the items it wears) in the doll's colours.</summary>
    public void PaintDoll(Doll doll, string dollId) => Paint(doll.Owner, ColoursOfDoll(dollId), stopAtItems: true);

    private static void Paint(Engine.Scene.SceneObject root, ArtColours colours, bool stopAtItems)
    {
        foreach (var renderer in root.FindComponentsInTree<SpriteRenderer>(includeHidden: true))
        {
            if (stopAtItems && EquippableItem.GetEquippableItemToWhichSpriteBelongs(renderer) != null)
                continue;
            if (renderer.Sprite is { } sprite)
                renderer.Sprite = sprite.WithColours(colours);
        }
    }

    private static readonly IReadOnlyDictionary<string, string> EmptyChoice = new Dictionary<string, string>();
}
