/*
 * Drives SdlAudio directly, with the driver hint choosing between a device that cannot open and
 * SDL's dummy one. The hint has to be set before Open and is process-wide, so Dispose resets it
 * after each test. Results are checked through the state that SdlAudio reports, as nothing is
 * heard.
 */
using static SDL.SDL3;

namespace DressUp.Engine.Sdl.Tests;

[Collection(SdlCollection.Name)]
public sealed class SdlAudioTests : IDisposable
{
    // Two seconds of mono 8 kHz silence: long enough that the feeder never reaches the end during a test.
    private static readonly AudioClip Tone = new(new byte[8000 * 2 * 2], 1, 8000);

    public void Dispose() => SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        // No such driver exists, so opening fails; Open must still return an object whose calls do
        // nothing.
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "no-such-driver");
        var log = new List<string>();

        using var audio = SdlAudio.Open(log.Add);
        audio.PlayMusic(Tone);
        audio.PlayOneShot(Tone);
        audio.MusicPosition = 1;

        Assert.True(audio.IsSilent);
        // Single also proves that the three calls after Open logged nothing more.
        Assert.Contains("silent", Assert.Single(log));
        Assert.Equal((false, 0.0), (audio.IsMusicPlaying, audio.MusicPosition));
    }

    [Fact]
    public void Music_seeks_loops_and_stops_on_a_real_stream()
    {
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        using var audio = SdlAudio.Open(_ => { });
        Assert.False(audio.IsSilent, audio.SilentReason);
        Assert.Equal("dummy", audio.DriverName);

        // Looping wraps a start past the end: 2.5 seconds into a track of 2 is 0.5.
        audio.PlayMusic(Tone, loop: true, startSeconds: 2.5);
        double wrapped = audio.MusicPosition;
        audio.MusicPosition = 1.25;
        double sought = audio.MusicPosition;
        audio.PlayOneShot(Tone, 0.5f);
        bool playing = audio.IsMusicPlaying;
        audio.StopMusic();

        // The audio thread may feed a few milliseconds between the calls above.
        Assert.InRange(wrapped, 0.5, 0.6);
        Assert.InRange(sought, 1.25, 1.35);
        Assert.True(playing);
        Assert.False(audio.IsMusicPlaying);
    }

    [Fact]
    public void A_track_that_does_not_loop_clamps_seeks_to_its_end()
    {
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        using var audio = SdlAudio.Open(_ => { });

        audio.PlayMusic(Tone, loop: false);
        // Without looping, 99 is held to the track's 2 seconds instead of wrapping, and a track at
        // its end no longer counts as playing.
        audio.MusicPosition = 99;

        Assert.Equal(Tone.Duration, audio.MusicPosition, 3);
        Assert.False(audio.IsMusicPlaying);
    }
}
