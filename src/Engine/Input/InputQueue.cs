using System.Collections.Concurrent;

namespace DressUp.Engine.Input;

/// <summary>Input events waiting for the next frame; hosts and tests push here from any thread.</summary>
public sealed class InputQueue
{
    private readonly ConcurrentQueue<InputEvent> _queue = new();

    public void Push(InputEvent e) => _queue.Enqueue(e);

    internal bool TryPeek(out InputEvent? e) => _queue.TryPeek(out e);

    internal bool TryTake(out InputEvent? e) => _queue.TryDequeue(out e);

    public bool IsEmpty => _queue.IsEmpty;
}
