using DressUp.Engine.Bridge;

namespace DressUp.Game.Tests.Sdk;

/// <summary>A stand-in activity that records every call, answers queries from a table and fails chosen methods.</summary>
internal sealed class RecordingActivity : IJavaObjectPeer
{
    public List<(string Method, JavaArg[] Args, JavaReturn Returns)> Calls { get; } = [];

    public Dictionary<string, bool> Flags { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Failing { get; } = new(StringComparer.Ordinal);

    /// <summary>Methods that fail with an error of the desktop side, not a Java one (a full disk, say).</summary>
    public HashSet<string> FailingOddly { get; } = new(StringComparer.Ordinal);

    public string? Version { get; set; } = "3.1.0";

    public object? Invoke(string method, IReadOnlyList<JavaArg> args, JavaReturn returns)
    {
        Calls.Add((method, args.ToArray(), returns));
        if (Failing.Contains(method))
            throw new JavaException($"java.lang.IllegalStateException: {method} failed");
        if (FailingOddly.Contains(method))
            throw new IOException("No space left on device");
        return returns switch
        {
            JavaReturn.Boolean => Flags.TryGetValue(method, out var b) && b,
            JavaReturn.Text => Version,
            _ => null,
        };
    }

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public int Count(string method) => Calls.Count(c => c.Method == method);

    /// <summary>The texts sent to one method, in order.</summary>
    public List<string?> TextsSentTo(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args[0].Text).ToList();
}
