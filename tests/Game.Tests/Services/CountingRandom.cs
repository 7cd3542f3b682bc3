using DressUp.Engine.Platform;

namespace DressUp.Game.Tests.Services;

/// <summary>Random numbers from a seed, counting how many were drawn.</summary>
public sealed class CountingRandom(int seed) : IRandomSource
{
    private readonly SeededRandom _inner = new(seed);

    public int Draws { get; private set; }

    public float Value()
    {
        Draws++;
        return _inner.Value();
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        Draws++;
        return _inner.Range(minInclusive, maxExclusive);
    }
}
