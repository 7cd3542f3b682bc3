using System.Collections.Concurrent;
using System.Diagnostics;
using DressUp.Engine.Audio;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Plays the engine's audio sources through SDL: the source that plays a clip of its own holds the music voice,
/// one-shots are mixed in. Clips are decoded from their WAV files on first use and kept.
/// <para>The device is opened by <see cref="Open"/> (the host calls it once the first frame is shown) or by the first
/// one-shot, whichever comes first: starting the sound system takes longer than the first frame needs to wait. Music
/// started before then begins with the device, at the place it would have reached meanwhile.</para>
/// </summary>
internal sealed class SdlAudioOutput(Func<SdlAudio> open, Action<string> logError) : IAudioOutput, IDisposable
{
    private readonly ConcurrentDictionary<string, AudioClip?> _decoded = new(StringComparer.Ordinal);
    private SdlAudio? _audio;
    private AudioSource? _musicOwner;
    private WaitingMusic? _waiting;

    /// <summary>The device, opened now if it was not yet.</summary>
    public SdlAudio Device => _audio ?? Open();

    /// <summary>Opens the device (once) and starts the music asked for before.</summary>
    public SdlAudio Open()
    {
        if (_audio != null)
            return _audio;
        var audio = _audio = open();
        if (_waiting is { } w && _musicOwner is { } owner)
        {
            audio.MusicVolume = owner.Volume;
            audio.PlayMusic(w.Clip, w.Loop, w.Position + Stopwatch.GetElapsedTime(w.Since).TotalSeconds);
        }
        _waiting = null;
        return audio;
    }

    public void Start(AudioSource source, float positionSeconds)
    {
        if (source.Clip is not { } clip || Decode(clip) is not { } pcm)
            return;
        _musicOwner = source;
        if (_audio is not { } audio)
        {
            _waiting = new WaitingMusic(pcm, source.Loop, positionSeconds, Stopwatch.GetTimestamp());
            return;
        }
        audio.MusicVolume = source.Volume;
        audio.PlayMusic(pcm, source.Loop, positionSeconds);
    }

    public void Stop(AudioSource source)
    {
        if (source != _musicOwner)
            return;
        _audio?.StopMusic();
        _waiting = null;
        _musicOwner = null;
    }

    public void Seek(AudioSource source, float positionSeconds)
    {
        if (source != _musicOwner)
            return;
        if (_audio is { } audio)
            audio.MusicPosition = positionSeconds;
        else if (_waiting is { } w)
            _waiting = w with { Position = positionSeconds, Since = Stopwatch.GetTimestamp() };
    }

    public void Update(AudioSource source)
    {
        // Music still waiting for the device takes the owner's volume when it starts.
        if (source == _musicOwner && _audio is { } audio)
            audio.MusicVolume = source.Volume;
    }

    public void PlayOneShot(AudioSource source, SoundClip clip, float volume)
    {
        if (Decode(clip) is { } pcm)
            Device.PlayOneShot(pcm, volume);
    }

    /// <summary>Decodes every clip ahead of time, off the main thread.</summary>
    public void Preload(IEnumerable<SoundClip> clips) => Parallel.ForEach(clips, c => Decode(c));

    /// <summary>Stops all sound and closes the device, if it was opened.</summary>
    public void Dispose()
    {
        _audio?.Dispose();
        _waiting = null;
    }

    private AudioClip? Decode(SoundClip clip)
    {
        if (clip.SourcePath == null)
            return null;
        return _decoded.GetOrAdd(clip.SourcePath, path =>
        {
            if (WavDecoder.TryLoad(path, out var decoded, out var error))
                return decoded;
            logError($"Sound {clip.Name} could not be decoded from {path}: {error}");
            return null;
        });
    }

    private sealed record WaitingMusic(AudioClip Clip, bool Loop, double Position, long Since);
}
