using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Sound output through SDL3 audio streams on the default playback device: one music voice that is
/// fed by SDL's audio thread (so it loops without gaps even when a frame stalls) and a small pool of
/// one-shot voices mixed in by SDL. Clips of any rate and channel count are converted by the streams.
/// When no device can be opened the game runs silent: every call becomes a no-op and that is logged
/// once. Call members from the main thread.
/// </summary>
public sealed unsafe class SdlAudio : IDisposable
{
    private const int OneShotVoiceCount = 8;

    private readonly IntPtr[] _voices = new IntPtr[OneShotVoiceCount];
    private SDL_AudioDeviceID _device;
    private SDL_AudioStream* _music;
    private GCHandle _self;

    // Music state: written by the main thread and read by the audio thread, both under the stream's lock.
    private AudioClip? _musicClip;
    private long _musicCursor;
    private bool _musicLoop;
    private float _musicVolume = 1;

    private SdlAudio(string? silentReason)
    {
        SilentReason = silentReason;
    }

    /// <summary>True when there is no audio output and every call is ignored.</summary>
    public bool IsSilent => _device == 0;

    /// <summary>Why there is no audio output, or null when there is.</summary>
    public string? SilentReason { get; private set; }

    /// <summary>The SDL audio driver in use ("pipewire", "pulseaudio", "alsa", "dummy", ...), or null when silent.</summary>
    public string? DriverName { get; private set; }

    /// <summary>Volume scale applied to every one-shot on top of its own volume.</summary>
    public float OneShotVolumeScale { get; set; } = 1;

    /// <summary>
    /// Opens the default playback device. Never throws: without a device (no sound server, no card,
    /// SDL_AUDIO_DRIVER naming a driver that is not there) the result is silent and the reason is logged once.
    /// What the sound libraries write to standard error meanwhile goes to <paramref name="noise"/>, line by line,
    /// instead of the console.
    /// </summary>
    public static SdlAudio Open(Action<string> log, Action<string>? noise = null)
    {
        bool initialised = false;
        SDL_AudioDeviceID device = 0;
        string error = string.Empty;
        var lines = StderrCapture.Run(() =>
        {
            initialised = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            if (initialised)
                device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
            error = SDL_GetError() ?? string.Empty;
        });
        foreach (var line in lines)
            noise?.Invoke(line);
        if (!initialised)
            return Silent($"Audio is off, the game runs silent: {error}", log, quit: false);
        if (device == 0)
            return Silent($"Audio is off, no playback device could be opened: {error}", log, quit: true);

        var audio = new SdlAudio(null) { _device = device, DriverName = SDL_GetCurrentAudioDriver() };
        SDL_AudioSpec format;
        int frames;
        if (!SDL_GetAudioDeviceFormat(device, &format, &frames))
            format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = 48000 };

        audio._self = GCHandle.Alloc(audio);
        audio._music = SDL_CreateAudioStream(&format, &format);
        bool ok = audio._music is not null && SDL_BindAudioStream(device, audio._music)
            && SDL_SetAudioStreamGetCallback(audio._music, &FeedMusic, GCHandle.ToIntPtr(audio._self));
        for (int i = 0; ok && i < OneShotVoiceCount; i++)
        {
            var voice = SDL_CreateAudioStream(&format, &format);
            audio._voices[i] = (IntPtr)voice;
            ok = voice is not null && SDL_BindAudioStream(device, voice);
        }
        if (!ok)
        {
            string reason = $"Audio is off, its streams could not be set up: {SDL_GetError()}";
            audio.Dispose();
            audio.SilentReason = reason;
            log(reason);
            return audio;
        }
        log($"Audio on '{audio.DriverName}' at {format.freq} Hz, {format.channels} channel(s).");
        return audio;
    }

    /// <summary>True while music is playing (a looping track plays until stopped).</summary>
    public bool IsMusicPlaying
    {
        get
        {
            if (IsSilent)
                return false;
            SDL_LockAudioStream(_music);
            bool playing = _musicClip is { } clip && (_musicLoop || _musicCursor < clip.FrameCount || SDL_GetAudioStreamQueued(_music) > 0);
            SDL_UnlockAudioStream(_music);
            return playing;
        }
    }

    /// <summary>Music volume, 0 (mute) to 1 (as recorded); values above 1 amplify.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Max(0, value);
            if (!IsSilent)
                SDL_SetAudioStreamGain(_music, _musicVolume);
        }
    }

    /// <summary>
    /// Playback position of the music in seconds, as heard (what SDL has queued but not yet played is
    /// subtracted). Setting it seeks; out-of-range values are clamped (or wrapped when looping).
    /// </summary>
    public double MusicPosition
    {
        get
        {
            if (IsSilent)
                return 0;
            SDL_LockAudioStream(_music);
            try
            {
                if (_musicClip is not { } clip)
                    return 0;
                long queuedFrames = SDL_GetAudioStreamQueued(_music) / clip.FrameSize;
                long frame = _musicCursor - queuedFrames;
                frame = _musicLoop ? ((frame % clip.FrameCount) + clip.FrameCount) % clip.FrameCount : Math.Clamp(frame, 0, clip.FrameCount);
                return (double)frame / clip.SampleRate;
            }
            finally
            {
                SDL_UnlockAudioStream(_music);
            }
        }
        set
        {
            if (IsSilent)
                return;
            SDL_LockAudioStream(_music);
            if (_musicClip is { } clip)
            {
                SDL_ClearAudioStream(_music);
                _musicCursor = FrameAt(clip, value, _musicLoop);
            }
            SDL_UnlockAudioStream(_music);
        }
    }

    /// <summary>Starts <paramref name="clip"/> as the music, replacing what was playing.</summary>
    public void PlayMusic(AudioClip clip, bool loop = true, double startSeconds = 0)
    {
        if (IsSilent)
            return;
        var format = FormatOf(clip);
        SDL_LockAudioStream(_music);
        SDL_ClearAudioStream(_music);
        SDL_SetAudioStreamFormat(_music, &format, null);
        _musicClip = clip;
        _musicLoop = loop;
        _musicCursor = FrameAt(clip, startSeconds, loop);
        SDL_UnlockAudioStream(_music);
    }

    /// <summary>Stops the music at once.</summary>
    public void StopMusic()
    {
        if (IsSilent)
            return;
        SDL_LockAudioStream(_music);
        _musicClip = null;
        _musicCursor = 0;
        SDL_ClearAudioStream(_music);
        SDL_UnlockAudioStream(_music);
    }

    /// <summary>
    /// Plays a clip once, mixed over the music and other one-shots, at <paramref name="volume"/> times
    /// <see cref="OneShotVolumeScale"/>. When every voice is busy the one closest to finishing is cut.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume = 1)
    {
        if (IsSilent || volume <= 0)
            return;
        SDL_AudioStream* voice = null;
        int leastQueued = int.MaxValue;
        for (int i = 0; i < OneShotVoiceCount; i++)
        {
            var candidate = (SDL_AudioStream*)_voices[i];
            int queued = SDL_GetAudioStreamQueued(candidate);
            if (queued < leastQueued)
            {
                leastQueued = queued;
                voice = candidate;
                if (queued == 0)
                    break;
            }
        }
        var format = FormatOf(clip);
        SDL_ClearAudioStream(voice);
        SDL_SetAudioStreamFormat(voice, &format, null);
        SDL_SetAudioStreamGain(voice, Math.Max(0, volume * OneShotVolumeScale));
        fixed (byte* p = clip.Pcm)
            SDL_PutAudioStreamData(voice, (IntPtr)p, clip.Pcm.Length);
    }

    /// <summary>Stops all sound and closes the device.</summary>
    public void Dispose()
    {
        if (_music is not null)
        {
            SDL_DestroyAudioStream(_music);
            _music = null;
        }
        for (int i = 0; i < OneShotVoiceCount; i++)
        {
            if (_voices[i] != IntPtr.Zero)
                SDL_DestroyAudioStream((SDL_AudioStream*)_voices[i]);
            _voices[i] = IntPtr.Zero;
        }
        if (_device != 0)
        {
            SDL_CloseAudioDevice(_device);
            _device = 0;
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
        if (_self.IsAllocated)
            _self.Free();
    }

    private static SdlAudio Silent(string reason, Action<string> log, bool quit)
    {
        if (quit)
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        log(reason);
        return new SdlAudio(reason);
    }

    private static SDL_AudioSpec FormatOf(AudioClip clip) =>
        new() { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = clip.Channels, freq = clip.SampleRate };

    private static long FrameAt(AudioClip clip, double seconds, bool loop)
    {
        if (!double.IsFinite(seconds))
            return 0;
        long frame = (long)(seconds * clip.SampleRate);
        return loop ? ((frame % clip.FrameCount) + clip.FrameCount) % clip.FrameCount : Math.Clamp(frame, 0, clip.FrameCount);
    }

    /// <summary>SDL's audio thread asks for more music; runs with the music stream locked.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FeedMusic(IntPtr userdata, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        if (GCHandle.FromIntPtr(userdata).Target is not SdlAudio audio || audio._musicClip is not { } clip || additionalAmount <= 0)
            return;
        int frameSize = clip.FrameSize;
        long needed = (additionalAmount + frameSize - 1) / frameSize;
        fixed (byte* pcm = clip.Pcm)
        {
            while (needed > 0)
            {
                if (audio._musicCursor >= clip.FrameCount)
                {
                    if (!audio._musicLoop)
                        return;
                    audio._musicCursor = 0;
                }
                long count = Math.Min(needed, clip.FrameCount - audio._musicCursor);
                SDL_PutAudioStreamData(stream, (IntPtr)(pcm + audio._musicCursor * frameSize), (int)(count * frameSize));
                audio._musicCursor += count;
                needed -= count;
            }
        }
    }
}
