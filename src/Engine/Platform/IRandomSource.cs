namespace DressUp.Engine.Platform;

/// <summary>The engine's random numbers.</summary>
public interface IRandomSource
{
    /// <summary>A uniform number in [0, 1].</summary>
    float Value();

    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);
}
