/*
 * Checks which components a frame visits and in what order, using SteppedCount for the number and
 * the journal for the sequence. Probes take frame calls, while the widgets and images beside them
 * serve as components that must not be counted.
 */
using DressUp.Engine.Interface;
using DressUp.Engine.Testing;
using DressUp.Engine.Tests.Core;

namespace DressUp.Engine.Tests.Scene;

/// <summary>A frame walks the enabled components that have frame calls, not everything that exists.</summary>
public sealed class SteppedComponentsTests : IDisposable
{
    private static readonly string[] Tags = ["a", "b", "c", "d"];
    private readonly TestHost _host = new();
    private readonly Journal _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Hidden_pooled_objects_and_components_without_frame_calls_cost_a_frame_nothing()
    {
        var runtime = _host.Runtime;
        var pool = runtime.CreateObject("pool");
        // Each item carries three components, but only its probe is stepped. Shown, that makes 300
        // pooled probes plus the single one outside, 301; hidden or destroyed, only that one
        // remains.
        for (var i = 0; i < 300; i++)
        {
            var item = runtime.CreateObject("item", pool);
            item.AddComponent<Widget>();
            item.AddComponent<Image>();
            item.AddProbe(_journal, "pooled");
        }
        runtime.CreateObject("shown").AddProbe(_journal, "shown");
        _host.RunFrames();
        pool.Hide();
        _host.RunFrames();
        Assert.Equal(1, runtime.SteppedCount);

        pool.Show();
        Assert.Equal(301, runtime.SteppedCount);
        pool.Destroy();
        _host.RunFrames();
        Assert.Equal(1, runtime.SteppedCount);
    }

    [Fact]
    public void Frame_calls_keep_creation_order_however_components_are_switched_on_and_off()
    {
        var probes = Tags.Select(t => _host.Runtime.CreateObject(t).AddProbe(_journal, t)).ToArray();
        _host.RunFrames();
        // Switches everything off, then on again in the order d, c, a, b. The first probe is
        // enabled while its owner is hidden, so it only comes back with Show.
        foreach (var p in probes)
            p.Enabled = false;
        probes[3].Enabled = true;
        probes[0].Owner.Hide();
        probes[0].Enabled = true;
        probes[2].Enabled = true;
        probes[0].Owner.Show();
        probes[1].Enabled = true;
        _journal.Clear();
        _host.RunFrames();
        Assert.Equal(["a:frame", "b:frame", "c:frame", "d:frame"], _journal.Entries.Where(e => e.EndsWith(":frame", StringComparison.Ordinal)));
    }
}
