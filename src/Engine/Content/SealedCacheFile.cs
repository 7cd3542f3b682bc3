using System.Buffers.Binary;
using System.IO.Hashing;
using DressUp.Engine.Storage;

namespace DressUp.Engine.Content;

/// <summary>
/// A cache file the loader keeps between runs: a tag and version, the body's length, the body, and its 128-bit xxHash
/// (XXH3).
/// A cache is outside input like any file: one that is cut short, altered or of another version is refused whole
/// and made anew, never read in part.
/// </summary>
internal static class SealedCacheFile
{
    private const int HeadSize = 12;
    /// <summary>Bytes of the seal after the body.</summary>
    internal const int SealSize = 16;

    /// <summary>Writes <paramref name="body"/> whole or not at all (no flush to the disk: a torn file is refused when read).</summary>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, uint tag, int version, ReadOnlySpan<byte> body)
    {
        var bytes = new byte[HeadSize + body.Length + SealSize];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, tag);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), version);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), body.Length);
        body.CopyTo(bytes.AsSpan(HeadSize));
        XxHash128.Hash(body, bytes.AsSpan(HeadSize + body.Length));
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.Write(path, s => s.Write(bytes), durable: false);
    }

    /// <summary>
    /// The body of the cache file at <paramref name="path"/>; null when there is none (<paramref name="problem"/> null)
    /// or when it cannot be used (<paramref name="problem"/> says why).
    /// </summary>
    public static byte[]? TryRead(string path, uint tag, int version, long maxBytes, out string? problem)
    {
        problem = null;
        var read = RegularFile.Read(path, maxBytes);
        if (read.Status == FileReadStatus.Missing)
            return null;
        if (!read.Succeeded)
        {
            problem = read.Problem;
            return null;
        }
        var bytes = read.Bytes;
        if (bytes.Length < HeadSize + SealSize || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != tag)
        {
            problem = "it is not a cache file of this kind";
            return null;
        }
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != version)
        {
            problem = "it is of another version";
            return null;
        }
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (length != bytes.Length - HeadSize - SealSize)
        {
            problem = "it is cut short or too long";
            return null;
        }
        var body = bytes.AsSpan(HeadSize, length);
        Span<byte> seal = stackalloc byte[SealSize];
        XxHash128.Hash(body, seal);
        if (!seal.SequenceEqual(bytes.AsSpan(HeadSize + length)))
        {
            problem = "its checksum does not match";
            return null;
        }
        return body.ToArray();
    }
}
