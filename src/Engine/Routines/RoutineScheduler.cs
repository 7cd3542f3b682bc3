namespace DressUp.Engine.Routines;

/// <summary>Steps every running routine once per frame, after the components' frame calls.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _snapshot = [];

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal void Start(Routine routine)
    {
        // The first step runs at once, in the caller's frame.
        if (routine.Step(_runtime.Clock.ExactTime, _runtime.Clock.FrameCount))
            _running.Add(routine);
    }

    /// <summary>Game time of the earliest next step of a running routine: minus infinity when one waits a frame, infinity when none runs.</summary>
    internal double NextResumeTime()
    {
        var next = double.PositiveInfinity;
        foreach (var r in _running)
        {
            if (r.IsRunning && r.ResumeAt < next)
                next = r.ResumeAt;
        }
        return next;
    }

    internal void StepAll()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        var now = _runtime.Clock.ExactTime;
        var frame = _runtime.Clock.FrameCount;
        foreach (var r in _snapshot)
        {
            if (!r.IsRunning)
                continue;
            if (!r.IsDue(now, frame))
                continue;
            r.Step(now, frame);
        }
        _running.RemoveAll(r => !r.IsRunning);
    }
}
