/*
 * Tests how pictures and sounds from a content folder become sprites and clips, with sizes,
 * lengths and masks taken from the files themselves. Each test writes its files into a folder of
 * its own, asks the asset library for one by relative path, and checks either the result or the
 * problem text returned with null. Sprites also take a log, where a failure to make the mask turns
 * up later, as the mask is made when it is first read.
 */
using System.Numerics;
using DressUp.Engine.Content;
using DressUp.Engine.Logging;
using DressUp.Imaging;

namespace DressUp.Engine.Tests.Content;

public sealed class AssetTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly AssetLibrary _assets;
    private readonly Log _log = new();
    private readonly MemoryLogSink _logged = new();

    public AssetTests()
    {
        _assets = new AssetLibrary(_folder.Root, SkiaImaging.Shared);
        _log.AddSink(_logged);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// An absolute size wins over the view box, and a percentage falls back to it. Other units turn
    /// into pixels at 96 to the inch: 72pt, 25.4mm and 2.54cm are each one inch, so 96. An em
    /// counts as 16, so 2.5em gives 40.
    /// </summary>
    [Theory]
    [InlineData("width=\"300\" height=\"150\"", 300, 150)]
    [InlineData("width=\"300px\" height=\"150px\" viewBox=\"0 0 30 15\"", 300, 150)]
    [InlineData("viewBox=\"0 0 640 480\"", 640, 480)]
    [InlineData("viewBox=\"10,20,64,48\" width=\"100%\" height=\"100%\"", 64, 48)]
    [InlineData("width=\"72pt\" height=\"1in\"", 96, 96)]
    [InlineData("width=\"25.4mm\" height=\"2.54cm\"", 96, 96)]
    [InlineData("width=\"2.5em\" height=\"10.75\"", 40, 10.75f)]
    public void An_svgs_frame_comes_from_its_size_or_view_box(string attributes, float width, float height)
    {
        _folder.Svg("art/a.svg", attributes);

        var sprite = _assets.Sprite("art/a.svg", 100, new Vector2(0.5f), _log, out var problem);

        Assert.Null(problem);
        Assert.Equal((width, height), (sprite!.Width, sprite.Height));
    }

    [Fact]
    public void A_pngs_frame_comes_from_its_header()
    {
        using (var bitmap = new SkiaSharp.SKBitmap(37, 21))
        using (var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100))
            _folder.WriteBytes("art/p.png", data.ToArray());

        var sprite = _assets.Sprite("art/p.png", 100, new Vector2(0.5f), _log, out _);

        Assert.Equal((37f, 21f), (sprite!.Width, sprite.Height));
    }

    [Theory]
    [InlineData("art/none.svg", "no picture file")]
    [InlineData("../outside.svg", "no picture file")]
    [InlineData("art/empty.svg", "no size")]
    [InlineData("art/broken.svg", "cannot read")]
    [InlineData("art/fake.png", "not a PNG")]
    public void An_unusable_picture_gives_no_sprite_and_a_reason(string path, string reason)
    {
        // The three files are written for every case, while "none.svg" and "../outside.svg" are
        // not created, so those two must be reported as missing.
        _folder.Write("art/empty.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
        _folder.Write("art/broken.svg", "<svg width=\"1\"");
        _folder.Write("art/fake.png", "hello, this is text");

        var sprite = _assets.Sprite(path, 100, new Vector2(0.5f), _log, out var problem);

        Assert.Null(sprite);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void One_file_with_the_same_settings_is_one_handle()
    {
        _folder.Svg("art/a.svg", "width=\"10\" height=\"10\"");

        var a = _assets.Sprite("art/a.svg", 100, new Vector2(0.5f), _log, out _);
        // The path with "./" names the same file and must lead to the same handle. The third call
        // differs in its number alone, 50 instead of 100, and must get a handle of its own.
        var b = _assets.Sprite("art/./a.svg", 100, new Vector2(0.5f), _log, out _);
        var c = _assets.Sprite("art/a.svg", 50, new Vector2(0.5f), _log, out _);

        Assert.Same(a, b);
        Assert.NotSame(a, c);
    }

    [Fact]
    public void The_mask_follows_the_drawn_shape()
    {
        _folder.Svg("art/disc.svg", "width=\"400\" height=\"200\"");
        // Set before the mask is first read, as that is when it is made. The longer side becomes
        // 64 and the other follows the picture's shape: 400 x 200 gives 64 x 32.
        _assets.MaskResolution = 64;

        var mask = _assets.Sprite("art/disc.svg", 100, new Vector2(0.5f), _log, out _)!.Mask!;

        Assert.Equal((64, 32), (mask.Width, mask.Height));
        // Sample takes fractions of the width and height: the middle lies inside the drawn shape,
        // the two points near opposite corners outside it.
        Assert.Equal(255, mask.Sample(0.5f, 0.5f));
        Assert.Equal(0, mask.Sample(0.02f, 0.05f));
        Assert.Equal(0, mask.Sample(0.98f, 0.95f));
        Assert.Empty(_logged.Errors);
    }

    [Fact]
    public void A_picture_that_cannot_be_rasterised_has_no_mask_and_says_so_once()
    {
        _folder.Write("art/odd.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><circle r=\"5\"/></svg>");
        var sprite = _assets.Sprite("art/odd.svg", 100, new Vector2(0.5f), _log, out _)!;
        // The sprite is made while the file is still good, and the file is spoiled before the mask
        // is read, so the failure falls on the mask alone. The second read must remember it and
        // not log again.
        File.WriteAllText(Path.Combine(_folder.Root, "art/odd.svg"), "garbage");

        Assert.Null(sprite.Mask);
        Assert.Null(sprite.Mask);
        Assert.Single(_logged.Errors);
    }

    [Theory]
    [InlineData(44100, 2, 1.5f)]
    [InlineData(8000, 1, 0.25f)]
    public void A_wavs_length_comes_from_its_header(int rate, int channels, float seconds)
    {
        _folder.Wav("sounds/s.wav", rate, channels, seconds);

        var clip = _assets.Sound("sounds/s.wav", out var problem);

        Assert.Null(problem);
        Assert.Equal(seconds, clip!.LengthSeconds, 4);
    }

    /// <summary>
    /// The cases put a junk chunk of some size before the sound's own chunks. The third claims
    /// 20000 bytes, but from its 10000 on, the format and sample chunks add just 24 + 8008, so the
    /// claim runs past the end of the file.
    /// </summary>
    [Theory]
    [InlineData("samples after a large chunk", 300_000, null, 1.0f, null)]
    [InlineData("odd-sized large chunk", 4_097, null, 0.5f, null)]
    [InlineData("large chunk claims more than the file", 10_000, 20_000, 0.5f, "chunk 'junk' claims 20000 bytes but the file ends after")]
    [InlineData("cut off inside the samples", 0, null, 0.5f, "chunk 'data' claims")]
    public void A_sounds_length_is_read_from_its_header_as_from_the_whole_file(string name, int junk, int? junkSizeField, float seconds, string? reason)
    {
        const int rate = 8000;
        // The sound is mono with 16-bit samples, so each takes two bytes: one second at 8000 is
        // 16000 bytes.
        var samples = new byte[(int)(rate * seconds) * 2];
        var bytes = new List<byte>();
        void Chunk(string id, int size, byte[] body)
        {
            bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            bytes.AddRange(BitConverter.GetBytes(size));
            bytes.AddRange(body);
            // RIFF pads a chunk of odd length to an even one, and the size field does not count
            // the extra byte. Without it the chunk after the 4097 bytes of junk would start one
            // byte early.
            if (body.Length % 2 == 1)
                bytes.Add(0);
        }
        // The size field after RIFF stays zero in all cases, so the expected lengths cannot come
        // from it.
        bytes.AddRange("RIFF\0\0\0\0WAVE"u8.ToArray());
        if (junk > 0)
            Chunk("junk", junkSizeField ?? junk, new byte[junk]);
        Chunk("fmt ", 16, [1, 0, 1, 0, .. BitConverter.GetBytes(rate), .. BitConverter.GetBytes(rate * 2), 2, 0, 16, 0]);
        Chunk("data", samples.Length, samples);
        // Cutting the last 10 bytes leaves the data chunk's header claiming more samples than the
        // file holds.
        var file = reason == "chunk 'data' claims" ? bytes.ToArray()[..^10] : bytes.ToArray();
        _folder.WriteBytes("sounds/s.wav", file);

        var clip = _assets.Sound("sounds/s.wav", out var problem);

        // WavFile reads the complete bytes, while the library is given the path. Both must agree
        // on success, on the exact length and on the wording of the error, to which the library
        // adds the file's name.
        Assert.Equal(DressUp.Engine.Audio.WavFile.TryRead(file, out var layout, out var error), clip != null);
        if (reason == null)
        {
            Assert.Null(problem);
            Assert.Equal(layout.Seconds, clip!.LengthSeconds);
            Assert.Equal(seconds, clip.LengthSeconds, 4);
        }
        else
        {
            Assert.Equal($"'sounds/s.wav': {error}", problem);
            Assert.Contains(reason, problem, StringComparison.Ordinal);
        }
        // The name labels the case in the test list; the discard counts as a use of the parameter.
        _ = name;
    }

    [Theory]
    [InlineData("sounds/none.wav", "no sound file")]
    [InlineData("sounds/music.ogg", "must be WAV")]
    [InlineData("sounds/text.wav", "not a WAV")]
    public void An_unusable_sound_gives_no_clip_and_a_reason(string path, string reason)
    {
        // The Ogg file exists, so its refusal is about the format and not a missing file. The text
        // file begins with RIFF, so those four letters alone must not pass for a WAV.
        _folder.Write("sounds/music.ogg", "OggS");
        _folder.Write("sounds/text.wav", "RIFF but not really");

        Assert.Null(_assets.Sound(path, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }
}
