/*
 * Supplies three SVG pictures as text and builds a short mono WAV in memory, so the caller only
 * has to write them to disk before its loaders read them.
 */
namespace DressUp.Tools.BackendDemo;

/// <summary>Small test pictures and a tone, written to a scratch folder so the demo needs no content.</summary>
internal static class DemoArt
{
    public const string Dress = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="300" viewBox="0 0 200 300">
          <path d="M70 40 L130 40 L150 120 L190 280 L10 280 L50 120 Z" fill="#e86a92" stroke="#5a2a3a" stroke-width="6" stroke-linejoin="round"/>
          <circle cx="100" cy="150" r="18" fill="#ffd36e" stroke="#5a2a3a" stroke-width="4"/>
        </svg>
        """;

    public const string Panel = """
        <svg xmlns="http://www.w3.org/2000/svg" width="96" height="96" viewBox="0 0 96 96">
          <rect x="4" y="4" width="88" height="88" rx="22" fill="#fff6e8" stroke="#8a5a3a" stroke-width="8"/>
          <circle cx="22" cy="22" r="6" fill="#e86a92"/>
        </svg>
        """;

    /// <summary>
    /// Filled white, so the tint passed at draw time decides the colour seen.
    /// </summary>
    public const string Dot = """
        <svg xmlns="http://www.w3.org/2000/svg" width="24" height="24"><circle cx="12" cy="12" r="10" fill="#ffffff"/></svg>
        """;

    public static byte[] ToneWav(int rate, double seconds, double hertz)
    {
        // Truncates: 22050 at 0.25 s gives 5512 frames, hence 11024 data bytes.
        int frames = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Counts what follows this field: 4 bytes of WAVE, 24 of format chunk, 8 of data header,
        // then the samples.
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (int i = 0; i < frames; i++)
        {
            // Ramps over 10 ms at both ends, 220.5 frames at 22050, so the tone has no abrupt
            // edge.
            double fade = Math.Min(1, Math.Min(i, frames - i) / (rate * 0.01));
            w.Write((short)(Math.Sin(2 * Math.PI * hertz * i / rate) * 9000 * fade));
        }
        w.Flush();
        return stream.ToArray();
    }
}
