/*
 * Checks that ScreenshotsMaker requests one screenshot per press of P, names the file, plays the
 * shutter sound and keeps a single live maker. The capture service only records requests, and a
 * test decides through CompleteFiles when a write ends and whether it succeeded. Keys go in
 * through the host, which also supplies the clock for the file name.
 */
using DressUp.Engine.Audio;
using DressUp.Engine.Capture;
using DressUp.Engine.Input;
using DressUp.framework;

namespace DressUp.Game.Tests.Services;

public sealed class ScreenshotsMakerTests : ServiceTest
{
    private static readonly SoundClip Shutter = new("shutter", 0.3f);

    private RecordingScreenCapture Recording => (RecordingScreenCapture)Host.Runtime.Capture;

    private IReadOnlyList<(string Path, int SuperSize)> Captures => Recording.FileRequests;

    private IReadOnlyList<(SoundClip Clip, float Volume)> OneShots => ((SilentAudioOutput)Host.Runtime.AudioOutput).OneShots;

    /// <summary>
    /// Puts an AudioSource on the same object and sets the shutter clip, so that a shot has
    /// something to play and a source to play it on.
    /// </summary>
    private ScreenshotsMaker AddMaker(string name = "screenshots", int superSize = 1)
    {
        var o = Host.Runtime.CreateObject(name);
        o.AddComponent<AudioSource>();
        var maker = o.AddComponent<ScreenshotsMaker>();
        maker.superSize = superSize;
        maker.audioMakeScreenshot = Shutter;
        return maker;
    }

    [Fact]
    public void P_writes_a_file_named_by_screen_size_and_local_time()
    {
        // The fixed clock makes the name predictable: width, height, then the time from year to
        // second, zero-padded and without separators, so month 10 and day 9 give 1009.
        Host.Now = new DateTime(2019, 10, 9, 10, 11, 12);
        AddMaker(superSize: 2);

        Host.KeyPress(Key.P);
        Recording.CompleteFiles(succeeded: true);

        var path = Host.Runtime.Platform.PersistentDataPath + "/1080_1920_20191009101112.png";
        Assert.Equal([(path, 2)], Captures);
        Assert.Contains("Screenshot saved to " + path, Host.CapturedLog.Infos);
        Assert.Equal([(Shutter, 1f)], OneShots);
    }

    [Fact]
    public void P_held_over_several_frames_makes_one_shot()
    {
        AddMaker();

        // Only the key-down is sent, so P stays held for all ten frames; the shot must come from
        // the press, not from the held state.
        Host.Push(new KeyChanged(Key.P, true));
        Host.RunFrames(10);

        Assert.Single(Captures);
    }

    [Fact]
    public void With_the_sound_off_the_file_is_written_silently()
    {
        AddMaker();
        MyAudioSettings.IsSoundOn = false;

        // The sound switch may silence the shutter but must not stop the capture.
        Host.KeyPress(Key.P);

        Assert.Single(Captures);
        Assert.Empty(OneShots);
    }

    [Fact]
    public void A_second_maker_in_a_newly_loaded_scene_removes_itself()
    {
        var first = AddMaker("first");
        ScreenshotsMaker? second = null;
        // The builder runs during Load and stores the second maker in the local variable, which
        // lets the test inspect it afterwards.
        Host.Runtime.Scenes.Source = new BuiltSceneSource().Add("next", runtime =>
            second = runtime.CreateObject("second").AddComponent<ScreenshotsMaker>());

        Host.Runtime.Scenes.Load("next");
        Host.KeyPress(Key.P);

        // The first maker has to outlive the scene change, while the second takes its whole object
        // with it. The single capture shows that only one of them answers P.
        Assert.True(first.IsAlive);
        Assert.False(second!.Owner.IsAlive);
        Assert.Single(Captures);
    }

    [Fact]
    public void After_the_live_maker_is_destroyed_the_next_one_takes_its_place()
    {
        // Destroying the live maker must free its place; otherwise the next one would remove
        // itself like the second maker in the test above.
        AddMaker("first").Owner.Destroy();

        var next = AddMaker("next");
        Host.KeyPress(Key.P);

        Assert.True(next.IsAlive);
        Assert.Single(Captures);
    }

    /// <summary>"Screenshot saved" is said once the file is in place, and never for a write that failed.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_saved_line_comes_only_once_the_file_is_in_place(bool written)
    {
        AddMaker();

        Host.KeyPress(Key.P);
        // At this point the capture is requested but not finished, so a line logged on the key
        // press would be caught here.
        Assert.DoesNotContain(Host.CapturedLog.Infos, l => l.StartsWith("Screenshot saved", StringComparison.Ordinal));
        Recording.CompleteFiles(written);
        // The extra frame gives a late line time to appear, so the zero expected for a failed
        // write is not just a matter of looking too early.
        Host.RunFrames(1);

        Assert.Equal(written ? 1 : 0, Host.CapturedLog.Infos.Count(l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal)));
    }
}
