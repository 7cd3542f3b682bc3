using System.Runtime.InteropServices;
using System.Text;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Runs native code with the process's standard error (descriptor 2) pointed at a temporary file, and hands back
/// what the libraries wrote there. The sound libraries SDL loads write their own complaints to standard error,
/// which is the player's console; the game keeps them out of it. Linux only; elsewhere the code just runs.
/// </summary>
public static partial class StderrCapture
{
    private const int StderrFd = 2;

    /// <summary>Runs <paramref name="action"/> and returns the lines written to standard error meanwhile.</summary>
    public static IReadOnlyList<string> Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!OperatingSystem.IsLinux())
        {
            action();
            return [];
        }
        var path = Path.Combine(Path.GetTempPath(), $"dressup-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        int saved = -1;
        try
        {
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
                saved = Dup(StderrFd);
                if (saved < 0 || Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StderrFd) < 0)
                {
                    action();
                    return [];
                }
                try
                {
                    action();
                }
                finally
                {
                    Dup2(saved, StderrFd);
                }
            }
            return File.ReadAllText(path, Encoding.UTF8).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No temporary folder to write to: the noise goes where it always went.
            if (saved < 0)
                action();
            return [];
        }
        finally
        {
            if (saved >= 0)
                Close(saved);
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left in the temporary folder.
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
