/*
 * Stands in for both a Java class and its object, so one instance can serve a whole bridge test.
 * GetStaticObject chooses its outcome by field name, and Invoke records the call before handing it
 * to a handler.
 */
using DressUp.Engine.Bridge;

namespace DressUp.Engine.Tests.Bridge;

/// <summary>A Java class with one static object field "instance" whose methods are the given handlers.</summary>
public sealed class FakeJavaClass(Dictionary<string, Func<IReadOnlyList<JavaArg>, JavaReturn, object?>> methods) : IJavaClassPeer, IJavaObjectPeer
{
    public List<string> Calls { get; } = [];

    public IJavaObjectPeer? GetStaticObject(string field) => field switch
    {
        "instance" => this,
        "nothing" => null,
        "broken" => throw new KeyNotFoundException("peer bug"),
        _ => throw new JavaException($"java.lang.NoSuchFieldError: {field}"),
    };

    public object? Invoke(string method, IReadOnlyList<JavaArg> args, JavaReturn returns)
    {
        // Recorded before the lookup, so calls that fail or have no handler are listed too.
        Calls.Add($"{method}({string.Join(", ", args)})");
        return methods.TryGetValue(method, out var m) ? m(args, returns) : throw new JavaException($"java.lang.NoSuchMethodError: {method}");
    }
}
