namespace DressUp.Engine.Bridge;

/// <summary>A failed call across the Java bridge: no such class, field, method or signature, or a Java-side error.</summary>
public sealed class JavaException(string message) : Exception(message)
{
}
