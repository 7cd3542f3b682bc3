using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace DressUp.Engine.Storage;

/// <summary>
/// Writes a file whole or not at all. The bytes go to a temporary file of a fresh name in the same folder,
/// created exclusively (so nothing that already sits under that name, a planted link or another writer's file, is
/// ever opened), flushed to disk, then renamed into place, and the folder is flushed. Temporary names are
/// <c>.NAME.&lt;32 hex digits&gt;.tmp</c>, hidden and recognisable, so stale ones can be cleared
/// (<see cref="RemoveStaleTemporaries"/>).
/// </summary>
public static partial class AtomicFile
{
    private const int NameAttempts = 16;
    private static bool _folderFlushWorks = true;

    /// <summary>Writes <paramref name="path"/>, replacing what is there (a link in its place is replaced, not followed).</summary>
    /// <param name="path">The file to write.</param>
    /// <param name="write">Writes the whole content into the stream it is given.</param>
    /// <param name="durable">Flush file and folder to the disk; a cache that is checked when read can skip it.</param>
    /// <exception cref="IOException">The folder cannot be written; the old file is intact and no temporary file is left.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, Action<Stream> write, bool durable = true)
    {
        var full = Path.GetFullPath(path);
        var temp = WriteTemporary(full, write, durable);
        try
        {
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (durable)
            FlushFolder(Path.GetDirectoryName(full)!);
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, replacing what is there.</summary>
    public static void Write(string path, byte[] bytes) => Write(path, s => s.Write(bytes));

    /// <summary>
    /// Creates a new file in <paramref name="folder"/> under the first free name of <paramref name="nameFor"/>(1),
    /// <paramref name="nameFor"/>(2), ..., never replacing a file: a name taken meanwhile by another writer (another
    /// instance of the game, say) moves on to the next. Returns the full path written.
    /// </summary>
    /// <exception cref="IOException">No free name among the first <paramref name="maxNames"/>, or the folder cannot be written.</exception>
    public static string CreateNew(string folder, Func<int, string> nameFor, Action<Stream> write, int maxNames = 1000)
    {
        var fullFolder = Path.GetFullPath(folder);
        var temp = WriteTemporary(Path.Combine(fullFolder, nameFor(1)), write, durable: true);
        try
        {
            for (var n = 1; n <= maxNames; n++)
            {
                var path = Path.Combine(fullFolder, nameFor(n));
                if (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null)
                    continue;
                if (MoveWithoutReplacing(temp, path))
                {
                    FlushFolder(fullFolder);
                    return path;
                }
                // Taken between the look and the move: try the next name.
            }
            throw new IOException($"no free name in '{fullFolder}' after {maxNames} tries");
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>Whether <paramref name="fileName"/> is a temporary file of this class's naming (or the older <c>.part</c> one).</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName);

    /// <summary>
    /// Deletes the temporary files of our naming in <paramref name="folder"/> last written before
    /// <paramref name="writtenBeforeUtc"/>: left by a process killed while writing. Files of any other naming, and
    /// recent ones (another instance may be writing), are left alone. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, DateTime writtenBeforeUtc)
    {
        var removed = 0;
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*"))
            {
                if (!IsTemporaryName(file.Name) || file.LinkTarget != null || file.LastWriteTimeUtc >= writtenBeforeUtc)
                    continue;
                if (TryDelete(file.FullName))
                    removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has nothing we could clear.
        }
        return removed;
    }

    /// <summary>
    /// Moves <paramref name="from"/> to <paramref name="to"/> unless something is there; false when it is. The
    /// framework's own move without replacing looks first and then renames, so of two writers both may "win" and one
    /// picture is lost: here the kernel decides, by a rename that refuses to replace, else a hard link.
    /// </summary>
    private static bool MoveWithoutReplacing(string from, string to)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (RenameAt2(AtCurrentFolder, from, AtCurrentFolder, to, RenameNoReplace) == 0)
                    return true;
                var errno = Marshal.GetLastPInvokeError();
                if (errno == EExist)
                    return false;
                // Older kernels and some file systems know no such rename: a hard link refuses a taken name as well.
                if (Link(from, to) == 0)
                {
                    TryDelete(from);
                    return true;
                }
                errno = Marshal.GetLastPInvokeError();
                if (errno == EExist)
                    return false;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library without these: copy below.
            }
        }
        // Last resort: the name is taken by an exclusive create, then filled; a reader may see it before it is whole.
        try
        {
            File.Copy(from, to, overwrite: false);
        }
        catch (IOException) when (File.Exists(to) || Directory.Exists(to))
        {
            return false;
        }
        TryDelete(from);
        return true;
    }

    private const int AtCurrentFolder = -100;
    private const uint RenameNoReplace = 1;
    private const int EExist = 17;

    private static string WriteTemporary(string target, Action<Stream> write, bool durable)
    {
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        for (var attempt = 1; ; attempt++)
        {
            var temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
            FileStream stream;
            try
            {
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < NameAttempts && (File.Exists(temp) || Directory.Exists(temp) || new FileInfo(temp).LinkTarget != null))
            {
                continue;
            }
            try
            {
                using (stream)
                {
                    write(stream);
                    stream.Flush(flushToDisk: durable);
                }
                return temp;
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The target is intact; a hidden temporary of our naming is all that remains, cleared later.
            return false;
        }
    }

    // A rename is durable only once the folder entry itself reaches the disk.
    private static void FlushFolder(string dir)
    {
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) || !_folderFlushWorks)
            return;
        try
        {
            var fd = Open(dir, 0);
            if (fd < 0)
                return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library under another name: the file itself was flushed, which is what matters most.
            _folderFlushWorks = false;
        }
    }

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.(tmp|part)$")]
    private static partial Regex TemporaryName();

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "renameat2", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int RenameAt2(int fromFolder, string from, int toFolder, string to, uint flags);

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Link(string from, string to);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
