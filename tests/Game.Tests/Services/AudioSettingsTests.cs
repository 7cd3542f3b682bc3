/*
 * Checks the music and sound switches, which MyAudioSettings stores as integers in the preferences
 * and keeps in a cache. The first read of either switch loads both. The base class resets the
 * static state, so each test starts with nothing cached.
 */
using DressUp.framework;

namespace DressUp.Game.Tests.Services;

public sealed class AudioSettingsTests : ServiceTest
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void A_stored_switch_is_off_only_when_zero(int? stored, bool expected)
    {
        // The null row writes neither key, which shows that a missing switch counts as on.
        if (stored is int value)
        {
            Host.Runtime.Preferences.SetInt("music", value);
            Host.Runtime.Preferences.SetInt("sound", value);
        }

        Assert.Equal((expected, expected), (MyAudioSettings.IsMusicOn, MyAudioSettings.IsSoundOn));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Writing_a_switch_stores_it_and_updates_the_cache(bool on, int stored)
    {
        // These reads fill the cache first, so the reads after the writes show that the setters
        // refresh it as well as the storage.
        _ = MyAudioSettings.IsSoundOn;
        _ = MyAudioSettings.IsMusicOn;

        MyAudioSettings.IsSoundOn = on;
        MyAudioSettings.IsMusicOn = on;

        Assert.Equal((stored, stored), (Host.Runtime.Preferences.GetInt("sound"), Host.Runtime.Preferences.GetInt("music")));
        Assert.Equal((on, on), (MyAudioSettings.IsSoundOn, MyAudioSettings.IsMusicOn));
    }

    [Fact]
    public void Storage_is_read_only_on_the_first_read()
    {
        _ = MyAudioSettings.IsMusicOn;

        // Reading the music switch has already loaded the sound switch too, so this 0 goes
        // unnoticed.
        Host.Runtime.Preferences.SetInt("sound", 0);

        Assert.True(MyAudioSettings.IsSoundOn);
    }

    [Fact]
    public void A_write_before_the_first_read_is_what_the_first_read_sees()
    {
        Host.Runtime.Preferences.SetInt("music", 0);

        // Only sound is written, yet music must still come back as the stored 0, so a write must
        // not hide the other switch's stored value.
        MyAudioSettings.IsSoundOn = false;

        Assert.Equal((false, false), (MyAudioSettings.IsSoundOn, MyAudioSettings.IsMusicOn));
    }
}
