/*
 * Picks a hand-written measurement by the first argument and returns its result as the exit code;
 * other command lines go to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using DressUp.Benchmarks.Desktop;

namespace DressUp.Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The pattern needs exactly one argument, so "colour-variants" with a second word falls
        // through to the switcher.
        if (args is ["colour-variants"])
            return Colours.RecolourBenchmarks.FiftyVariantsBytes() > 0 ? 0 : 1;
        if (args is ["play-through"] or ["peak-memory"])
            return PlayThrough.Run();
        // "memory-map 60" passes 60 and "memory-map" alone passes 30; a word that is not a whole
        // number throws out of Main.
        if (args is ["memory-map", ..])
            return MemoryMap.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30);
        if (args is ["prefetch"])
            return PrefetchCount.Run();
        if (args is ["soak", ..])
            return Soak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000);
        if (args is ["idle-cpu", ..])
            return IdleCpu.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30);
        if (args is ["latency", ..])
            return ClickLatency.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
