using System.Collections.Concurrent;
using System.Reflection;

namespace DressUp.Engine.Bridge;

/// <summary>
/// Messages from the phone's side to a named scene object, queued from any thread and delivered on the main thread,
/// one at a time, at a fixed point of the frame. Each message calls the public method of that name, taking one text
/// or nothing, on every component of the first shown object with the target name.
/// </summary>
public sealed class PlatformMessages
{
    private readonly ConcurrentQueue<(string Target, string Method, string Payload)> _queue = new();

    public void Post(string targetObject, string method, string payload)
    {
        _queue.Enqueue((targetObject, method, payload));
        Posted?.Invoke();
    }

    /// <summary>Called on the posting thread after each message, so a host waiting for input wakes for it.</summary>
    public Action? Posted { get; set; }

    public bool IsEmpty => _queue.IsEmpty;

    internal void Deliver(Runtime runtime)
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var m); i++)
            DeliverOne(runtime, m.Target, m.Method, m.Payload);
    }

    /// <summary>Delivers one message now; exceptions in the receiving method are logged and swallowed.</summary>
    public static void DeliverOne(Runtime runtime, string target, string method, string payload)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (string.IsNullOrEmpty(target) || string.IsNullOrEmpty(method))
        {
            runtime.Log.Warning($"Message {Shown(method)} for '{Shown(target)}' dropped: it names no object or no method");
            return;
        }
        var o = runtime.Scenes.FindShown(target);
        if (o == null)
        {
            runtime.Log.Warning($"Message {Shown(method)} for '{Shown(target)}' dropped: no such object");
            return;
        }
        var delivered = false;
        foreach (var c in o.Components.ToArray())
        {
            if (!c.IsAlive)
                continue;
            var m = FindReceiver(c.GetType(), method);
            if (m == null)
                continue;
            delivered = true;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 1 ? [payload] : []);
            }
            catch (TargetInvocationException e)
            {
                runtime.Log.Error($"{c.GetType().Name}.{method} failed on message from the phone: {e.InnerException?.Message ?? e.Message}");
            }
        }
        if (!delivered)
            runtime.Log.Warning($"Message {Shown(method)} for '{Shown(target)}' has no receiver");
    }

    /// <summary>
    /// The message method of that name: public, returning nothing, taking one text or nothing, and declared by the
    /// component's own classes. The engine's component base (Destroy, StopRoutines, ...), object's members and
    /// property accessors are no messages, whatever name the phone's side sends.
    /// </summary>
    private static MethodInfo? FindReceiver(Type type, string method)
    {
        var withText = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
        if (IsMessageMethod(withText))
            return withText;
        var bare = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return IsMessageMethod(bare) ? bare : null;
    }

    private static bool IsMessageMethod(MethodInfo? m) =>
        m != null && m.ReturnType == typeof(void) && !m.IsSpecialName && !m.IsGenericMethodDefinition
        && m.DeclaringType is { } declaring && declaring.IsSubclassOf(typeof(Scene.Component));

    // Names come from the phone's side: shown short and on one line.
    private static string Shown(string? name)
    {
        if (name == null)
            return "(none)";
        var shown = name.Length > 60 ? name[..60] + "..." : name;
        return new string([.. shown.Select(c => char.IsControl(c) ? '?' : c)]);
    }
}
