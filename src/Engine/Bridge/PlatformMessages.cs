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
        var o = runtime.Scenes.FindShown(target);
        if (o == null)
        {
            runtime.Log.Warning($"Message {method} for '{target}' dropped: no such object");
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
            runtime.Log.Warning($"Message {method} for '{target}' has no receiver");
    }

    private static MethodInfo? FindReceiver(Type type, string method)
    {
        var withText = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
        return withText ?? type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
    }
}
