using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Every frame benchmark in this one process, on one window and one game state, so their ratios compare the same
/// thing: 2,048 frames per iteration, allocations counted.
/// </summary>
public sealed class InProcessFrameConfig : ManualConfig
{
    public InProcessFrameConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithLaunchCount(1)
            .WithWarmupCount(3)
            .WithIterationCount(15)
            .WithInvocationCount(2048));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
