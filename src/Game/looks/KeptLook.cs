using DressUp.Engine.Logging;
using DressUp.Engine.Storage;

namespace DressUp.looks;

/// <summary>
/// The look kept across restarts: one look file (<see cref="LookFormat"/>) in the data folder, written whole or
/// not at all. A file that cannot be read is set aside under a new name, so nothing the player had is lost.
/// </summary>
public sealed class KeptLook(string path, Log log)
{
    /// <summary>The file's place under the data folder.</summary>
    public const string FileName = "current-look.json";

    public string Path { get; } = path;

    public static KeptLook In(string dataFolder, Log log) => new(System.IO.Path.Combine(dataFolder, LooksFolder.Name, FileName), log);

    /// <summary>The kept look, or null when there is none or it could not be read (then it is set aside and logged).</summary>
    public Look? Read()
    {
        var bytes = LooksFolder.ReadSmall(Path, log);
        if (bytes == null)
            return null;
        var reading = LookFormat.Read(bytes);
        if (reading.Look == null)
        {
            var aside = LooksFolder.SetAside(Path, log);
            log.Warning($"The kept look {Path} cannot be read ({reading.Problem}); it was moved to {aside ?? "(could not be moved)"}");
            return null;
        }
        foreach (var skipped in reading.Skipped)
            log.Warning($"The kept look {Path}: {skipped} was left out");
        return reading.Look;
    }

    /// <summary>Writes the look; false (logged, the previous file intact) when the folder cannot be written.</summary>
    public bool Write(Look look)
    {
        ArgumentNullException.ThrowIfNull(look);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            AtomicFile.Write(Path, System.Text.Encoding.UTF8.GetBytes(LookFormat.Write(look)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The look could not be kept in {Path}: {e.Message}");
            return false;
        }
    }
}
