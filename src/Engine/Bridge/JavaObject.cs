namespace DressUp.Engine.Bridge;

/// <summary>A handle to a Java object; calls go to its instance methods by name and signature.</summary>
public sealed class JavaObject : IDisposable
{
    private IJavaObjectPeer? _peer;

    internal JavaObject(string description, IJavaObjectPeer peer)
    {
        Description = description;
        _peer = peer;
    }

    public string Description { get; }

    public void Call(string method, params JavaArg[] args) => Invoke(method, args, JavaReturn.Void);

    public bool CallBool(string method, params JavaArg[] args) =>
        Invoke(method, args, JavaReturn.Boolean) is bool b ? b : throw new JavaException($"{method} did not return a boolean");

    public string? CallText(string method, params JavaArg[] args) => Invoke(method, args, JavaReturn.Text) switch
    {
        null => null,
        string text => text,
        _ => throw new JavaException($"{method} did not return a string"),
    };

    public bool IsReleased => _peer == null;

    private object? Invoke(string method, JavaArg[] args, JavaReturn returns)
    {
        var peer = _peer ?? throw new JavaException($"The handle to {Description} was released");
        // The line names the method and the kinds of its arguments, never their values: a pay request's notify
        // address or a login token must not reach the log.
        return JavaException.Across($"{Description}.{method}({string.Join(", ", args.Select(KindName))})", () => peer.Invoke(method, args, returns));
    }

    private static string KindName(JavaArg arg) => arg.Kind switch
    {
        JavaArgKind.Text => "String",
        JavaArgKind.Int32 => "int",
        _ => "double",
    };

    /// <summary>Releases the handle; every later call raises <see cref="JavaException"/>.</summary>
    public void Dispose() => _peer = null;
}
