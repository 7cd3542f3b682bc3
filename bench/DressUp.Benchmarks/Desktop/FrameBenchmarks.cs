using BenchmarkDotNet.Attributes;
using DressUp.Engine.Rendering;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// The CPU side of one frame of the dressing screen (a doll dressed, the dresses tab open): step the game, build
/// the draw list and issue its draw calls, against issuing the same textured quads through SDL with nothing in
/// between. The queued calls are executed and presented after each iteration, outside the measurement, so the
/// software rasteriser under Xvfb does not drown the difference. The host's part is also measured alone (the
/// scene standing still), to tell what the host allocates and costs from what stepping the game does.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 2048)]
public class FrameBenchmarks
{
    private GameSession _session = null!;
    private DirectQuads _direct = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _session = GameSession.OpenDressing();
        var host = _session.Host!;
        host.DrawFrame(GameSession.FrameSeconds);
        _direct = DirectQuads.From(host, FrameDrawer.For(_session.Runtime).List, _session.Runtime.Clock.FrameCount);
        host.Present();
        Console.WriteLine($"// {FrameDrawer.For(_session.Runtime).List.Sprites.Length} world quads, {FrameDrawer.For(_session.Runtime).List.Widgets.Length} interface items, {_direct.Count} direct quads");
    }

    [GlobalCleanup]
    public void CleanUp() => _session.Dispose();

    /// <summary>Runs the queued draw calls, so the next iteration starts with an empty queue.</summary>
    [IterationCleanup]
    public void Flush()
    {
        _session.Host!.Present();
        // Under llvmpipe the rasterising threads may still be busy after presenting; let them finish first.
        Thread.Sleep(200);
    }

    [Benchmark(Baseline = true, Description = "same quads straight through SDL")]
    public void DirectSdl() => _direct.Draw();

    [Benchmark(Description = "game frame: step + draw list + draw calls")]
    public void GameFrame() => _session.Host!.DrawFrame(GameSession.FrameSeconds);

    [Benchmark(Description = "host only: draw list + draw calls (no step)")]
    public void HostDraw() => _session.Host!.Draw();
}
