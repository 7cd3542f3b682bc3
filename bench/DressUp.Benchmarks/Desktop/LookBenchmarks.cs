using BenchmarkDotNet.Attributes;
using DressUp.game;
using DressUp.looks;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// Putting a saved look on (the doll's whole outfit changed through the wardrobe, as loading from "my looks"
/// does) and one undo step, each against drawing and presenting one frame of the same dressed doll, in one run.
/// Both must cost less than a 60 Hz frame. The history's memory for 200 steps is the allocation of the last
/// benchmark: 200 looks captured from the doll and recorded, which is what the history then holds.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class LookBenchmarks
{
    private GameSession _session = null!;
    private GameDressUp _controller = null!;
    private Look _saved = null!;
    private Look _other = null!;
    private int _flip;

    [GlobalSetup]
    public void SetUp()
    {
        _session = GameSession.OpenDressing();
        _controller = _session.Runtime.Scenes.FindShown("MainCamera")!.GetComponent<GameDressUp>()!;
        _saved = _controller.CurrentLook ?? throw new InvalidOperationException("no doll is dressed");
        _controller.OnBtnRandomizePressed();
        _other = _controller.CurrentLook!;
        if (_other.Equals(_saved))
            throw new InvalidOperationException("the dice changed nothing");
        _session.Play(30);
    }

    [GlobalCleanup]
    public void CleanUp() => _session.Dispose();

    [Benchmark(Baseline = true, Description = "one frame of the dressed doll, drawn and presented")]
    public void Frame()
    {
        _session.Host!.DrawFrame(GameSession.FrameSeconds);
        _session.Host.Present();
    }

    [Benchmark(Description = "put a saved look on (a whole other outfit), as one undo step")]
    public void ApplySavedLook() => _controller.PutOnAsOneStep((_flip++ & 1) == 0 ? _other : _saved);

    [Benchmark(Description = "one undo step (then one redo step, in turn)")]
    public void UndoStep()
    {
        if ((_flip++ & 1) == 0)
            _controller.OnBtnUndoPressed();
        else
            _controller.OnBtnRedoPressed();
    }

    [Benchmark(Description = "200 steps captured from the doll and kept by a history")]
    public LookHistory History200Steps()
    {
        var history = new LookHistory();
        var look = _controller.CurrentLook!;
        for (var i = 0; i < 200; i++)
        {
            // Alternating between two captures, so every step is recorded and none is dropped as unchanged.
            history.Record(i % 2 == 0 ? LookApplier.Capture(_controller) : look.Items.Count > 1 ? new Look(look.DollId, look.Items.Skip(1)) : null);
        }
        return history;
    }
}
