using DressUp.Engine;

namespace DressUp.framework;

/// <summary>
/// The runtime the game's static services (sound switches, links, the SDK bridge, the ads) work on. The composition
/// root sets it before the first scene loads; code with a component at hand uses that component's runtime instead.
/// </summary>
public static class GameRuntime
{
    /// <summary>The runtime of this process; null until the game is started on one.</summary>
    public static Runtime? Current { get; private set; }

    /// <summary>Makes <paramref name="runtime"/> the one the game's static services work on.</summary>
    public static void Use(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Current = runtime;
    }

    internal static void ResetForTests() => Current = null;
}
