using CsCheck;

namespace DressUp.Engine.Tests.Robustness;

/// <summary>
/// Runs generated cases one at a time (the engine and the game keep process-wide state) from a fixed seed, so a
/// run is repeatable. Set CsCheck_Seed to explore other cases and CsCheck_Iter to run more of them; a failure
/// prints the seed that shrinks to it.
/// </summary>
internal static class Fuzz
{
    private const string FixedSeed = "0000MpZpHZgV03";

    public static void Check<T>(Gen<T> gen, Action<T> assert, int iterations, Func<T, string>? print = null) =>
        gen.Sample(assert, seed: Seed, iter: Iterations(iterations), threads: 1, print: print);

    /// <summary>
    /// Runs <paramref name="action"/> and rethrows what it threw. A call that has not returned after a very generous
    /// while fails as a hang instead of stalling the whole run.
    /// </summary>
    public static void Returns(Action action, string what)
    {
        Exception? thrown = null;
        var worker = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                thrown = e;
            }
        });
        worker.Start();
        if (!worker.Join(TimeSpan.FromSeconds(30)))
            throw new TimeoutException($"{what} did not return: it hangs");
        if (thrown != null)
            throw new InvalidOperationException($"{what} threw {thrown.GetType().Name}: {thrown.Message}", thrown);
    }

    private static string Seed => Environment.GetEnvironmentVariable("CsCheck_Seed") is { Length: > 0 } s ? s : FixedSeed;

    private static long Iterations(int modest) =>
        long.TryParse(Environment.GetEnvironmentVariable("CsCheck_Iter"), out var n) && n > 0 ? n : modest;
}
