namespace DressUp.Engine.Bridge;

/// <summary>
/// The bridge to the phone's Java side. The composition root registers the classes the phone offers; on platforms
/// without them, opening a class fails with <see cref="JavaException"/>, as the real bridge would.
/// </summary>
public sealed class JavaBridge
{
    private readonly Dictionary<string, IJavaClassPeer> _classes = new(StringComparer.Ordinal);

    public void Register(string className, IJavaClassPeer peer) => _classes[className] = peer;

    public JavaClass OpenClass(string className) =>
        _classes.TryGetValue(className, out var peer)
            ? new JavaClass(className, peer)
            : throw new JavaException($"java.lang.ClassNotFoundException: {className}");
}
