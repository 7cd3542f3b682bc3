namespace DressUp.Engine.Audio;

/// <summary>Plays nothing but remembers the one-shots, so tests can see which sounds would have been heard.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<(SoundClip Clip, float Volume)> _oneShots = [];

    public IReadOnlyList<(SoundClip Clip, float Volume)> OneShots => _oneShots;

    public void Start(AudioSource source, float positionSeconds)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void Seek(AudioSource source, float positionSeconds)
    {
    }

    public void Update(AudioSource source)
    {
    }

    public void PlayOneShot(AudioSource source, SoundClip clip, float volume) => _oneShots.Add((clip, volume));
}
