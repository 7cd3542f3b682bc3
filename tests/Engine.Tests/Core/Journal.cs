namespace DressUp.Engine.Tests.Core;

/// <summary>What happened, in order; shared by reference between a template and its copies.</summary>
public sealed class Journal
{
    private readonly List<string> _entries = [];

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    public override string ToString() => string.Join(", ", _entries);
}
