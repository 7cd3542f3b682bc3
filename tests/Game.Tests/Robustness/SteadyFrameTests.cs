/*
 * Runs a scene holding a ScreenshotsMaker without pressing a key and requires that its frames
 * allocate no managed memory.
 */
using DressUp.framework;

namespace DressUp.Game.Tests.Robustness;

/// <summary>Frames in steady state allocate nothing in the game's own components either.</summary>
public sealed class SteadyFrameTests : IDisposable
{
    private readonly RealScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_debug_screenshot_key_allocates_nothing_on_frames_without_the_key()
    {
        _scene.Runtime.CreateObject("keys").AddComponent<ScreenshotsMaker>();
        // Warm-up: one-time allocations of the first frames must be over before the count starts,
        // or they would be charged to the 600 measured frames.
        _scene.Host.RunFrames(300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Host.RunFrames(600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
