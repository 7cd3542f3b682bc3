namespace DressUp.looks;

/// <summary>
/// Undo and redo of what the doll wears, as a line of looks: the current one, those before it and those undone
/// after it. A look is ids only, so a step costs memory in proportion to the items worn; the oldest steps go once
/// more than <see cref="Capacity"/> are kept. A null look stands for the doll choice (no doll).
/// </summary>
public sealed class LookHistory
{
    public const int DefaultCapacity = 256;

    private readonly LinkedList<Look?> _undo = new();
    private readonly Stack<Look?> _redo = new();

    public LookHistory(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    /// <summary>How many steps back are kept at most.</summary>
    public int Capacity { get; }

    /// <summary>The look the history stands at.</summary>
    public Look? Current { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    public int UndoCount => _undo.Count;

    public int RedoCount => _redo.Count;

    /// <summary>Raised after every change of <see cref="CanUndo"/>, <see cref="CanRedo"/> or <see cref="Current"/>.</summary>
    public event Action? Changed;

    /// <summary>Starts the line afresh at <paramref name="look"/>, with nothing to undo or redo.</summary>
    public void Reset(Look? look)
    {
        _undo.Clear();
        _redo.Clear();
        Current = look;
        Changed?.Invoke();
    }

    /// <summary>Records a step to <paramref name="look"/>; false (nothing recorded) when it is the current look.</summary>
    public bool Record(Look? look)
    {
        if (Equals(look, Current))
            return false;
        _undo.AddLast(Current);
        if (_undo.Count > Capacity)
            _undo.RemoveFirst();
        _redo.Clear();
        Current = look;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Steps back; the look to put on, or false when there is nothing to undo.</summary>
    public bool TryUndo(out Look? look)
    {
        look = null;
        if (_undo.Last is not { } last)
            return false;
        _undo.RemoveLast();
        _redo.Push(Current);
        Current = look = last.Value;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Steps forward again; the look to put on, or false when nothing was undone.</summary>
    public bool TryRedo(out Look? look)
    {
        look = null;
        if (!_redo.TryPop(out var next))
            return false;
        _undo.AddLast(Current);
        Current = look = next;
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Brings the current look in line with what the doll wears after undo or redo applied it in part (an item gone
    /// from the content), without a step of its own.
    /// </summary>
    public void Settle(Look? look)
    {
        if (Equals(look, Current))
            return;
        Current = look;
        Changed?.Invoke();
    }
}
