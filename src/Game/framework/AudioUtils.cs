using DressUp.Engine;
using DressUp.Engine.Audio;

namespace DressUp.framework;

/// <summary>Sound effects on a given source, heard only while the player's sound switch is on.</summary>
public static class AudioUtils
{
    public static void PlaySound(AudioSource audioSource, SoundClip audioClip) => PlaySound(audioSource, audioClip, 1f);

    /// <summary>Plays the clip once, mixed over whatever the source plays; the source's own settings stay.</summary>
    public static void PlaySound(AudioSource audioSource, SoundClip audioClip, float volumeScale)
    {
        if (!MyAudioSettings.IsSoundOn)
            return;
        audioSource.PlayOneShot(audioClip, volumeScale);
    }

    public static void PlayRandomSound(AudioSource audioSource, SoundClip[] audioClips) => PlayRandomSound(audioSource, audioClips, 1f);

    /// <summary>Plays one of the clips, picked uniformly by the engine's random numbers, as a one-shot.</summary>
    public static void PlayRandomSound(AudioSource audioSource, SoundClip[] audioClips, float volumeScale)
    {
        // The switch is tested first so a silenced request draws no random number.
        if (!MyAudioSettings.IsSoundOn || audioClips.Length == 0)
            return;
        var index = audioSource.Runtime.Random.Range(0, audioClips.Length);
        audioSource.PlayOneShot(audioClips[index], volumeScale);
    }

    /// <summary>Makes the clip the source's own, looping, and starts it from the beginning.</summary>
    public static void StartLoopingSound(AudioSource audioSource, SoundClip audioClip)
    {
        if (!MyAudioSettings.IsSoundOn)
            return;
        audioSource.Loop = true;
        audioSource.Clip = audioClip;
        audioSource.Position = 0;
        audioSource.Play();
    }

    /// <summary>Stops a loop whatever the sound switch says, so one started before switching off can still end.</summary>
    public static void StopLooping(AudioSource audioSource)
    {
        audioSource.Loop = false;
        audioSource.Stop();
    }
}
