namespace DressUp.Engine.Core;

/// <summary>Game time, driven by the host one frame at a time; no wall clock is read here.</summary>
public sealed class FrameClock
{
    // Summed in double: a float sum of small steps drifts by whole frames over a long session.
    private double _time;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public float Time => (float)_time;

    /// <summary><see cref="Time"/> at full precision, for waits that must not drift.</summary>
    public double ExactTime => _time;

    /// <summary>Seconds between the previous frame and this one.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun so far; 0 before the first.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaSeconds)
    {
        // A host glitch (negative, NaN or infinite delta) must not poison game time for the rest of the run.
        DeltaTime = float.IsFinite(deltaSeconds) && deltaSeconds > 0 ? deltaSeconds : 0;
        _time += DeltaTime;
        FrameCount++;
    }
}
