using CsCheck;

namespace DressUp.Engine.Tests.Robustness;

/// <summary>
/// Runs generated cases one at a time (the engine and the game keep process-wide state), each from its own seed
/// drawn from a fixed sequence, so every run tries the same cases and a failure names the seed of its case. (The
/// library's own seed fixes only the first case; later ones would be new each run.) Set CsCheck_Seed to explore
/// from that seed on new cases, shrinking what fails, and CsCheck_Iter to run more cases.
/// </summary>
internal static class Fuzz
{
    private const ulong FixedSeed = 20191009;

    public static void Check<T>(Gen<T> gen, Action<T> assert, int iterations, Func<T, string>? print = null)
    {
        if (Environment.GetEnvironmentVariable("CsCheck_Seed") is { Length: > 0 } explore)
        {
            gen.Sample(assert, seed: explore, iter: Iterations(iterations), threads: 1, print: print);
            return;
        }
        var seeds = new PCG(1, FixedSeed);
        for (long i = Iterations(iterations); i > 0; i--)
            gen.Sample(assert, seed: new PCG(seeds.Next(), seeds.Next64()).ToString(), iter: 1, threads: 1, print: print);
    }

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

    private static long Iterations(int modest) =>
        long.TryParse(Environment.GetEnvironmentVariable("CsCheck_Iter"), out var n) && n > 0 ? n : modest;
}
