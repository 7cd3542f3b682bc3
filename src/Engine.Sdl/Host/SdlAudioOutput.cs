using System.Collections.Concurrent;
using DressUp.Engine.Audio;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Plays the engine's audio sources through SDL: the source that plays a clip of its own holds the music voice,
/// one-shots are mixed in. Clips are decoded from their WAV files on first use and kept.
/// </summary>
internal sealed class SdlAudioOutput(SdlAudio audio, Action<string> logError) : IAudioOutput
{
    private readonly ConcurrentDictionary<string, AudioClip?> _decoded = new(StringComparer.Ordinal);
    private AudioSource? _musicOwner;

    public void Start(AudioSource source, float positionSeconds)
    {
        if (source.Clip is not { } clip || Decode(clip) is not { } pcm)
            return;
        _musicOwner = source;
        audio.MusicVolume = source.Volume;
        audio.PlayMusic(pcm, source.Loop, positionSeconds);
    }

    public void Stop(AudioSource source)
    {
        if (source != _musicOwner)
            return;
        audio.StopMusic();
        _musicOwner = null;
    }

    public void Seek(AudioSource source, float positionSeconds)
    {
        if (source == _musicOwner)
            audio.MusicPosition = positionSeconds;
    }

    public void Update(AudioSource source)
    {
        if (source == _musicOwner)
            audio.MusicVolume = source.Volume;
    }

    public void PlayOneShot(AudioSource source, SoundClip clip, float volume)
    {
        if (Decode(clip) is { } pcm)
            audio.PlayOneShot(pcm, volume);
    }

    /// <summary>Decodes every clip ahead of time, off the main thread.</summary>
    public void Preload(IEnumerable<SoundClip> clips) => Parallel.ForEach(clips, c => Decode(c));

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
}
