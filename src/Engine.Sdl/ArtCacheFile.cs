using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using DressUp.Engine.Storage;

namespace DressUp.Engine.Sdl;

/// <summary>
/// The on-disk form of one rasterised picture: a small header with the frame and content rectangle,
/// then the trimmed premultiplied pixels, zlib-compressed. Raw pixels rather than PNG because PNG
/// would round-trip through straight alpha and cost a decode on every warm start.
/// </summary>
internal static class ArtCacheFile
{
    private const uint Magic = 0x43415544; // "DUAC"
    private const int HeaderSize = 32;
    private const int MaxSide = 1 << 15;

    /// <summary>Writes the content rectangle of a whole untrimmed frame, row by row (no trimmed copy is made).</summary>
    public static void Write(string path, byte[] frame, int frameWidth, int frameHeight, PixelRect content)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], ArtRasterizer.FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], frameWidth);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], frameHeight);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], content.X);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], content.Y);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], content.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], content.Height);

        var headerBytes = header.ToArray();
        // Read back only after its checks, so a crash mid-write costs nothing and needs no flush to the disk.
        AtomicFile.Write(path, file =>
        {
            file.Write(headerBytes);
            using var zlib = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true);
            for (var y = content.Y; y < content.YMax; y++)
                zlib.Write(frame, (y * frameWidth + content.X) * 4, content.Width * 4);
        }, durable: false);
    }

    /// <summary>Reads a cache file; null when it is missing, of another version or damaged.</summary>
    /// <param name="path">The cache file.</param>
    /// <param name="buffers">Lends the buffer the pixels are read into; a new array of their size when null.</param>
    /// <param name="part">
    /// The part of the frame to read (frame pixels); empty for the whole. The rows are read one at a time and only the
    /// pixels inside the part kept, so a part of a large picture never needs a buffer of the whole.
    /// </param>
    public static RasterizedArt? TryRead(string path, PixelBuffers? buffers = null, PixelRect part = default)
    {
        byte[]? row = null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != ArtRasterizer.FormatVersion)
                return null;
            int frameW = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            int frameH = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            var content = new PixelRect(
                BinaryPrimitives.ReadInt32LittleEndian(header[16..]),
                BinaryPrimitives.ReadInt32LittleEndian(header[20..]),
                BinaryPrimitives.ReadInt32LittleEndian(header[24..]),
                BinaryPrimitives.ReadInt32LittleEndian(header[28..]));
            if (frameW <= 0 || frameH <= 0 || frameW > MaxSide || frameH > MaxSide
                || content.X < 0 || content.Y < 0 || content.Width < 0 || content.Height < 0
                || content.X + content.Width > frameW || content.Y + content.Height > frameH)
                return null;
            var frame = new PixelRect(0, 0, frameW, frameH);
            var holds = part.IsEmpty ? frame : part.Intersect(frame);
            var kept = content.Intersect(holds);
            // A part that holds all the content is the whole.
            if (kept == content || content.IsEmpty)
                return ReadWhole(file, buffers, frameW, frameH, content);
            var lent = buffers != null && !kept.IsEmpty;
            var pixels = kept.IsEmpty ? [] : buffers?.Rent(kept.Width * kept.Height * 4) ?? new byte[kept.Width * kept.Height * 4];
            var stride = content.Width * 4;
            row = ArrayPool<byte>.Shared.Rent(Math.Max(stride, 1));
            bool whole;
            using (var zlib = new ZLibStream(file, CompressionMode.Decompress))
            {
                // Every row is read, kept or not: the stream is checked to its end, as a whole read checks it.
                var keptStride = kept.Width * 4;
                for (var y = content.Y; y < content.YMax; y++)
                {
                    zlib.ReadExactly(row.AsSpan(0, stride));
                    if (y >= kept.Y && y < kept.YMax)
                        row.AsSpan((kept.X - content.X) * 4, keptStride).CopyTo(pixels.AsSpan((y - kept.Y) * keptStride));
                }
                whole = zlib.ReadByte() == -1;
            }
            if (whole)
                return new RasterizedArt(pixels, frameW, frameH, kept, lent, holds);
            if (lent)
                buffers!.Return(pixels);
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            if (row != null)
                ArrayPool<byte>.Shared.Return(row);
        }
    }

    private static RasterizedArt? ReadWhole(Stream file, PixelBuffers? buffers, int frameW, int frameH, PixelRect content)
    {
        var length = content.Width * content.Height * 4;
        var pixels = buffers?.Rent(length) ?? new byte[length];
        bool whole;
        using (var zlib = new ZLibStream(file, CompressionMode.Decompress))
        {
            zlib.ReadExactly(pixels.AsSpan(0, length));
            whole = zlib.ReadByte() == -1;
        }
        if (whole)
            return new RasterizedArt(pixels, frameW, frameH, content, lent: buffers != null);
        buffers?.Return(pixels);
        return null;
    }
}
