using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.game;

namespace DressUp.looks;

/// <summary>
/// The scene's dolls and item templates by id, as the dressing controller knows them: items from the tabs and the
/// default lists, dolls from the doll choice's cards (locked while a card cannot be pressed) and the preset doll.
/// </summary>
public sealed class LookCatalogue
{
    private readonly Dictionary<string, EquippableItem> _items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _dolls = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _dollOrder = [];
    private readonly Dictionary<SceneObject, Button> _cards = new(ReferenceEqualityComparer.Instance);

    private LookCatalogue()
    {
    }

    /// <summary>Every item template the player can reach, each once, tabs first in tab order.</summary>
    public IReadOnlyCollection<EquippableItem> Items => _items.Values;

    /// <summary>Doll templates in the order of their cards.</summary>
    public IReadOnlyList<SceneObject> Dolls => _dollOrder;

    /// <summary>The id a look uses for a template or any copy of it: its content id, else its name.</summary>
    public static string IdOf(SceneObject template) => template.ContentId ?? template.Name;

    public static string IdOf(EquippableItem item) => IdOf(item.Owner);

    public static LookCatalogue Of(GameDressUp controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var catalogue = new LookCatalogue();
        foreach (var group in controller.itemGroups ?? [])
        {
            foreach (var item in group?.items ?? [])
                catalogue.AddItem(item);
        }
        foreach (var item in controller.itemsEquippedByDefault ?? [])
            catalogue.AddItem(item);
        if (controller.panelDollSelection is { IsAlive: true } panel)
        {
            foreach (var card in panel.FindComponentsInTree<Button>(includeHidden: true))
            {
                foreach (var press in card.Presses)
                {
                    if (press.Operation == nameof(GameDressUp.StartGameWithDoll) && press.ObjectArgument is { } doll)
                        catalogue.AddDoll(doll, card);
                }
            }
        }
        if (controller.dollInsteadOfSelector is { } preset)
            catalogue.AddDoll(preset, null);
        foreach (var doll in catalogue._dollOrder)
        {
            foreach (var item in doll.GetComponent<Doll>()?.defaultDollSpecificItems ?? [])
                catalogue.AddItem(item);
        }
        return catalogue;
    }

    public EquippableItem? FindItem(string? id) => id != null && _items.TryGetValue(id, out var item) && item.IsAlive ? item : null;

    public SceneObject? FindDoll(string? id) => id != null && _dolls.TryGetValue(id, out var doll) && doll.IsAlive ? doll : null;

    /// <summary>A doll is locked while its card cannot be pressed; a doll without a card (the preset one) never is.</summary>
    public bool IsLocked(SceneObject dollTemplate) =>
        _cards.TryGetValue(dollTemplate, out var card) && (!card.IsAlive || !card.Interactable);

    /// <summary>The first doll the player may choose, or null.</summary>
    public SceneObject? FirstFreeDoll => _dollOrder.FirstOrDefault(d => d.IsAlive && !IsLocked(d));

    private void AddItem(EquippableItem? item)
    {
        if (item is { IsAlive: true })
            _items.TryAdd(IdOf(item), item);
    }

    private void AddDoll(SceneObject doll, Button? card)
    {
        if (!doll.IsAlive || !_dolls.TryAdd(IdOf(doll), doll))
            return;
        _dollOrder.Add(doll);
        if (card != null)
            _cards[doll] = card;
    }
}
