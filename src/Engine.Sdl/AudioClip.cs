namespace DressUp.Engine.Sdl;

/// <summary>Decoded sound: interleaved signed 16-bit little-endian PCM.</summary>
public sealed class AudioClip
{
    /// <summary>Wraps decoded samples.</summary>
    public AudioClip(byte[] pcm, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo are supported.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        if (pcm.Length % (channels * 2) != 0)
            throw new ArgumentException("Sample data does not end on a whole frame.", nameof(pcm));
        Pcm = pcm;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The samples, interleaved by channel.</summary>
    public byte[] Pcm { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Bytes per frame (all channels of one sample instant).</summary>
    public int FrameSize => Channels * 2;

    /// <summary>Number of frames.</summary>
    public int FrameCount => Pcm.Length / FrameSize;

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)FrameCount / SampleRate;
}
