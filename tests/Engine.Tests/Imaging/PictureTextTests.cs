/*
 * Checks that PictureText can carry a text inside a PNG or JPEG and get it back. Embed is run on
 * two tiny pictures held as bytes, and Read must then find the text under its name while the
 * picture's own bytes stay as they were. A table of damaged files, mostly made by cutting or
 * overwriting a carried picture at fixed offsets, checks that Read reports a kind and a problem
 * instead of throwing. Embed, by contrast, must throw on input it can't write. The offsets depend
 * on the exact bytes of the samples and on the length of Name.
 */
using System.Text;
using DressUp.Engine.Imaging;

namespace DressUp.Engine.Tests.Imaging;

/// <summary>A text carried in a PNG chunk or a JPEG comment: written where decoders skip it, read back only when whole.</summary>
public sealed class PictureTextTests
{
    private const string Name = "dressup.look";
    /// <summary>
    /// The Chinese characters take three bytes each in UTF-8, so a length counted in characters
    /// would come out too small.
    /// </summary>
    private const string Text = "{\"format\":\"dressup.look\",\"version\":1,\"doll\":\"doll_mia\",\"items\":[\"item_hair_long_blonde\"],\"note\":\"连衣裙\"}";

    // A whole 1 x 1 PNG: signature, header, one data chunk, end.
    private static readonly byte[] Png = Convert.FromHexString(
        "89504E470D0A1A0A0000000D49484452000000010000000108060000001F15C489" +
        "0000000D4944415478DA63F8CFC0F01F0005000201E0D3B9640000000049454E44AE426082");

    // The structure of a JPEG: start, a JFIF segment, a table segment, the scan and its data, the end.
    private static readonly byte[] Jpeg = Convert.FromHexString(
        "FFD8FFE000104A46494600010100000100010000" + "FFDB0004AABB" + "FFDA0004CCDD" + "1234FFD9");

    public static TheoryData<string, byte[]> Pictures => new() { { "png", Png }, { "jpeg", Jpeg } };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_text_written_into_a_picture_reads_back_and_the_rest_of_the_file_is_untouched(string what, byte[] picture)
    {
        _ = what;
        var carried = PictureText.Embed(picture, Name, Text);

        Assert.Equal(PictureText.FormatOf(picture), PictureText.FormatOf(carried));
        Assert.Equal(PictureTextReading.Found(Text), PictureText.Read(carried, Name));
        Assert.Equal(PictureTextKind.Missing, PictureText.Read(carried, "another.name").Kind);
        Assert.Equal(PictureTextKind.Missing, PictureText.Read(picture, Name).Kind);
        // Only the text's own chunk or segment was added, in one piece.
        Assert.Equal(picture.Length, carried.Length - (Encoding.UTF8.GetByteCount(Text) + Name.Length + (what == "png" ? 17 : 5)));
        // In the PNG these 12 bytes are the whole end chunk; in the JPEG they reach back over the
        // scan into the table segment.
        Assert.Equal(picture[^12..], carried[^12..]);
    }

    [Fact]
    public void The_jpeg_text_comes_after_the_jfif_segment_so_other_readers_still_find_it_first()
    {
        var carried = PictureText.Embed(Jpeg, Name, Text);
        // The start marker takes 2 bytes and the JFIF segment 18, so the comment, marked FF FE,
        // begins at 20.
        Assert.Equal(Jpeg[..20], carried[..20]);
        Assert.Equal([0xFF, 0xFE], carried[20..22]);
    }

    /// <summary>A file that carries no readable text, made afresh, and what reading it must report.</summary>
    private sealed record BrokenFile(string Name, Func<byte[]> Make, PictureTextKind Kind)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// In the PNG the added chunk begins at 33, after 8 bytes of signature and 25 of header, so
    /// byte 33 is the top byte of its length. The name starts at 41 and the text at 58; flipping
    /// byte 70 turns an "r" into "R", still valid text, so the checksum has to reveal it. In the
    /// JPEG the length is at 22 and 23 and counts its own two bytes, so 1 is too small. Its text
    /// starts at 37, and C3 28 there is a broken UTF-8 pair.
    /// </summary>
    private static readonly CaseTable<BrokenFile> BrokenCases = new(
        new("empty", () => [], PictureTextKind.NotAPicture),
        new("a text file", () => Encoding.UTF8.GetBytes(Text), PictureTextKind.NotAPicture),
        new("a png cut inside the text", () => Carried(Png)[..60], PictureTextKind.Damaged),
        new("a png cut after the signature", () => Png[..10], PictureTextKind.Damaged),
        new("a png whose text was changed", () => Flip(Carried(Png), 70), PictureTextKind.Damaged),
        new("a png chunk longer than the file", () => Set(Carried(Png), 33, 0x7F), PictureTextKind.Damaged),
        new("a png chunk length past 2 GiB", () => Set(Carried(Png), 33, 0xFF), PictureTextKind.Damaged),
        new("a png without its end", () => Png[..^12], PictureTextKind.Damaged),
        new("a jpeg cut inside the text", () => Carried(Jpeg)[..40], PictureTextKind.Damaged),
        new("a jpeg segment longer than the file", () => Set(Carried(Jpeg), 22, 0xFF), PictureTextKind.Damaged),
        new("a jpeg segment shorter than its length field", () => Set(Set(Carried(Jpeg), 22, 0), 23, 1), PictureTextKind.Damaged),
        new("a jpeg text that is not utf-8", () => Set(Carried(Jpeg), 40, 0xC3, 0x28), PictureTextKind.Damaged));

    public static TheoryData<string> Broken => [.. BrokenCases.Names];

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_foreign_file_is_reported_never_thrown(string what)
    {
        var (_, file, kind) = BrokenCases[what];
        var reading = PictureText.Read(file(), Name);
        // The message names the case and shows the whole reading, which a bare comparison of kinds
        // would not.
        Assert.True(kind == reading.Kind, $"{what}: {reading}");
        Assert.Null(reading.Text);
        Assert.False(string.IsNullOrWhiteSpace(reading.Problem));
    }

    [Fact]
    public void Writing_refuses_what_no_picture_could_carry()
    {
        Assert.Throws<ArgumentException>(() => PictureText.Embed(Encoding.UTF8.GetBytes("GIF89a"), Name, Text));
        Assert.Throws<ArgumentException>(() => PictureText.Embed(Png, "with space", Text));
        // Each x is one byte in UTF-8, so this text is a single byte over the limit.
        Assert.Throws<ArgumentException>(() => PictureText.Embed(Png, Name, new string('x', PictureText.MaxTextBytes + 1)));
        Assert.False(PictureText.Fits(new string('x', PictureText.MaxTextBytes + 1)));
    }

    /// <summary>
    /// The result is longer than the picture and so must be another array. That is why Flip and Set
    /// may write in place without spoiling Png and Jpeg for other tests.
    /// </summary>
    private static byte[] Carried(byte[] picture) => PictureText.Embed(picture, Name, Text);

    private static byte[] Flip(byte[] b, int at)
    {
        b[at] ^= 0x20;
        return b;
    }

    private static byte[] Set(byte[] b, int at, params byte[] values)
    {
        values.CopyTo(b, at);
        return b;
    }
}
