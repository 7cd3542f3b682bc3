using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using DressUp.Engine.Imaging;
using DressUp.export;
using DressUp.game;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// A whole-doll export at 4x (drawn off screen, encoded as PNG with the look, written into the album) against
/// drawing and presenting one frame of the same dressed doll, in one run. While an export runs the main thread
/// keeps drawing frames, as the game does; the longest of those frames is printed after the run ("// longest").
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class ExportBenchmarks
{
    private GameSession _session = null!;
    private GameDressUp _controller = null!;
    private double _longestFrameMs;
    private double _longestPlainFrameMs;
    private int _frames;
    private TimeSpan _gcPauses;

    [GlobalSetup]
    public void SetUp()
    {
        _session = GameSession.OpenDressing();
        _controller = _session.Runtime.Scenes.FindShown("MainCamera")!.GetComponent<GameDressUp>()!;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (_frames > 0)
            Console.WriteLine($"// longest main-thread frame while exporting: {_longestFrameMs:0.0} ms over {_frames} frames; GC pauses meanwhile {_gcPauses.TotalMilliseconds:0.0} ms");
        else
            Console.WriteLine($"// longest frame of the baseline: {_longestPlainFrameMs:0.0} ms");
        _session.Dispose();
    }

    [Benchmark(Baseline = true, Description = "one frame of the dressed doll, drawn and presented")]
    public void Frame()
    {
        var frame = Stopwatch.StartNew();
        _session.Host!.DrawFrame(GameSession.FrameSeconds);
        _session.Host.Present();
        _longestPlainFrameMs = Math.Max(_longestPlainFrameMs, frame.Elapsed.TotalMilliseconds);
    }

    [Benchmark(Description = "export: whole doll, 4x, with the scene, PNG with the look, into the album")]
    public void WholeDoll4x()
    {
        var done = false;
        string? failure = null;
        _controller.LookExport.Save(new ExportChoice(ExportFraming.WholeDoll, false, 4, PictureFormat.Png), _ => done = true, r => (done, failure) = (true, r));
        var frame = Stopwatch.StartNew();
        var paused = GC.GetTotalPauseDuration();
        while (!done)
        {
            frame.Restart();
            _session.Host!.DrawFrame(GameSession.FrameSeconds);
            _session.Host.Present();
            _longestFrameMs = Math.Max(_longestFrameMs, frame.Elapsed.TotalMilliseconds);
            _frames++;
        }
        _gcPauses += GC.GetTotalPauseDuration() - paused;
        if (failure != null)
            throw new InvalidOperationException("the export failed: " + failure);
    }
}
