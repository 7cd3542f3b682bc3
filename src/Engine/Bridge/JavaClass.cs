namespace DressUp.Engine.Bridge;

/// <summary>A handle to a Java class; release it (dispose) right after use.</summary>
public sealed class JavaClass : IDisposable
{
    private IJavaClassPeer? _peer;

    internal JavaClass(string name, IJavaClassPeer peer)
    {
        Name = name;
        _peer = peer;
    }

    public string Name { get; }

    public bool IsReleased => _peer == null;

    /// <summary>Reads a static field that holds an object; null when the field holds null.</summary>
    public JavaObject? GetStaticObject(string field)
    {
        var peer = _peer ?? throw new JavaException($"The handle to {Name} was released");
        var value = JavaException.Across($"{Name}.{field}", () => peer.GetStaticObject(field));
        return value == null ? null : new JavaObject($"{Name}.{field}", value);
    }

    /// <summary>Releases the handle; every later use raises <see cref="JavaException"/>.</summary>
    public void Dispose() => _peer = null;
}
