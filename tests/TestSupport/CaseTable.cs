namespace DressUp.TestSupport;

/// <summary>
/// The rows of a table test whose rows carry their own set-up as delegates, each known by its name
/// (<see cref="object.ToString"/>).
/// </summary>
/// <remarks>
/// The test runner keeps a row as a case of its own only when it can write the row's arguments down, which it cannot
/// do for a delegate: it would fold the whole table into one case. So the runner is given the names, and the test
/// takes its row back by name.
/// </remarks>
public sealed class CaseTable<TCase>
    where TCase : notnull
{
    private readonly Dictionary<string, TCase> _byName;

    public CaseTable(params TCase[] cases)
    {
        Names = [.. cases.Select(c => c.ToString()!)];
        // A name given twice would make two cases the runner cannot tell apart.
        _byName = cases.ToDictionary(c => c.ToString()!, StringComparer.Ordinal);
    }

    /// <summary>The row names in table order, for the runner.</summary>
    public IReadOnlyList<string> Names { get; }

    public TCase this[string name] => _byName[name];
}
