using System.Runtime.InteropServices;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Makes the C heap give large blocks back to the system as soon as they are freed. A software renderer keeps each
/// texture in such a block; by default the heap, once a large block was freed, serves the next ones from memory it
/// keeps, so the textures a glide lets go of stay resident, scattered where they cannot be handed back.
/// </summary>
internal static partial class NativeHeap
{
    // Blocks from this size up are mapped on their own and unmapped when freed.
    private const int OwnMappingFrom = 256 << 10;

    // The heap's option for that size; setting it also stops the heap from raising the size as blocks are freed.
    private const int MmapThreshold = -3;

    private static int _done;

    /// <summary>Applies the setting once for the process; a C library without it (not glibc) is left as it is.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _done, 1) != 0)
            return;
        try
        {
            Mallopt(MmapThreshold, OwnMappingFrom);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
