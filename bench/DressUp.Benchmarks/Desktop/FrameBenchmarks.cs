using BenchmarkDotNet.Attributes;
using DressUp.Engine.Rendering;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// The CPU side of one frame of the dressing screen (a doll chosen, the dresses tab open, a dress worn: the set-up
/// checks the dress among the world quads), against issuing the same textured quads through SDL with nothing in
/// between. All run in this one process on one window and one game state. The queued calls are executed and
/// presented after each iteration, outside the measurement, so the software rasteriser under Xvfb does not drown the
/// difference.
/// <list type="bullet">
/// <item>host draw: building the draw list and issuing its draw calls, the scene standing still;</item>
/// <item>game frame: stepping the game, then the host draw (the whole of a frame that changed);</item>
/// <item>still frame: what the loop does for a frame that shows nothing new (step, draw list, fingerprint, no draw
/// call and no present).</item>
/// </list>
/// </summary>
[Config(typeof(InProcessFrameConfig))]
public class FrameBenchmarks
{
    // Shared by the benchmarks of the run: one window, one state, one warm set of textures.
    private static (GameSession Session, DirectQuads Direct)? _shared;
    private GameSession _session = null!;
    private DirectQuads _direct = null!;

    [GlobalSetup]
    public void SetUp() => (_session, _direct) = _shared ??= Open();

    private static (GameSession, DirectQuads) Open()
    {
        var session = GameSession.OpenDressing(Environment.GetEnvironmentVariable("DRESSUP_BENCH_CONTENT"));
        var host = session.Host!;
        host.DrawFrame(GameSession.FrameSeconds);
        var list = FrameDrawer.For(session.Runtime).List;
        var direct = DirectQuads.From(host, list, session.Runtime.Clock.FrameCount);
        host.Present();
        Console.WriteLine($"// {list.Sprites.Length} world quads, {list.Widgets.Length} interface items, {direct.Count} direct quads, {session.Runtime.LiveComponents.Count} live components");
        return (session, direct);
    }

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

    [Benchmark(Description = "host draw: draw list + draw calls (no step)")]
    public void HostDraw() => _session.Host!.Draw();

    [Benchmark(Description = "game frame: step + draw list + draw calls")]
    public void GameFrame() => _session.Host!.DrawFrame(GameSession.FrameSeconds);

    [Benchmark(Description = "still frame: step + draw list + fingerprint, nothing drawn")]
    public bool StillFrame() => _session.Host!.RunFrame(GameSession.FrameSeconds);
}
