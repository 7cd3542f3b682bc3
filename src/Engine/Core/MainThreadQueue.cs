using System.Collections.Concurrent;

namespace DressUp.Engine.Core;

/// <summary>Work handed to the main thread from other threads; drained at a fixed point of each frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        _queue.Enqueue(action);
        Posted?.Invoke();
    }

    /// <summary>Called on the posting thread after each post, so a host waiting for input wakes for the work.</summary>
    public Action? Posted { get; set; }

    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>Runs what was queued before this call; work queued while draining waits for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
