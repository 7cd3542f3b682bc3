namespace DressUp.looks;

/// <summary>
/// What reading a look file gave: the look, or the reason there is none; and the entries of the file that were
/// skipped on the way (a malformed item, say), for the log.
/// </summary>
public sealed class LookReading
{
    private LookReading(Look? look, string? problem, int version, IReadOnlyList<string> skipped)
    {
        Look = look;
        Problem = problem;
        Version = version;
        Skipped = skipped;
    }

    /// <summary>The look read, or null when the file could not be read at all.</summary>
    public Look? Look { get; }

    /// <summary>Why there is no look, in a line for the log; null when there is one.</summary>
    public string? Problem { get; }

    /// <summary>The file's format version; 0 when none could be read.</summary>
    public int Version { get; }

    /// <summary>The file was written by a newer version of the game: what this one knows of it was read.</summary>
    public bool IsNewerVersion => Version > LookFormat.CurrentVersion;

    /// <summary>Entries of the file that were left out while reading, one line each.</summary>
    public IReadOnlyList<string> Skipped { get; }

    internal static LookReading Read(Look look, int version, IReadOnlyList<string> skipped) => new(look, null, version, skipped);

    internal static LookReading Failed(string problem, int version = 0) => new(null, problem, version, []);
}
