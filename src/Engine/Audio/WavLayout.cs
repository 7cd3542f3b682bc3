namespace DressUp.Engine.Audio;

/// <summary>Where a WAV file's samples lie in its bytes, and how they are laid out.</summary>
/// <param name="Channels">1 for mono, 2 for stereo.</param>
/// <param name="SampleRate">Frames per second.</param>
/// <param name="DataOffset">Where the interleaved 16-bit samples start.</param>
/// <param name="DataLength">How many bytes of samples there are; a whole number of frames.</param>
public readonly record struct WavLayout(int Channels, int SampleRate, int DataOffset, int DataLength)
{
    /// <summary>The playing length.</summary>
    public float Seconds => (float)(DataLength / (double)(Channels * 2 * SampleRate));
}
