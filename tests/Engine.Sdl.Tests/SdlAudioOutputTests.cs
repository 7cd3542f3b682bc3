/*
 * Checks how SdlAudioOutput behaves around the moment its device opens, on SDL's dummy driver. The
 * factory passed to it records every device it makes in _opened, so the tests can tell whether and
 * how often one was opened. Music started earlier is remembered and begins with the device; a
 * one-shot opens the device by itself.
 */
using DressUp.Engine.Audio;
using DressUp.Engine.Sdl.Host;
using DressUp.Engine.Testing;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl.Tests;

[Collection(SdlCollection.Name)]
public sealed class SdlAudioOutputTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestHost _host = new();
    private readonly List<SdlAudio> _opened = [];
    private readonly SdlAudioOutput _output;
    private readonly AudioSource _music;
    private readonly SoundClip _clip;

    public SdlAudioOutputTests()
    {
        // Set before anything opens audio, because SDL picks its driver when the audio subsystem
        // starts.
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        _output = new SdlAudioOutput(() =>
        {
            var audio = SdlAudio.Open(_ => { });
            _opened.Add(audio);
            return audio;
        }, m => Assert.Fail(m));
        _clip = new SoundClip("tone", 2) { SourcePath = WriteSilence(_folder.File("tone.wav"), seconds: 2) };
        _music = _host.Runtime.CreateObject("music").AddComponent<AudioSource>();
        _music.Clip = _clip;
        _music.Loop = true;
    }

    public void Dispose()
    {
        // The output is disposed before the host that owns the music source, and the folder with
        // the clip after both.
        _output.Dispose();
        _host.Dispose();
        _folder.Dispose();
        SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);
    }

    [Fact]
    public void Music_started_before_the_device_opens_begins_with_it_where_it_would_have_got_to()
    {
        _output.Start(_music, 0.5f);
        Thread.Sleep(200);
        Assert.Empty(_opened);

        var audio = _output.Open();

        Assert.Same(audio, Assert.Single(_opened));
        Assert.True(audio.IsMusicPlaying);
        // Started at 0.5 and left for 0.2 seconds, the music should be near 0.7; the upper bound
        // allows for a slow sleep or opening.
        Assert.InRange(audio.MusicPosition, 0.65, 1.2);
        Assert.Same(audio, _output.Open());
    }

    [Fact]
    public void Music_stopped_before_the_device_opens_never_plays_and_a_one_shot_opens_the_device_itself()
    {
        _output.Start(_music, 0);
        // Start and Stop both come before the one-shot opens the device, so the device must not
        // pick the music up.
        _output.Stop(_music);
        _output.PlayOneShot(_music, _clip, 1);

        var audio = Assert.Single(_opened);
        Assert.False(audio.IsSilent, audio.SilentReason);
        Assert.False(audio.IsMusicPlaying);
    }

    /// <summary>A 16-bit mono 8 kHz WAV file of silence.</summary>
    private static string WriteSilence(string path, int seconds)
    {
        var data = new byte[8000 * 2 * seconds];
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the format chunk
        // and 8 for the data header make 36, plus the samples.
        w.Write(36 + data.Length);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        // Bytes per second: 8000 samples of 2 bytes, on one channel.
        w.Write(8000 * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return path;
    }
}
