namespace DressUp.Engine.Content;

/// <summary>
/// A content file is not well-formed YAML. Its message is one line naming the file, line and column; the load
/// that met it stops.
/// </summary>
public sealed class ContentSyntaxException : Exception
{
    public ContentSyntaxException(string file, int line, int column, string problem)
        : base($"{file}:{line}:{column}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    /// <summary>The file's path relative to the content root.</summary>
    public string File { get; }

    /// <summary>1-based line of the problem.</summary>
    public int Line { get; }

    /// <summary>1-based column of the problem.</summary>
    public int Column { get; }

    /// <summary>What the parser found wrong, without the location.</summary>
    public string Problem { get; }
}
