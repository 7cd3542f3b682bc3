namespace DressUp.looks;

/// <summary>
/// What a doll wears, as data: the doll's template id and the worn item templates' ids in wearing order (the
/// last put on comes last). Storage, history, thumbnails and export read looks; applying one goes through the
/// wardrobe (see <see cref="LookApplier"/>), so a look never bypasses its rules.
/// </summary>
public sealed class Look : IEquatable<Look>
{
    public Look(string? dollId, IEnumerable<LookItem> items, IReadOnlyDictionary<string, string>? dollChoices = null)
    {
        DollId = string.IsNullOrEmpty(dollId) ? null : dollId;
        Items = [.. items];
        DollChoices = dollChoices is { Count: > 0 } ? new SortedDictionary<string, string>(dollChoices.ToDictionary(), StringComparer.Ordinal) : NoChoices;
    }

    public Look(string? dollId, params string[] itemIds)
        : this(dollId, itemIds.Select(id => new LookItem(id)))
    {
    }

    /// <summary>The doll template's id; null when the look leaves the doll as it is.</summary>
    public string? DollId { get; }

    /// <summary>The player's choices for the doll itself (her skin, eye and hair colours), by choice name.</summary>
    public IReadOnlyDictionary<string, string> DollChoices { get; }

    /// <summary>Worn items, first put on first.</summary>
    public IReadOnlyList<LookItem> Items { get; }

    /// <summary>Ids of the worn items, in wearing order.</summary>
    public IEnumerable<string> ItemIds => Items.Select(i => i.Id);

    public bool Equals(Look? other) =>
        other != null && DollId == other.DollId && Items.SequenceEqual(other.Items)
        && DollChoices.Count == other.DollChoices.Count && DollChoices.All(c => other.DollChoices.TryGetValue(c.Key, out var v) && v == c.Value);

    public override bool Equals(object? obj) => Equals(obj as Look);

    public override int GetHashCode() => HashCode.Combine(DollId, Items.Count);

    public override string ToString() =>
        (DollId ?? "(any doll)") + (DollChoices.Count == 0 ? "" : "(" + string.Join(",", DollChoices.Select(c => c.Key + "=" + c.Value)) + ")")
        + ": " + string.Join(" ", Items);

    private static readonly IReadOnlyDictionary<string, string> NoChoices = new Dictionary<string, string>();
}
