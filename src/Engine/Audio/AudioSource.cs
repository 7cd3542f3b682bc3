using DressUp.Engine.Scene;

namespace DressUp.Engine.Audio;

/// <summary>
/// Plays its clip (looping or once) and one-shots mixed over it. The playback position is kept here from game time,
/// so it is deterministic; the audio output follows. Stopping rewinds to the start.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _loop;
    private float _position;
    private long _playFrame = -1;

    public SoundClip? Clip { get; set; }

    /// <summary>Start playing when the source is created in a scene, and resume each time it is enabled again.</summary>
    public bool PlayWhenCreated { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsAttached && IsPlaying)
                Runtime.AudioOutput.Update(this);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (IsAttached && IsPlaying)
                Runtime.AudioOutput.Update(this);
        }
    }

    [NotDesigner]
    public bool IsPlaying { get; private set; }

    /// <summary>Playback position in seconds within the clip.</summary>
    [NotDesigner]
    public float Position
    {
        get => _position;
        set
        {
            var length = Clip?.LengthSeconds ?? 0;
            _position = Math.Clamp(value, 0, Math.Max(0, length));
            if (IsAttached && IsPlaying)
                Runtime.AudioOutput.Seek(this, _position);
        }
    }

    /// <summary>Plays the clip from the current position (the start unless set or left by hiding the source).</summary>
    public void Play()
    {
        if (Clip == null)
            return;
        IsPlaying = true;
        // Game time of the frame in progress has already passed; playing starts counting with the next frame.
        _playFrame = Runtime.Clock.FrameCount;
        Runtime.AudioOutput.Start(this, _position);
        AskForEnd();
    }

    // The end of a sound that does not loop changes what the game sees; a waiting host wakes for it.
    private void AskForEnd()
    {
        if (IsPlaying && !_loop && Clip != null)
            Runtime.RequestStepAt(Runtime.Clock.ExactTime + Math.Max(0, Clip.LengthSeconds - _position));
    }

    public void Stop()
    {
        var was = IsPlaying;
        IsPlaying = false;
        _position = 0;
        if (was)
            Runtime.AudioOutput.Stop(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over the source's own sound; the source's clip, loop and volume stay.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f) =>
        Runtime.AudioOutput.PlayOneShot(this, clip, Math.Clamp(_volume * volumeScale, 0f, 1f));

    protected internal override void OnEnabled()
    {
        if (PlayWhenCreated && !IsPlaying)
            Play();
    }

    /// <summary>Hiding or disabling the source silences it and keeps its position.</summary>
    protected internal override void OnDisabled()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            Runtime.AudioOutput.Stop(this);
        }
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying || Clip == null || _playFrame == Runtime.Clock.FrameCount)
            return;
        _position += Runtime.Clock.DeltaTime;
        var length = Clip.LengthSeconds;
        if (_position < length)
        {
            AskForEnd();
            return;
        }
        if (_loop && length > 0)
            _position %= length;
        else
        {
            IsPlaying = false;
            _position = 0;
        }
    }
}
