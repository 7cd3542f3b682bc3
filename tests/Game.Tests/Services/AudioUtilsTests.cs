/*
 * Checks AudioUtils on an AudioSource whose output is silent and records the one-shots. The
 * constructor makes a source holding the music clip; tests that need their own random numbers call
 * UseRandom, which replaces the host and the source together. Sound starts switched on, and tests
 * that need it off set MyAudioSettings themselves.
 */
using DressUp.Engine.Audio;
using DressUp.Engine.Platform;
using DressUp.Engine;
using DressUp.framework;

namespace DressUp.Game.Tests.Services;

public sealed class AudioUtilsTests : ServiceTest
{
    private static readonly SoundClip Click = new("click", 0.2f);
    private static readonly SoundClip Music = new("music", 30f);

    private AudioSource _source;

    public AudioUtilsTests() => _source = NewSource();

    private AudioSource NewSource()
    {
        var source = Host.Runtime.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = Music;
        // Half volume makes scaling visible: a scale of 1 is heard at 0.5 and a scale of 0.5 at
        // 0.25.
        source.Volume = 0.5f;
        return source;
    }

    /// <summary>A fresh host drawing from <paramref name="random"/>, with a fresh source.</summary>
    private void UseRandom(IRandomSource random)
    {
        // UseHost disposes the old host, so the source has to be made again afterwards on the new
        // one.
        UseHost(PlatformKind.SimulatedPhone, new RuntimeOptions { Random = random });
        _source = NewSource();
    }

    /// <summary>
    /// Reads through the current host each time, so it stays right after UseRandom replaces it.
    /// </summary>
    private IReadOnlyList<(SoundClip Clip, float Volume)> OneShots => ((SilentAudioOutput)Host.Runtime.AudioOutput).OneShots;

    /// <summary>An operation that must do nothing while the sound is off.</summary>
    private sealed record GatedOperation(string Name, Action<AudioSource> Run)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The lists hold a single clip, so the random operations differ from the plain ones only in
    /// drawing a number.
    /// </summary>
    private static readonly CaseTable<GatedOperation> GatedOperationCases = new(
        new("PlaySound", source => AudioUtils.PlaySound(source, Click)),
        new("PlaySoundScaled", source => AudioUtils.PlaySound(source, Click, 0.5f)),
        new("PlayRandomSound", source => AudioUtils.PlayRandomSound(source, [Click])),
        new("PlayRandomSoundScaled", source => AudioUtils.PlayRandomSound(source, [Click], 0.5f)),
        new("StartLoopingSound", source => AudioUtils.StartLoopingSound(source, Click)));

    public static TheoryData<string> GatedOperations => [.. GatedOperationCases.Names];

    [Theory]
    [MemberData(nameof(GatedOperations))]
    public void With_the_sound_off_a_gated_operation_leaves_the_source_alone(string operation)
    {
        var run = GatedOperationCases[operation].Run;
        var random = new CountingRandom(1);
        UseRandom(random);
        // Ten frames of playback move the position off its start, so a stop, a restart or a change
        // of clip would show in the comparison.
        _source.Play();
        Host.RunFrames(10);
        var before = (_source.Clip, _source.Loop, _source.IsPlaying, _source.Position);
        MyAudioSettings.IsSoundOn = false;

        run(_source);

        Assert.Equal(before, (_source.Clip, _source.Loop, _source.IsPlaying, _source.Position));
        Assert.Empty(OneShots);
        // No draw means the sound switch is checked before a clip is picked, so muted sounds do
        // not shift the random sequence.
        Assert.Equal(0, random.Draws);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    public void A_one_shot_is_scaled_by_the_source_volume_and_keeps_the_source_settings(float scale, float heard)
    {
        // Looping is turned on so that a one-shot which cleared it, or swapped the clip, would be
        // noticed.
        _source.Loop = true;

        AudioUtils.PlaySound(_source, Click, scale);

        Assert.Equal([(Click, heard)], OneShots);
        Assert.Equal((Music, true, 0.5f), (_source.Clip, _source.Loop, _source.Volume));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    public void A_random_sound_from_one_clip_is_always_that_clip(int seed)
    {
        UseRandom(new CountingRandom(seed));

        // With one clip the choice cannot depend on the seed; five plays give five equal entries
        // at the source's volume of 0.5.
        for (var i = 0; i < 5; i++)
            AudioUtils.PlayRandomSound(_source, [Click]);

        Assert.Equal(Enumerable.Repeat((Click, 0.5f), 5), OneShots);
    }

    [Fact]
    public void A_looping_sound_becomes_the_source_clip_and_starts_from_the_beginning()
    {
        // The source is already part way through the music, so the expected position 0 shows that
        // the loop restarts it.
        _source.Play();
        Host.RunFrames(30);

        AudioUtils.StartLoopingSound(_source, Click);

        Assert.Equal((Click, true, true, 0f), (_source.Clip, _source.Loop, _source.IsPlaying, _source.Position));
    }

    [Fact]
    public void Stopping_a_loop_works_with_the_sound_off()
    {
        AudioUtils.StartLoopingSound(_source, Click);
        // The loop starts while sound is on. Stopping must not depend on the switch, or a loop
        // could not be ended once sound is turned off.
        MyAudioSettings.IsSoundOn = false;

        AudioUtils.StopLooping(_source);

        Assert.Equal((false, false), (_source.Loop, _source.IsPlaying));
    }
}
