/*
 * Walks the chunks of a RIFF file in file order, keeps the byte rate from the format chunk and
 * divides the size of the data chunk by it, so no samples are read. The format chunk has to come
 * before the data chunk. When no length is found, the result is null and the problem text says
 * why.
 */
using System.Buffers.Binary;

namespace DressUp.Engine.Content;

/// <summary>The playing length of a WAV file, read from its format and data chunk headers.</summary>
internal static class WaveLength
{
    public static float? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (f.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            {
                problem = "not a WAV file";
                return null;
            }
            uint byteRate = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (f.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    if (size < 16 || f.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                        break;
                    byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt.Slice(8, 4));
                    // Skips what is left of a longer format chunk, plus the pad byte that follows
                    // a chunk of odd size: size 18 skips 2 bytes, size 16 none.
                    f.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                    continue;
                }
                if (chunk[..4].SequenceEqual("data"u8))
                {
                    // Without a byte rate there is nothing to divide by, so this ends in the
                    // problem below.
                    if (byteRate == 0)
                        break;
                    // A writer that streamed may leave the size unset; the rest of the file is then the data.
                    var available = f.Length - f.Position;
                    // A size beyond the end of the file is cut to what is there; 88200 bytes at
                    // 44100 bytes a second give 2 seconds.
                    var data = size == 0 || size > available ? available : size;
                    return (float)(data / (double)byteRate);
                }
                f.Seek(size + (size & 1), SeekOrigin.Current);
            }
            problem = "the WAV file has no readable format and data chunks";
            return null;
        }
        catch (IOException e)
        {
            problem = $"cannot read '{Path.GetFileName(path)}': {e.Message}";
            return null;
        }
    }
}
