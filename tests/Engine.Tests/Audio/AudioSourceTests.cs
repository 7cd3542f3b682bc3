/*
 * Checks how an audio source keeps its position as game time passes, and what playing, stopping,
 * hiding and one-shots do to it. The test host moves time by a fixed quarter second a frame, so
 * the 1.5 second clip lasts six frames and a position follows from the number of frames run.
 */
using DressUp.Engine.Audio;
using DressUp.Engine.Testing;
using DressUp.Engine.Tests.Core;

namespace DressUp.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Quarter seconds are exact in a float, so the positions can be compared without a tolerance.
    /// </summary>
    private readonly TestHost _host = new() { FrameSeconds = 0.25f };
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _source = _host.Runtime.CreateObject("music").AddComponent<AudioSource>();
        _source.Clip = new SoundClip("tune", 1.5f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Six frames reach the end of the clip, which stops a source that does not loop and puts it
    /// back at 0. When looping, 7 frames give 1.75 - 1.5 = 0.25, and 12 frames wrap exactly twice
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 2, true, 0.5f)]
    [InlineData(false, 6, false, 0)]
    [InlineData(true, 7, true, 0.25f)]
    [InlineData(true, 12, true, 0)]
    public void The_position_advances_with_game_time_and_wraps_when_looping(bool loop, int frames, bool playing, float position)
    {
        _source.Loop = loop;
        _source.Play();
        _host.RunFrames(frames);
        Assert.Equal((playing, position), (_source.IsPlaying, _source.Position));
    }

    [Fact]
    public void Stopping_rewinds_to_the_start()
    {
        _source.Play();
        _host.RunFrames(3);
        _source.Stop();
        Assert.Equal((false, 0f), (_source.IsPlaying, _source.Position));
        _host.RunFrames(2);
        Assert.Equal(0f, _source.Position);
    }

    [Fact]
    public void Playing_starts_counting_with_the_frame_after_the_call()
    {
        // The probe calls Play from inside a frame. That frame adds nothing to the position, and
        // the next adds a full 0.25.
        _host.Runtime.CreateObject("starter").AddProbe(new Journal(), "s", (_, what) =>
        {
            if (what == "frame" && !_source.IsPlaying)
                _source.Play();
        });
        _host.RunFrames(1);
        Assert.Equal(0f, _source.Position);
        _host.RunFrames(1);
        Assert.Equal(0.25f, _source.Position);
    }

    [Fact]
    public void Hiding_silences_the_source_and_keeps_its_place_and_a_source_that_plays_by_itself_resumes_when_shown()
    {
        _source.PlayWhenCreated = true;
        _source.Play();
        // Two frames reach 0.5, the two hidden frames add nothing, and the frame after showing
        // continues to 0.75 instead of starting over.
        _host.RunFrames(2);
        _source.Owner.Hide();
        _host.RunFrames(2);
        Assert.Equal((false, 0.5f), (_source.IsPlaying, _source.Position));
        _source.Owner.Show();
        _host.RunFrames(1);
        Assert.Equal((true, 0.75f), (_source.IsPlaying, _source.Position));
    }

    [Fact]
    public void One_shots_are_recorded_at_the_sources_volume_and_leave_its_own_sound_alone()
    {
        var effect = new SoundClip("click", 0.1f);
        _source.Volume = 0.5f;
        _source.Play();
        _source.PlayOneShot(effect, 0.5f);
        _source.PlayOneShot(effect);

        var output = (SilentAudioOutput)_host.Runtime.AudioOutput;
        // The recorded volume is the source's times the shot's: 0.5 * 0.5 = 0.25, and 0.5 when the
        // call gives none.
        Assert.Equal([(effect, 0.25f), (effect, 0.5f)], output.OneShots);
        Assert.Equal("tune", _source.Clip!.Name);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Without_a_clip_nothing_plays()
    {
        _source.Clip = null;
        _source.Play();
        _host.RunFrames(2);
        Assert.Equal((false, 0f), (_source.IsPlaying, _source.Position));
    }
}
