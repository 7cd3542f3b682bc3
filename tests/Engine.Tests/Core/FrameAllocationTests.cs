/*
 * Measures the bytes a running scene allocates per frame, with sprites, components, routines,
 * music and a scroll view all in play. The scene is built and warmed up first, and only the frames
 * after that are measured.
 */
using System.Numerics;
using DressUp.Engine.Audio;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Routines;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;

namespace DressUp.Engine.Tests.Core;

public sealed class FrameAllocationTests
{
    private sealed class Ticker : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Waiter : Component
    {
        protected internal override void OnCreated() => RunRoutine("wait", Forever());

        private static IEnumerator<Wait?> Forever()
        {
            // Never ends, so resuming a routine is part of each measured frame.
            while (true)
                yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_frame_in_steady_state_allocates_nothing()
    {
        using var host = new TestHost();
        var r = host.Runtime;
        var world = r.CreateObject("World");
        world.AddComponent<Camera>();
        for (var i = 0; i < 50; i++)
        {
            var o = r.CreateObject("Thing" + i, world);
            o.AddComponent<SpriteRenderer>().Sprite = new Sprite("s", 100, 100);
            o.AddComponent<Ticker>();
            o.AddComponent<Waiter>();
        }
        var music = r.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = new SoundClip("loop", 30);
        music.Loop = true;
        music.Play();
        var canvas = r.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasHitTester>();
        r.CreateObject("EventSystem").AddComponent<EventSystem>();
        var view = r.CreateObject("View", canvas);
        view.AddComponent<Widget>().Size = new Vector2(400, 400);
        var content = r.CreateObject("Content", view);
        content.AddComponent<Widget>().Size = new Vector2(400, 4000);
        view.AddComponent<ScrollView>().Content = content;

        // Creation, first frames and the first growth of buffers fall into these 30 frames,
        // outside the measurement.
        host.RunFrames(30);
        // Counts this thread's allocations only, so other tests running beside it do not disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 30 + 200 frames: the components did run, so the zero is not that of an idle host.
        Assert.Equal(230, world.GetChild(0).GetComponent<Ticker>()!.Frames);
    }
}
