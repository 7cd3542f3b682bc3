using BenchmarkDotNet.Running;
using DressUp.Benchmarks.Desktop;

namespace DressUp.Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["peak-memory"])
            return PeakMemory.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
