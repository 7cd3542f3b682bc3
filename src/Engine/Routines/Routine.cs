using DressUp.Engine.Scene;

namespace DressUp.Engine.Routines;

/// <summary>A routine across frames, owned by a component: it ends when stopped, when it finishes, or with its host.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait?> _steps;

    internal Routine(Component host, string name, IEnumerator<Wait?> steps)
    {
        Host = host;
        Name = name;
        _steps = steps;
    }

    public Component Host { get; }

    public string Name { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Game time at or after which the next step runs.</summary>
    internal float ResumeAt { get; private set; }

    /// <summary>Frame after which the next step may run.</summary>
    internal long ResumeAfterFrame { get; private set; }

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        (_steps as IDisposable)?.Dispose();
    }

    /// <summary>Runs one step; returns false when the routine has ended.</summary>
    internal bool Step(float now, long frame)
    {
        if (!IsRunning)
            return false;
        if (!Host.IsAlive)
        {
            Stop();
            return false;
        }
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception e)
        {
            Stop();
            Host.ForgetRoutine(this);
            Host.Runtime.Log.Error($"Routine '{Name}' on {Host.GetType().Name} of '{Host.Owner.Name}' failed: {e}");
            return false;
        }
        if (!more || !IsRunning)
        {
            IsRunning = false;
            Host.ForgetRoutine(this);
            return false;
        }
        var wait = _steps.Current;
        ResumeAfterFrame = frame;
        ResumeAt = wait == null || wait.Seconds <= 0 ? float.NegativeInfinity : now + wait.Seconds;
        return true;
    }
}
