namespace DressUp;

/// <summary>
/// The art cache's files under the names earlier versions gave them (a 64-digit key; this version's keys have 32):
/// this version never reads them, so without a sweep an update would keep every picture on disk twice.
/// </summary>
internal static class FormerArtCache
{
    private const int FormerKeyLength = 64;

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    /// <summary>Removes the former files from <paramref name="artFolder"/>; returns how many went. Never throws.</summary>
    public static int Sweep(string artFolder)
    {
        var removed = 0;
        try
        {
            foreach (var file in new DirectoryInfo(artFolder).EnumerateFiles("*.art"))
            {
                // A link is left alone, whatever its name: the sweep removes only files the cache itself wrote.
                if (!IsFormerName(file.Name) || file.LinkTarget != null)
                    continue;
                try
                {
                    file.Delete();
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Held or protected: the next start tries again.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // No cache folder yet, or one that cannot be listed: nothing to sweep.
        }
        return removed;
    }

    /// <summary>Runs the sweep on a background thread of the lowest priority, so it never competes with a frame.</summary>
    public static void SweepLater(string artFolder) =>
        new Thread(() => Sweep(artFolder)) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "former art cache" }.Start();

    internal static bool IsFormerName(string name) =>
        name.Length == FormerKeyLength + ".art".Length
        && name.EndsWith(".art", StringComparison.Ordinal)
        && !name.AsSpan(0, FormerKeyLength).ContainsAnyExcept(HexDigits);
}
