namespace DressUp.Engine.Bridge;

/// <summary>The far side of the bridge for one Java class: its static object fields.</summary>
public interface IJavaClassPeer
{
    /// <summary>The static object field's value, or throws <see cref="JavaException"/> when there is none.</summary>
    IJavaObjectPeer? GetStaticObject(string field);
}

/// <summary>The far side of the bridge for one Java object.</summary>
public interface IJavaObjectPeer
{
    /// <summary>
    /// Calls the method selected by name, argument kinds and result type; throws <see cref="JavaException"/> for an
    /// unknown method or signature. Returns null for void, a bool or a string (possibly null) otherwise.
    /// </summary>
    object? Invoke(string method, IReadOnlyList<JavaArg> args, JavaReturn returns);
}
