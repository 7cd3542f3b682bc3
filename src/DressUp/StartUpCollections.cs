using System.Runtime;

namespace DressUp;

/// <summary>
/// Keeps the garbage collector still from the start of the content load to the first presented frame. Almost all a
/// start allocates (parsed content, the nodes built from it, the readers of the caches) is garbage by then, and a
/// larger wardrobe made the collector run several times meanwhile, each time copying what was still live, with every
/// thread stopped. After the first frame the host's collection at rest frees it all at once.
/// </summary>
internal sealed class StartUpCollections
{
    // Beyond what the ten-times wardrobe's start allocates (about 65 MB); a start that needs more is collected as
    // without the hold from that point on.
    private const long Budget = 160L * 1024 * 1024;
    private const long LargeObjectBudget = 32L * 1024 * 1024;

    private bool _held;

    /// <summary>Stops collections for about <see cref="Budget"/> bytes of allocation, when the runtime allows it.</summary>
    public void Hold()
    {
        if (_held || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            return;
        try
        {
            _held = GC.TryStartNoGCRegion(Budget, LargeObjectBudget, disallowFullBlockingGC: true);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            _held = false;
        }
    }

    /// <summary>Lets collections run again; nothing when none were held or the budget ran out already.</summary>
    public void Release()
    {
        if (!_held)
            return;
        _held = false;
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The budget ran out, or a collection was asked for meanwhile: the region had ended already.
        }
    }
}
