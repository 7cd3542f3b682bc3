namespace DressUp.Engine.Routines;

/// <summary>What a routine waits for before its next step. Yielding null waits one frame.</summary>
public sealed class Wait
{
    private Wait(float seconds) => Seconds = seconds;

    /// <summary>Seconds of game time to wait; 0 means the next frame.</summary>
    public float Seconds { get; }

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new(0);

    /// <summary>Resume in the first frame at which at least <paramref name="seconds"/> of game time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds);
}
