using System.Buffers.Binary;

namespace DressUp.Engine.Audio;

/// <summary>
/// The one reading of WAV files, for the content loader (a clip's length) and the backend (its samples): 16-bit PCM,
/// mono or stereo, any sample rate.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Where the samples of a WAV file's bytes lie; false with a readable reason when it is not one this game plays.</summary>
    public static bool TryRead(ReadOnlySpan<byte> wav, out WavLayout layout, out string error) =>
        TryReadHead(wav, wav.Length, out layout, out error, out _);

    /// <summary>
    /// <see cref="TryRead"/> over the first bytes of a file of <paramref name="fileLength"/> bytes: the header walk
    /// needs the chunk headers and the format chunk, not the samples. False with <paramref name="bytesNeeded"/> past
    /// <paramref name="head"/>'s length (and no error) when the walk reaches past the bytes given: read that many
    /// and ask again. Given the whole file, the outcome is <see cref="TryRead"/>'s.
    /// </summary>
    public static bool TryReadHead(ReadOnlySpan<byte> head, long fileLength, out WavLayout layout, out string error, out long bytesNeeded)
    {
        layout = default;
        bytesNeeded = 0;
        if (fileLength < 12 || !Has(head, 12, ref bytesNeeded) || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = bytesNeeded > 0 ? "" : "not a WAV file: it is not a RIFF/WAVE file.";
            return false;
        }

        int channels = 0, rate = 0;
        bool haveFormat = false;
        long offset = 12;
        while (offset + 8 <= fileLength)
        {
            if (!Has(head, offset + 8, ref bytesNeeded))
            {
                error = "";
                return false;
            }
            var id = head.Slice((int)offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(head[((int)offset + 4)..]);
            long body = offset + 8;
            if (size > fileLength - body)
            {
                error = $"chunk '{Printable(id)}' claims {size} bytes but the file ends after {fileLength - body}.";
                return false;
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (!Has(head, body + size, ref bytesNeeded))
                {
                    error = "";
                    return false;
                }
                if (!TryReadFormat(head.Slice((int)body, (int)size), out channels, out rate, out error))
                    return false;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "the data chunk comes before the format chunk.";
                    return false;
                }
                int frameSize = channels * 2;
                if (size == 0 || size % frameSize != 0)
                {
                    error = size == 0 ? "it holds no samples." : "the sample data does not end on a whole frame.";
                    return false;
                }
                layout = new WavLayout(channels, rate, (int)body, (int)size);
                error = "";
                return true;
            }
            offset = body + size + (size & 1);
        }
        error = haveFormat ? "there is no data chunk." : "there is no format chunk.";
        return false;
    }

    private static bool Has(ReadOnlySpan<byte> head, long end, ref long bytesNeeded)
    {
        if (end <= head.Length)
            return true;
        bytesNeeded = end;
        return false;
    }

    private static bool TryReadFormat(ReadOnlySpan<byte> fmt, out int channels, out int rate, out string error)
    {
        channels = rate = 0;
        if (fmt.Length < 16)
        {
            error = "the format chunk is too short.";
            return false;
        }
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        if (tag == FormatExtensible && fmt.Length >= 26)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag != FormatPcm)
            error = $"format {tag} is not PCM; only 16-bit PCM is supported.";
        else if (bits != 16)
            error = $"{bits}-bit samples are not supported; only 16-bit PCM is.";
        else if (channels is < 1 or > 2)
            error = $"{channels} channels are not supported; only mono and stereo are.";
        else if (rate is < 1000 or > 384000)
            error = $"a sample rate of {rate} Hz is not supported.";
        else if (blockAlign != channels * 2)
            error = $"block size {blockAlign} does not match {channels} channel(s) of 16-bit samples.";
        else
            error = "";
        return error.Length == 0;
    }

    private static string Printable(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (int i = 0; i < id.Length; i++)
            chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(chars);
    }
}
