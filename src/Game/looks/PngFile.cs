/*
 * Turns raw RGBA pixels into a complete PNG in memory. Encode checks the buffer's size, then
 * writes the signature and the IHDR, IDAT and IEND chunks in the order PNG demands; Chunk frames
 * each with its length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using DressUp.Engine.Imaging;

namespace DressUp.looks;

/// <summary>
/// The smallest PNG writer the look pictures need: 8-bit RGBA, no filtering, one compressed stream. Pictures of
/// looks are kept beside the saved looks so the panel shows them at once on the next start.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        // Rows must be packed without padding, four bytes a pixel: a 2x3 picture takes exactly 24
        // bytes.
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not a {width}x{height} RGBA picture", nameof(rgba));
        using var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 6 (RGBA); the last three bytes stay 0: deflate,
        // standard filtering, no interlace.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is copied into IDAT, as disposing writes the stream's
            // end.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // Each row starts with its filter type, 0 for none.
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(output, "IDAT", raw.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length, so even the empty IEND has one.
        BinaryPrimitives.WriteUInt32BigEndian(word, PngChecksum.Finish(PngChecksum.Add(PngChecksum.Add(PngChecksum.Start, typeBytes), data)));
        output.Write(word);
    }
}
