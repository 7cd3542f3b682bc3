using DressUp.Game.Tests.Robustness;

namespace DressUp.Game.Tests.Performance;

/// <summary>
/// The real dressing screen, a doll chosen and standing still, steps its frames without allocating: every component
/// the game adds runs each frame, so a lambda or enumerator in any of them would show here.
/// </summary>
public sealed class DressingFrameAllocationTests : IDisposable
{
    private readonly RealScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_frame_of_the_dressing_screen_standing_still_allocates_nothing()
    {
        var game = _scene.Load();
        _scene.Host.RunFrames(30);
        game.StartGameWithDoll(game.LookCatalogue.Dolls[0]);
        _scene.Host.RunFrames(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Host.RunFrames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
