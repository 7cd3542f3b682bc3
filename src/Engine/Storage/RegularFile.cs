using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace DressUp.Engine.Storage;

/// <summary>
/// Reads files from outside with a size limit, and only regular files: a pipe in a file's place would hang the
/// reader until something writes to it, and a link to a device such as <c>/dev/zero</c> would never end. The file
/// is opened without waiting (a pipe with no writer answers at once) and its kind is told from what the handle can
/// do: a pipe cannot seek, a device yields more than the size it reports, a folder cannot be read.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Reads all of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static FileRead Read(string path, long maxBytes)
    {
        if (!TryOpen(path, out var handle, out var refusal))
            return refusal;
        using (handle)
            return ReadOpen(handle, maxBytes);
    }

    private static bool TryOpen(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SafeFileHandle? handle, out FileRead refusal)
    {
        handle = null;
        refusal = default!;
        if (Directory.Exists(path))
        {
            refusal = new FileRead(FileReadStatus.NotRegular, [], "it is a folder");
            return false;
        }
        try
        {
            handle = OpenWithoutWaiting(path);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            refusal = new FileRead(FileReadStatus.Missing, [], "there is no such file");
        }
        catch (UnauthorizedAccessException e)
        {
            refusal = new FileRead(FileReadStatus.NotPermitted, [], e.Message);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            refusal = new FileRead(FileReadStatus.Failed, [], e.Message);
        }
        return false;
    }

    /// <summary>
    /// Whether <paramref name="path"/> is a regular file of at most <paramref name="maxBytes"/> bytes, found out
    /// without reading it (for files a reader of its own reads in part, such as a picture's header): the outcome
    /// <see cref="Read"/> would give, with no bytes.
    /// </summary>
    public static FileRead Probe(string path, long maxBytes)
    {
        if (!TryOpen(path, out var handle, out var refusal))
            return refusal;
        using (handle)
        {
            try
            {
                using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
                if (!stream.CanSeek)
                    return new FileRead(FileReadStatus.NotRegular, [], "it is not a regular file (a pipe or socket)");
                var length = stream.Length;
                if (length > maxBytes)
                    return new FileRead(FileReadStatus.TooLarge, [], $"it is {length} bytes, more than the {maxBytes} allowed");
                // Past its end a file has nothing more; a device goes on.
                stream.Seek(length, SeekOrigin.Begin);
                Span<byte> one = stackalloc byte[1];
                return stream.Read(one) > 0
                    ? new FileRead(FileReadStatus.NotRegular, [], "it is not a regular file (a device)")
                    : new FileRead(FileReadStatus.Read, [], "");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new FileRead(FileReadStatus.Failed, [], e.Message);
            }
        }
    }

    /// <summary>
    /// The first <paramref name="count"/> bytes of <paramref name="path"/> (all of it when shorter) and its
    /// <paramref name="length"/>, with <see cref="Read"/>'s checks and outcomes: for files a reader of its own walks
    /// in part, such as a sound's header.
    /// </summary>
    public static FileRead ReadStart(string path, long maxBytes, int count, out long length)
    {
        length = 0;
        if (!TryOpen(path, out var handle, out var refusal))
            return refusal;
        using (handle)
            return ReadOpen(handle, maxBytes, count, out length);
    }

    private static FileRead ReadOpen(SafeFileHandle handle, long maxBytes) => ReadOpen(handle, maxBytes, int.MaxValue, out _);

    private static FileRead ReadOpen(SafeFileHandle handle, long maxBytes, int count, out long length)
    {
        length = 0;
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            if (!stream.CanSeek)
                return new FileRead(FileReadStatus.NotRegular, [], "it is not a regular file (a pipe or socket)");
            length = stream.Length;
            if (length > maxBytes)
                return new FileRead(FileReadStatus.TooLarge, [], $"it is {length} bytes, more than the {maxBytes} allowed");
            var buffer = new byte[Math.Min(length, count)];
            var read = ReadFully(stream, buffer);
            // One byte more than the file says it holds tells a device that never ends from a file.
            Span<byte> one = stackalloc byte[1];
            if (read == buffer.Length && buffer.Length < length)
                stream.Seek(length, SeekOrigin.Begin);
            if (read == buffer.Length && stream.Read(one) > 0)
                return new FileRead(FileReadStatus.NotRegular, [], "it is not a regular file (a device)");
            if (read < buffer.Length)
                Array.Resize(ref buffer, read);
            return new FileRead(FileReadStatus.Read, buffer, "");
        }
        catch (UnauthorizedAccessException e)
        {
            return new FileRead(FileReadStatus.NotRegular, [], $"it is not a regular file ({e.Message})");
        }
        catch (IOException e)
        {
            return new FileRead(FileReadStatus.Failed, [], e.Message);
        }
    }

    private static int ReadFully(Stream stream, byte[] buffer)
    {
        var read = 0;
        int n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0)
            read += n;
        return read;
    }

    private static SafeFileHandle OpenWithoutWaiting(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var flags = OperatingSystem.IsLinux() ? LinuxReadNonBlockCloseExec : MacReadNonBlockCloseExec;
        var fd = Open(path, flags);
        if (fd >= 0)
            return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        throw errno switch
        {
            2 or 20 => new FileNotFoundException("there is no such file", path),
            1 or 13 => new UnauthorizedAccessException($"permission to read '{path}' is denied"),
            _ => new IOException($"'{path}' cannot be opened (error {errno})"),
        };
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC.
    private const int LinuxReadNonBlockCloseExec = 0x800 | 0x80000;
    private const int MacReadNonBlockCloseExec = 0x4 | 0x1000000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);
}
