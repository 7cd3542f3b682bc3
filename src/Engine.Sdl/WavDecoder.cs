using System.Diagnostics.CodeAnalysis;
using DressUp.Engine.Audio;

namespace DressUp.Engine.Sdl;

/// <summary>Decodes WAV files, as the engine's <see cref="WavFile"/> reads them, into playable samples.</summary>
public static class WavDecoder
{
    /// <summary>Reads and decodes a file; false with a readable error when it is missing or not a supported WAV.</summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Cannot read '{path}': {e.Message}";
            return false;
        }
        if (TryDecode(bytes, out clip, out error))
            return true;
        error = $"'{path}': {error}";
        return false;
    }

    /// <summary>Decodes WAV bytes.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> wav, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = null;
        if (!WavFile.TryRead(wav, out var layout, out error))
            return false;
        clip = new AudioClip(wav.Slice(layout.DataOffset, layout.DataLength).ToArray(), layout.Channels, layout.SampleRate);
        return true;
    }
}
