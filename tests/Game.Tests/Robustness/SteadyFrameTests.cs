namespace DressUp.Game.Tests.Robustness;

/// <summary>A frame in steady state allocates nothing in the game either (the engine's own test holds its part).</summary>
public sealed class SteadyFrameTests
{
    [Fact]
    public void The_real_scene_standing_still_allocates_nothing_per_frame()
    {
        using var scene = new RealScene();
        scene.Load();
        scene.Host.RunFrames(300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.RunFrames(600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
