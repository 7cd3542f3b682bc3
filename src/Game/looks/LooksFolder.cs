using DressUp.Engine.Logging;

namespace DressUp.looks;

/// <summary>The looks' folder in the data folder, and the careful reading and setting aside its files need.</summary>
public static class LooksFolder
{
    public const string Name = "looks";

    /// <summary>
    /// The bytes of a regular file of at most a look's size; null when there is no such file (a missing file is no
    /// fault; a folder, a link elsewhere, a huge or unreadable file is logged).
    /// </summary>
    public static byte[]? ReadSmall(string path, Log log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return null;
            if (info.LinkTarget != null || info.Length > LookFormat.MaxBytes)
            {
                log.Warning($"{path} is {(info.LinkTarget != null ? "a link" : "larger than a look")}; it is not read");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Renames a damaged file to NAME.damaged-N.json beside it (never over another file); the new path, or null.</summary>
    public static string? SetAside(string path, Log log)
    {
        var folder = System.IO.Path.GetDirectoryName(path)!;
        var stem = System.IO.Path.GetFileNameWithoutExtension(path);
        for (var n = 1; n <= 100; n++)
        {
            var aside = System.IO.Path.Combine(folder, $"{stem}.damaged-{n}.json");
            if (File.Exists(aside))
                continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken meanwhile: the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"{path} could not be set aside: {e.Message}");
                return null;
            }
        }
        return null;
    }
}
