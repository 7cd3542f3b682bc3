namespace DressUp.Engine.Audio;

/// <summary>Where audio sources send their sound; the backend mixes it, tests record it.</summary>
public interface IAudioOutput
{
    /// <summary>Starts (or restarts) the source's own voice at <paramref name="positionSeconds"/>.</summary>
    void Start(AudioSource source, float positionSeconds);

    void Stop(AudioSource source);

    /// <summary>Moves a playing voice to a new position.</summary>
    void Seek(AudioSource source, float positionSeconds);

    /// <summary>The source's volume or loop flag changed.</summary>
    void Update(AudioSource source);

    /// <summary>Plays a clip once, mixed over whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, SoundClip clip, float volume);
}
