using System.Runtime;

namespace DressUp;

/// <summary>
/// Records which methods a start compiles and, on the next start, compiles them ahead on the other cores while the
/// main thread is still opening the window (the runtime's multi-core JIT). The profile is a cache: a missing,
/// stale or damaged one only costs the time it would have saved.
/// </summary>
internal static class JitProfile
{
    /// <summary>The profile's file in the cache folder; the runtime rewrites it at the end of every run.</summary>
    public const string FileName = "start-up.jitprofile";

    /// <summary>Starts using and recording the profile kept in <paramref name="cacheFolder"/>.</summary>
    public static void Start(string cacheFolder)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache folder: the game starts as it would without a profile.
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
