using System.Buffers.Binary;
using System.Text;

namespace DressUp.Engine.Imaging;

/// <summary>
/// A named text carried inside a PNG or JPEG file where other programs do not show it: a PNG international text
/// chunk (iTXt) after the header, or a JPEG comment segment (COM) after the application segments. Reading walks the
/// file's structure only (no pixel decoding), checks every length and the PNG checksums, and never reads past the
/// end; so a file from outside can at worst be reported as damaged.
/// </summary>
public static class PictureText
{
    /// <summary>Longest text carried, in UTF-8 bytes: what one JPEG comment segment holds, less the name.</summary>
    public const int MaxTextBytes = 65000;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Whether <paramref name="text"/> is short enough for a picture to carry.</summary>
    public static bool Fits(string text) => Encoding.UTF8.GetByteCount(text ?? "") <= MaxTextBytes;

    /// <summary>The file format of <paramref name="file"/> by its first bytes; null for neither PNG nor JPEG.</summary>
    public static PictureFormat? FormatOf(ReadOnlySpan<byte> file) =>
        file.StartsWith(PngSignature) ? PictureFormat.Png
        : file.Length >= 3 && file[0] == 0xFF && file[1] == 0xD8 && file[2] == 0xFF ? PictureFormat.Jpeg
        : null;

    /// <summary>A copy of the encoded picture <paramref name="file"/> carrying <paramref name="text"/> under <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">The file is not a PNG or JPEG, the name is not 1-79 plain letters, or the text is too long.</exception>
    public static byte[] Embed(byte[] file, string name, string text)
    {
        ArgumentNullException.ThrowIfNull(file);
        CheckName(name);
        var payload = Encoding.UTF8.GetBytes(text ?? "");
        if (payload.Length > MaxTextBytes)
            throw new ArgumentException($"a text of {payload.Length} bytes is longer than a picture carries ({MaxTextBytes})", nameof(text));
        return FormatOf(file) switch
        {
            PictureFormat.Png => EmbedPng(file, Encoding.ASCII.GetBytes(name), payload),
            PictureFormat.Jpeg => EmbedJpeg(file, Encoding.ASCII.GetBytes(name), payload),
            _ => throw new ArgumentException("only PNG and JPEG files carry a text", nameof(file)),
        };
    }

    /// <summary>The text carried under <paramref name="name"/>, or why there is none.</summary>
    public static PictureTextReading Read(ReadOnlySpan<byte> file, string name)
    {
        CheckName(name);
        var key = Encoding.ASCII.GetBytes(name);
        return FormatOf(file) switch
        {
            PictureFormat.Png => ReadPng(file, key),
            PictureFormat.Jpeg => ReadJpeg(file, key),
            _ => PictureTextReading.Not(PictureTextKind.NotAPicture, "not a PNG or JPEG picture"),
        };
    }

    private static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 79 || name.Any(c => c is < '!' or > '~'))
            throw new ArgumentException($"'{name}' is not a name of 1 to 79 plain letters", nameof(name));
    }

    // iTXt: name, NUL, not compressed (0), method 0, empty language, NUL, empty translated name, NUL, UTF-8 text.
    private static byte[] EmbedPng(byte[] file, byte[] name, byte[] text)
    {
        var headerEnd = PngSignature.Length + 8 + 13 + 4;
        if (file.Length < headerEnd || !file.AsSpan(PngSignature.Length + 4, 4).SequenceEqual("IHDR"u8))
            throw new ArgumentException("the PNG has no header chunk", nameof(file));
        var data = new byte[name.Length + 5 + text.Length];
        name.CopyTo(data, 0);
        text.CopyTo(data, name.Length + 5);
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        "iTXt"u8.CopyTo(chunk.AsSpan(4));
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), PngChecksum.Of(chunk.AsSpan(4, 4 + data.Length)));
        return [.. file.AsSpan(0, headerEnd), .. chunk, .. file.AsSpan(headerEnd)];
    }

    private static PictureTextReading ReadPng(ReadOnlySpan<byte> file, byte[] name)
    {
        var at = PngSignature.Length;
        while (true)
        {
            if (at + 12 > file.Length)
                return PictureTextReading.Not(PictureTextKind.Damaged, "the PNG breaks off before its end chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            if (length > int.MaxValue || at + 12 + (long)length > file.Length)
                return PictureTextReading.Not(PictureTextKind.Damaged, "a PNG chunk runs past the end of the file");
            var type = file.Slice(at + 4, 4);
            var data = file.Slice(at + 8, (int)length);
            if (type.SequenceEqual("IEND"u8))
                return PictureTextReading.Not(PictureTextKind.Missing, "the picture carries no look");
            var isText = type.SequenceEqual("iTXt"u8) || type.SequenceEqual("tEXt"u8);
            if (isText && data.Length > name.Length && data.StartsWith(name) && data[name.Length] == 0)
            {
                if (BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]) != PngChecksum.Of(file.Slice(at + 4, 4 + (int)length)))
                    return PictureTextReading.Not(PictureTextKind.Damaged, "the picture's look is damaged (checksum)");
                return type[0] == (byte)'t' ? Decode(data[(name.Length + 1)..]) : ReadInternationalText(data[(name.Length + 1)..]);
            }
            at += 12 + (int)length;
        }
    }

    private static PictureTextReading ReadInternationalText(ReadOnlySpan<byte> rest)
    {
        // Compression flag and method, then the language tag and the translated name, each ending in NUL.
        if (rest.Length < 2 || rest[0] != 0)
            return PictureTextReading.Not(PictureTextKind.Damaged, "the picture's look is compressed or cut short");
        rest = rest[2..];
        for (var skip = 0; skip < 2; skip++)
        {
            var nul = rest.IndexOf((byte)0);
            if (nul < 0)
                return PictureTextReading.Not(PictureTextKind.Damaged, "the picture's look is cut short");
            rest = rest[(nul + 1)..];
        }
        return Decode(rest);
    }

    private static byte[] EmbedJpeg(byte[] file, byte[] name, byte[] text)
    {
        // After the start marker and the application segments (JFIF wants its own first), before the rest.
        var at = 2;
        while (at + 4 <= file.Length && file[at] == 0xFF && file[at + 1] is >= 0xE0 and <= 0xEF)
            at += 2 + BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at + 2));
        if (at > file.Length)
            throw new ArgumentException("the JPEG's segments run past its end", nameof(file));
        var length = 2 + name.Length + 1 + text.Length;
        var segment = new byte[2 + length];
        segment[0] = 0xFF;
        segment[1] = 0xFE;
        BinaryPrimitives.WriteUInt16BigEndian(segment.AsSpan(2), (ushort)length);
        name.CopyTo(segment, 4);
        text.CopyTo(segment, 5 + name.Length);
        return [.. file.AsSpan(0, at), .. segment, .. file.AsSpan(at)];
    }

    private static PictureTextReading ReadJpeg(ReadOnlySpan<byte> file, byte[] name)
    {
        var at = 2;
        while (true)
        {
            if (at + 4 > file.Length || file[at] != 0xFF)
                return PictureTextReading.Not(PictureTextKind.Damaged, "the JPEG breaks off before its picture data");
            var marker = file[at + 1];
            // Start of scan: the picture data follow, and no text comes after them.
            if (marker == 0xDA)
                return PictureTextReading.Not(PictureTextKind.Missing, "the picture carries no look");
            var length = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 2)..]);
            if (length < 2 || at + 2 + length > file.Length)
                return PictureTextReading.Not(PictureTextKind.Damaged, "a JPEG segment runs past the end of the file");
            var data = file.Slice(at + 4, length - 2);
            if (marker == 0xFE && data.Length > name.Length && data.StartsWith(name) && data[name.Length] == 0)
                return Decode(data[(name.Length + 1)..]);
            at += 2 + length;
        }
    }

    private static PictureTextReading Decode(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return PictureTextReading.Found(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(utf8));
        }
        catch (DecoderFallbackException)
        {
            return PictureTextReading.Not(PictureTextKind.Damaged, "the picture's look is not readable text");
        }
    }
}
