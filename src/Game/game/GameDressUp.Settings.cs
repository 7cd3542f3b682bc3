using DressUp.Engine.Interface;
using DressUp.framework;

namespace DressUp.game;

/// <summary>The stored settings at start-up, and the music switch the settings panel turns.</summary>
public partial class GameDressUp
{
    /// <summary>The music button's picture switch, kept showing whether the music plays.</summary>
    [CanBeNull]
    public ImageSwap? musicButtonSwap;

    // The stored music switch decides whether the music plays at start; the music button still pauses and resumes
    // it for the run.
    partial void ApplyStoredSettings()
    {
        GameSettings.ApplyInterfaceScale(Runtime);
        if (!MyAudioSettings.IsMusicOn && bgMusic is { IsPlaying: true })
            bgMusic.Stop();
        ShowMusicState();
    }

    /// <summary>Whether the background music is playing now.</summary>
    public bool IsMusicPlaying => bgMusic is { IsPlaying: true };

    /// <summary>Turns the stored music switch on or off and the music with it, keeping its place.</summary>
    public void SetMusicSwitch(bool on)
    {
        MyAudioSettings.IsMusicOn = on;
        if (on != IsMusicPlaying)
            SetBGMusic();
        ShowMusicState();
    }

    private void ShowMusicState()
    {
        if (musicButtonSwap != null && musicButtonSwap.IsSwapped == IsMusicPlaying)
            musicButtonSwap.Swap();
    }
}
