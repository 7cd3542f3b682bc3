/*
 * Builds WAV files in memory and checks that WavDecoder returns the samples of playable ones and
 * gives a reason for refusing the others. The same files then go through WavFile, whose length
 * must match the decoded clip and whose piecewise header reading must agree with reading the whole
 * file. The Valid and Invalid tables feed their own tests and are joined, with extra damaged
 * files, in HeaderWalks.
 */
using System.Buffers.Binary;
using DressUp.Engine.Audio;

namespace DressUp.Engine.Sdl.Tests;

public class WavDecoderTests
{
    /// <summary>Builds a WAV file; each argument can be bent to make one kind of damage.</summary>
    private static byte[] Wav(ushort tag = 1, ushort channels = 1, int rate = 22050, ushort bits = 16, int? blockAlign = null,
        int frames = 4, int? dataSizeField = null, bool extensible = false, bool oddChunkFirst = false, bool dataFirst = false,
        int unknownChunkFirst = 0, int? unknownSizeField = null)
    {
        // Samples take two bytes whatever the bits argument claims, and the bytes count up from 0
        // so that a lost or shifted byte shows in the decoded result.
        var data = new byte[frames * channels * 2];
        for (int i = 0; i < data.Length; i++)
            data[i] = (byte)i;
        var fmt = new byte[extensible ? 40 : 16];
        // An extensible header carries 0xFFFE here and the real format tag at offset 24, so tag: 3
        // with extensible: true hides float samples behind it.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(blockAlign ?? channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        if (extensible)
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), tag);

        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size stays zero, and the Valid rows must decode regardless.
        w.Write(0);
        w.Write("WAVE"u8);
        void Chunk(ReadOnlySpan<byte> id, byte[] body, int? sizeField = null)
        {
            w.Write(id);
            // A given sizeField replaces only the stated length; the body is written unchanged,
            // which is how a chunk comes to claim more or less than it holds.
            w.Write(sizeField ?? body.Length);
            w.Write(body);
            // Odd bodies get a pad byte that the size field leaves out: the 3-byte LIST chunk
            // takes 8 + 3 + 1 = 12 bytes. A reader that forgets it looks for the next chunk one
            // byte early.
            if (body.Length % 2 == 1)
                w.Write((byte)0);
        }
        if (oddChunkFirst)
            Chunk("LIST"u8, [1, 2, 3]);
        if (unknownChunkFirst > 0 || unknownSizeField != null)
            Chunk("junk"u8, new byte[unknownChunkFirst], unknownSizeField);
        if (dataFirst)
            Chunk("data"u8, data, dataSizeField);
        Chunk("fmt "u8, fmt);
        if (!dataFirst)
            Chunk("data"u8, data, dataSizeField);
        w.Flush();
        return stream.ToArray();
    }

    public static TheoryData<string, byte[], int, int, int> Valid => new()
    {
        { "mono", Wav(), 1, 22050, 4 },
        { "stereo", Wav(channels: 2, rate: 44100, frames: 3), 2, 44100, 3 },
        { "extensible header", Wav(extensible: true, rate: 48000), 1, 48000, 4 },
        { "padded odd chunk before the data", Wav(oddChunkFirst: true), 1, 22050, 4 },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Decodes_16_bit_pcm(string name, byte[] file, int channels, int rate, int frames)
    {
        Assert.True(WavDecoder.TryDecode(file, out var clip, out var error), $"{name}: {error}");
        Assert.Equal((channels, rate, frames), (clip.Channels, clip.SampleRate, clip.FrameCount));
        // The samples must come out byte for byte: 3 stereo frames give 3 x 2 x 2 = 12 bytes, 0 to
        // 11.
        Assert.Equal(Enumerable.Range(0, frames * channels * 2).Select(i => (byte)i), clip.Pcm);
    }

    [Theory]
    [MemberData(nameof(Valid))]
    public void The_length_the_content_loader_reads_is_the_length_of_the_decoded_samples(string name, byte[] file, int channels, int rate, int frames)
    {
        // The shared table supplies these two values, but this test has no need of them.
        _ = (channels, frames);
        Assert.True(WavDecoder.TryDecode(file, out var clip, out var error), $"{name}: {error}");
        Assert.True(DressUp.Engine.Audio.WavFile.TryRead(file, out var layout, out error), $"{name}: {error}");

        Assert.Equal(clip.FrameCount / (float)rate, layout.Seconds, 6);
    }

    /// <summary>
    /// Each row breaks one thing. A stereo frame takes 4 bytes, so a data size of 2 is half a
    /// frame; a size of 4000 runs past the 8 bytes present; and the first 12 bytes alone hold no
    /// chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> Invalid => new()
    {
        { "empty", [], "not a RIFF/WAVE" },
        { "another RIFF type", [.. "RIFF"u8, 0, 0, 0, 0, .. "AVI "u8], "not a RIFF/WAVE" },
        { "8-bit", Wav(bits: 8), "8-bit" },
        { "float samples", Wav(tag: 3, bits: 32), "not PCM" },
        { "float in an extensible header", Wav(tag: 3, extensible: true), "not PCM" },
        { "six channels", Wav(channels: 6), "6 channels" },
        { "silly rate", Wav(rate: 12), "sample rate" },
        { "wrong block size", Wav(blockAlign: 3), "block size" },
        { "data cut short", Wav(dataSizeField: 4000), "file ends" },
        { "no samples", Wav(frames: 0), "no samples" },
        { "half a frame", Wav(channels: 2, dataSizeField: 2, frames: 1), "whole frame" },
        { "data before format", Wav(dataFirst: true), "before the format" },
        { "header only", Wav()[..12], "no format chunk" },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void Rejects_what_it_cannot_play_with_a_reason(string name, byte[] file, string expected)
    {
        Assert.False(WavDecoder.TryDecode(file, out var clip, out var error), name);
        Assert.Null(clip);
        Assert.Contains(expected, error);
    }

    public static TheoryData<string, byte[]> HeaderWalks()
    {
        var rows = new TheoryData<string, byte[]>();
        foreach (var row in Valid)
            rows.Add((string)row[0], (byte[])row[1]);
        foreach (var row in Invalid)
            rows.Add((string)row[0], (byte[])row[1]);
        // The odd body of 100,001 bytes also needs its pad byte, so the format chunk starts at 12
        // + 8 + 100,001 + 1 = 100,022.
        rows.Add("samples after a chunk larger than a first read", Wav(unknownChunkFirst: 100_001, frames: 9));
        rows.Add("odd-sized chunk larger than a first read", Wav(unknownChunkFirst: 5_001, oddChunkFirst: true));
        rows.Add("unknown chunk claims more than the file", Wav(unknownSizeField: 1_000_000));
        // Writing -1 fills the field with ones, which is 4,294,967,295 as an unsigned size and
        // would turn negative in a signed int.
        rows.Add("unknown chunk claims the largest size", Wav(unknownSizeField: -1));
        // The plain file is 52 bytes long. Cutting at 14 leaves 2 bytes of the format chunk's
        // header, at 30 leaves 10 of its 16 body bytes, and at 11 falls one short of the RIFF
        // header.
        rows.Add("file ends inside a chunk header", Wav()[..14]);
        rows.Add("format cut off by the file's end", Wav()[..30]);
        rows.Add("eleven bytes", Wav()[..11]);
        return rows;
    }

    [Theory]
    [MemberData(nameof(HeaderWalks))]
    public void Walking_the_header_from_the_first_bytes_gives_what_the_whole_file_gives(string name, byte[] file)
    {
        var whole = (DressUp.Engine.Audio.WavFile.TryRead(file, out var wholeLayout, out var wholeError), wholeLayout, wholeError);
        // In a plain file, 12, 20, 36 and 44 are the ends of the RIFF header, the format chunk's
        // header, its body and the data chunk's header; the other sizes stop inside a field or go
        // past the headers.
        foreach (var first in new[] { 0, 4, 12, 20, 36, 44, 4096, file.Length })
        {
            var given = Math.Min(first, file.Length);
            bool ok;
            WavLayout layout;
            string error;
            long needed;
            // A false result with needed above given asks for more bytes; with needed no larger,
            // it is the final refusal. Since given grows each round and may not pass the file's
            // length, the loop ends.
            while (!(ok = DressUp.Engine.Audio.WavFile.TryReadHead(file.AsSpan(0, given), file.Length, out layout, out error, out needed))
                && needed > given)
            {
                Assert.True(needed <= file.Length, $"{name}: asked for {needed} of {file.Length} bytes");
                // Asking for more bytes is not a failure, so no error may be reported yet.
                Assert.Equal("", error);
                given = (int)needed;
            }
            // Success, layout and error text must all match the whole-file reading, wherever the
            // first read stopped.
            Assert.Equal(whole, (ok, layout, error));
        }
    }
}
