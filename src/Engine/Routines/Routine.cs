using DressUp.Engine.Scene;

namespace DressUp.Engine.Routines;

/// <summary>A routine across frames, owned by a component: it ends when stopped, when it finishes, or with its host.</summary>
public sealed class Routine
{
    // Game time is summed from float frame steps; a wait of whole seconds should not slip a frame on rounding.
    private const double TimeTolerance = 1e-5;

    private readonly IEnumerator<Wait?> _steps;
    private bool _stepping;
    private bool _disposed;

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
    internal double ResumeAt { get; private set; }

    /// <summary>Frame after which the next step may run.</summary>
    internal long ResumeAfterFrame { get; private set; }

    /// <summary>Ends the routine; its pending <c>finally</c> blocks run (at once, or when a step that stops it returns).</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        // Disposing an iterator from inside its own step would skip its finally blocks; wait until the step returns.
        if (!_stepping)
            DisposeSteps();
    }

    private void DisposeSteps()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            (_steps as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Host.Runtime.Log.Error($"Routine '{Name}' on {Host.GetType().Name} failed while ending: {e}");
        }
    }

    internal bool IsDue(double now, long frame) => ResumeAfterFrame < frame && now >= ResumeAt - TimeTolerance;

    /// <summary>Runs one step; returns false when the routine has ended.</summary>
    internal bool Step(double now, long frame)
    {
        if (!IsRunning)
            return false;
        if (!Host.IsAlive || Host.Owner.IsTemplate || !Host.Owner.IsShown)
        {
            Stop();
            Host.ForgetRoutine(this);
            return false;
        }
        bool more;
        _stepping = true;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception e)
        {
            _stepping = false;
            IsRunning = false;
            DisposeSteps();
            Host.ForgetRoutine(this);
            var where = Host.IsAttached ? Host.Owner.Name : "?";
            Host.Runtime.Log.Error($"Routine '{Name}' on {Host.GetType().Name} of '{where}' failed: {e}");
            return false;
        }
        _stepping = false;
        if (!more || !IsRunning)
        {
            IsRunning = false;
            DisposeSteps();
            Host.ForgetRoutine(this);
            return false;
        }
        var wait = _steps.Current;
        ResumeAfterFrame = frame;
        ResumeAt = wait == null || !(wait.Seconds > 0) ? double.NegativeInfinity : now + wait.Seconds;
        return true;
    }
}
