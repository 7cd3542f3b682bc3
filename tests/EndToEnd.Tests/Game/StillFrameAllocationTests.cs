using System.Numerics;
using DressUp.Device;
using DressUp.EndToEnd.Tests.Infrastructure;
using DressUp.Engine.Input;
using DressUp.Engine.Sdl.Host;
using DressUp.game;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>
/// The desktop host's frame of the real dressing screen standing still (stepped, its draw list built and
/// fingerprinted, nothing drawn) allocates nothing: at rest the loop still runs such frames, and anything they
/// allocate piles up for a collection that never comes.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class StillFrameAllocationTests(DisplayFixture fixture)
{
    [Fact]
    public void A_still_frame_of_the_dressing_screen_in_the_window_allocates_nothing()
    {
        const int width = 540, height = 960;
        using var host = InProcessGame.Open(fixture, width, height, new SdkAvailability());
        Run(host, 30);
        var choice = host.Runtime.Scenes.FindShown("MainCamera")!.GetComponent<GameDressUp>()!.panelDollSelection!;
        Assert.True(choice.IsShown);
        // The free doll's card pressed as a player presses it (the runtime's input is y up).
        var card = new Layout(width, height).DollCard(0);
        var at = new Vector2(card.CentreX, height - card.CentreY);
        host.Runtime.InputQueue.Push(new MouseMoved(at));
        host.Runtime.InputQueue.Push(new MouseButtonChanged(MouseButton.Left, true, at));
        Run(host, 3);
        host.Runtime.InputQueue.Push(new MouseButtonChanged(MouseButton.Left, false, at));
        Run(host, 3);
        Assert.False(choice.IsShown, "the doll is chosen");
        // The glide to the doll ends, and the sharper art it asks for and the pictures fetched ahead arrive from the
        // background meanwhile (taking them in allocates, drawn or not). A run that drew a frame or took in a picture
        // was not standing still, so it is run again; a frame that allocates by itself fails every run.
        long allocated = -1;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            Thread.Sleep(200);
            Run(host, 200);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var drawn = Run(host, 200);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (drawn == 0 && allocated == 0)
                return;
        }
        Assert.Fail($"200 frames of the dressing screen standing still never ran without allocating (last: {allocated} B)");
    }

    private static int Run(DesktopHost host, int frames)
    {
        var drawn = 0;
        for (var i = 0; i < frames; i++)
            drawn += host.RunFrame(1 / 60f) ? 1 : 0;
        return drawn;
    }
}
