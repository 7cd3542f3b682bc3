namespace DressUp.looks;

/// <summary>
/// One worn item of a look: its template's id and the player's choices for it (a colour, say), by choice name.
/// Choices this version does not know are kept as they came, so a newer file loses nothing on its way through.
/// </summary>
public sealed class LookItem : IEquatable<LookItem>
{
    private static readonly IReadOnlyDictionary<string, string> NoChoices = new Dictionary<string, string>();

    public LookItem(string id, IReadOnlyDictionary<string, string>? choices = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        Id = id;
        Choices = choices is { Count: > 0 } ? new SortedDictionary<string, string>(choices.ToDictionary(), StringComparer.Ordinal) : NoChoices;
    }

    /// <summary>The item template's content id.</summary>
    public string Id { get; }

    /// <summary>Choice name to value, in name order; empty when the item is worn as drawn.</summary>
    public IReadOnlyDictionary<string, string> Choices { get; }

    public bool Equals(LookItem? other) =>
        other != null && Id == other.Id && Choices.Count == other.Choices.Count
        && Choices.All(c => other.Choices.TryGetValue(c.Key, out var v) && v == c.Value);

    public override bool Equals(object? obj) => Equals(obj as LookItem);

    public override int GetHashCode() => HashCode.Combine(Id, Choices.Count);

    public override string ToString() => Choices.Count == 0 ? Id : Id + "(" + string.Join(",", Choices.Select(c => c.Key + "=" + c.Value)) + ")";
}
