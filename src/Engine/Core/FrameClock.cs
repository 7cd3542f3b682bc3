namespace DressUp.Engine.Core;

/// <summary>Game time, driven by the host one frame at a time; no wall clock is read here.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds of game time since the runtime started.</summary>
    public float Time { get; private set; }

    /// <summary>Seconds between the previous frame and this one.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun so far; 0 before the first.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaSeconds)
    {
        DeltaTime = deltaSeconds < 0 ? 0 : deltaSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
