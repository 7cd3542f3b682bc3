using System.Runtime.InteropServices;
using DressUp.Device;
using DressUp.EndToEnd.Tests.Infrastructure;
using DressUp.Engine.Capture;
using DressUp.Engine.Sdl.Host;
using DressUp.export;
using DressUp.game;
using SDL;
using static SDL.SDL3;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>
/// A picture exported by one game, dropped on a fresh one: the drop goes in as SDL's own drop event, pushed into the
/// event queue the window reads (as the window system's drop arrives), and the fresh game must show the same look.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class DropTests(DisplayFixture fixture)
{
    [Fact]
    public unsafe void An_exported_picture_dropped_on_a_fresh_game_brings_the_look_back()
    {
        // The first game: another hair, then the whole doll exported from the hair tab.
        var pictures = fixture.NewFolder("pictures");
        XwdImage dressed;
        using (var p = Player.Start(fixture, fixture.NewFolder("data"), pictures, "--ads", "interstitial=off,video=off"))
        {
            p.ChooseDoll(0);
            p.PressItem(3, worn: true);
            dressed = p.WaitForStillDoll("the hair tab's framing settles with the new hair");
            var save = p.Layout.SaveButton;
            p.Game.Hold(save.CentreX, save.CentreY, TimeSpan.FromMilliseconds(900));
            p.WaitFor(s => p.Looks.IsDimmed(s, dressed), "the export popup opens");
            foreach (var (x, y) in new[] { (815, 570), (815, 730), (270, 1400) })
            {
                var point = p.Layout.Point(x, y);
                p.Game.Click(point.X, point.Y);
            }
            p.Require(p.Game.WaitForLine("Export: saved ", TimeSpan.FromSeconds(30)), "the export is saved");
        }
        var exported = Directory.GetFiles(Path.Combine(pictures, "DressUp")).Single();
        var layout = new Layout(dressed.Width, dressed.Height);

        // The fresh game, in this process, on the same display and at the same size.
        using var host = InProcessGame.Open(fixture, dressed.Width, dressed.Height, new SdkAvailability { VideoSeconds = 1 });
        var runtime = host.Runtime;
        Frames(host, 1);
        var stage = new LookStage(runtime.Scenes.FindShown("MainCamera")!.GetComponent<GameDressUp>()!);
        Assert.Null(stage.Current);

        var path = Marshal.StringToCoTaskMemUTF8(exported);
        try
        {
            var drop = new SDL_Event();
            drop.drop.type = SDL_EventType.SDL_EVENT_DROP_FILE;
            drop.drop.data = (byte*)path;
            Assert.True(SDL_PushEvent(&drop), "SDL takes the drop event");
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (stage.Current == null && DateTime.UtcNow < deadline)
                Frames(host, 0.05);
        }
        finally
        {
            Marshal.FreeCoTaskMem(path);
        }
        Assert.NotNull(stage.Current);
        // The glide to the hair tab and the sharper art it asks for.
        Frames(host, 3);

        CapturedFrame? frame = null;
        runtime.Capture.CaptureToPixels(f => frame = f);
        for (var i = 0; frame == null && i < 400; i++)
            Frames(host, 0.02);
        Assert.NotNull(frame);
        var view = layout.DollView;
        var differing = 0;
        for (var y = view.Top; y < view.Bottom; y++)
        {
            for (var x = view.Left; x < view.Right; x++)
            {
                var a = dressed.At(x, y);
                var i = (y * frame.Width + x) * 4;
                if (Math.Abs(a.R - frame.Rgba[i]) > 24 || Math.Abs(a.G - frame.Rgba[i + 1]) > 24 || Math.Abs(a.B - frame.Rgba[i + 2]) > 24)
                    differing++;
            }
        }
        var share = differing / (double)(view.Width * view.Height);
        Assert.True(share < 0.02, $"{share:P1} of the doll view differs from the first game's screen of the look");
    }

    private static void Frames(DesktopHost host, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // The host's own loop, a frame at a time: its input pump is what reads the drop from SDL's queue.
        do
            host.Run(maxFrames: 1);
        while (DateTime.UtcNow < until);
    }
}
