using DressUp.Engine;
using DressUp.framework;

namespace DressUp.sdk;

/// <summary>
/// A named publish/subscribe bus keyed by event type. Managers live in a process-wide registry; the one named
/// "Default" always exists and is the shared <see cref="Instance"/>. A listener may be subscribed to one type of a
/// manager at a time.
/// </summary>
public sealed class EventManagerZoq
{
    private const string DEFAULT = "Default";

    private static Dictionary<string, EventManagerZoq> _managers = CreateRegistry();
    private static EventManagerZoq? _defaultManager;

    private readonly Dictionary<string, EventHandlerDelegate> _listerners = [];

    // Every listener ever added and not removed, whatever its type; Destory leaves it alone.
    private readonly Dictionary<EventHandlerDelegate, int> _handlers = [];

    private EventManagerZoq()
    {
    }

    /// <summary>The default manager.</summary>
    public static EventManagerZoq Instance => _defaultManager ??= Get(null);

    /// <summary>The manager of that name, made on first request; null and "Default" name the default manager.</summary>
    public static EventManagerZoq Get(string? name)
    {
        if (name == null || name == DEFAULT)
            return _managers[DEFAULT];
        if (_managers.TryGetValue(name, out var manager))
            return manager;
        manager = new EventManagerZoq();
        _managers[name] = manager;
        return manager;
    }

    public void AddEventListener(string? type, EventHandlerDelegate listener)
    {
        if (string.IsNullOrEmpty(type))
            return;
        if (_handlers.ContainsKey(listener))
        {
            GameRuntime.Current?.Log.Error("CSEvent重复侦听");
            return;
        }
        _listerners.TryGetValue(type, out var existing);
        _handlers[listener] = 1;
        _listerners[type] = (EventHandlerDelegate)Delegate.Combine(existing, listener);
    }

    public void RemoveEventListener(string? type, EventHandlerDelegate listener)
    {
        if (string.IsNullOrEmpty(type))
            return;
        if (_listerners.TryGetValue(type, out var existing))
        {
            var remaining = (EventHandlerDelegate?)Delegate.Remove(existing, listener);
            if (remaining == null)
                _listerners.Remove(type);
            else
                _listerners[type] = remaining;
        }
        _handlers.Remove(listener);
    }

    /// <summary>Calls the type's listeners in the order they were added; a listener's exception reaches the caller.</summary>
    public void DispatchEvent(string? type, object param)
    {
        if (string.IsNullOrEmpty(type))
            return;
        if (_listerners.TryGetValue(type, out var listeners))
            listeners(param);
    }

    public bool HasEventListener(string? type) => !string.IsNullOrEmpty(type) && _listerners.ContainsKey(type);

    public bool HasEventListener(EventHandlerDelegate listener) => _handlers.ContainsKey(listener);

    /// <summary>Forgets every type's listeners; the listeners stay known, so adding one again is still refused.</summary>
    public void Destory() => _listerners.Clear();

    internal static void ResetForTests()
    {
        _managers = CreateRegistry();
        _defaultManager = null;
    }

    private static Dictionary<string, EventManagerZoq> CreateRegistry() => new() { [DEFAULT] = new EventManagerZoq() };
}
