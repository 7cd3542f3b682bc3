/*
 * Builds a small content tree on disk for one test, inside a temporary folder that it owns and
 * disposes of. Svg and Wav make a file's content and hand it to Write or WriteBytes, which create
 * the missing directories and replace a file already there. Paths are relative to Root, and the
 * methods return the folder itself so that calls can be chained.
 */
using System.Text;
using DressUp.TestSupport;

namespace DressUp.Engine.Tests.Content;

/// <summary>A throw-away content root with small files written by the test.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly TempFolder _temp = new();

    public string Root => _temp.Path;

    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Text from a raw string literal carries the line ends of the test's source, so they are
        // made "\n" to give the same bytes on every checkout.
        File.WriteAllText(full, text.ReplaceLineEndings("\n"));
        return this;
    }

    public ContentFolder WriteBytes(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>An SVG of the given size: a filled disc centred in the frame, so its mask has empty corners.</summary>
    public ContentFolder Svg(string relativePath, string sizeAttributes) =>
        Write(relativePath, $"""<svg xmlns="http://www.w3.org/2000/svg" {sizeAttributes}><circle cx="50%" cy="50%" r="45%" fill="#c03060"/></svg>""");

    /// <summary>A 16-bit PCM WAV of <paramref name="seconds"/> of silence.</summary>
    public ContentFolder Wav(string relativePath, int sampleRate, int channels, float seconds)
    {
        var blockAlign = channels * 2;
        // The cast cuts to whole frames before the frame size is applied, so the data cannot end
        // inside a frame: 8000 Hz, 2 channels and 0.5 s give 4000 frames of 4 bytes, 16000 bytes.
        var dataBytes = (int)(sampleRate * seconds) * blockAlign;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(sampleRate);
            w.Write(sampleRate * blockAlign);
            w.Write((short)blockAlign);
            w.Write((short)16);
            // A chunk of odd length before the data: its 3 bytes are followed by one pad byte. A
            // reader that expects "data" right after "fmt ", or forgets the padding, does not find
            // the samples.
            w.Write("LIST"u8);
            w.Write(3);
            w.Write("abc\0"u8);
            w.Write("data"u8);
            w.Write(dataBytes);
            w.Write(new byte[dataBytes]);
        }
        return WriteBytes(relativePath, ms.ToArray());
    }

    public void Dispose() => _temp.Dispose();
}
