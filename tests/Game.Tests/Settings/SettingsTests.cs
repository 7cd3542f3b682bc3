/*
 * Drives the settings window of the shipped scene by pressing its buttons, then checks the sound,
 * text, language and camera state that results. The content keeps its preferences in a file inside
 * a temporary folder, and Restart builds new content over that same file, so whatever a test still
 * sees afterwards came from storage. Objects are looked up by name at each use, because a restart
 * replaces the whole scene.
 */
using System.Numerics;
using DressUp.Engine.Audio;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.framework;
using DressUp.game;
using DressUp.Game.Tests.Content;
using DressUp.Game.Tests.Sdk;

namespace DressUp.Game.Tests.Settings;

/// <summary>The settings window of the shipped scene, driven through its buttons as the player would.</summary>
[Collection(SdkCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _preferences;
    /// <summary>
    /// Not readonly, because Restart swaps in new content; Dispose then releases whichever one is
    /// current.
    /// </summary>
    private ShippedContent _content;

    public SettingsTests()
    {
        _preferences = _folder.File("preferences.json");
        _content = new ShippedContent(preferencesPath: _preferences);
        _content.Host.RunFrames(2);
    }

    /// <summary>
    /// The content goes first, since its preferences file lies in the folder that is deleted next.
    /// </summary>
    public void Dispose()
    {
        _content.Dispose();
        _folder.Dispose();
    }

    private SceneObject Find(string name) => _content.Host.Runtime.Scenes.AllObjects().First(o => o.Name == name && o.IsAlive);

    /// <summary>
    /// Asserts that the button is active and enabled before pressing it, so a test cannot press
    /// what a player could not reach. One frame runs afterwards to let the scene react.
    /// </summary>
    private void Press(string name)
    {
        var button = Find(name).GetComponent<Button>()!;
        Assert.True(button.IsActiveAndEnabled, name + " can be pressed");
        button.Press();
        _content.Host.RunFrames(1);
    }

    private AudioSource Music => Find("MainCamera").GetComponent<AudioSource>()!;

    private ImageSwap MusicButton => Find("BtnMusic").GetComponent<ImageSwap>()!;

    /// <summary>
    /// The old content is disposed before the new one opens the same preferences file, so the two
    /// never hold it together.
    /// </summary>
    private void Restart()
    {
        _content.Dispose();
        _content = new ShippedContent(preferencesPath: _preferences);
        _content.Host.RunFrames(2);
    }

    [Fact]
    public void Every_setting_holds_at_once_and_survives_a_restart()
    {
        Press("BtnSettingsChoice");
        Assert.True(Find("SettingsWindow").IsShownSelf);
        Press("MusicToggle");
        Press("SoundToggle");
        Press("MotionToggle");
        Press("Language_en");
        Press("Scale125");
        var title = _content.Controller.panelDollSelection!.FindComponentInTree<Label>()!;
        Assert.Equal((false, false, "Choose a doll", 1.25f), (Music.IsPlaying, MyAudioSettings.IsSoundOn, title.Text, _content.Host.Runtime.Interface.TextScale));
        Press("BtnCloseSettings");
        Assert.False(Find("SettingsWindow").IsShownSelf);

        Restart();

        var runtime = _content.Host.Runtime;
        Assert.False(Music.IsPlaying);
        Assert.True(MusicButton.IsSwapped, "the music button shows the music off");
        Assert.False(MyAudioSettings.IsSoundOn);
        Assert.Equal(1.25f, runtime.Interface.TextScale);
        // An explicit first argument wins over the stored choice: "zh" is returned although "en"
        // was saved. With null there, as below, the stored "en" wins over the "zh" passed third.
        Assert.Equal("zh", GameLanguage.Choose("zh", runtime.Preferences, "en", runtime.Strings));
        // The executable chooses the language before the scene loads; here it comes after, as a change.
        runtime.Strings.Language = GameLanguage.Choose(null, runtime.Preferences, "zh", runtime.Strings);
        Assert.Equal("en", runtime.Strings.Language);
        // Reduced motion: choosing a tab cuts the camera to its framing in the same frame.
        _content.Controller.StartGameWithDoll(Find("BtnDoll_Mia").GetComponent<Button>()!.Presses[0].ObjectArgument);
        var start = Find("MainCamera").Position;
        _content.Controller.ItemGroupButtons[6]!.GetComponent<Button>()!.Press();
        // Read straight after the press with no frame in between, so a gradual move would not have
        // arrived yet. The 30 frames that follow must leave the position unchanged.
        var cut = Find("MainCamera").Position;
        _content.Host.RunFrames(30);
        Assert.NotEqual(start, cut);
        Assert.Equal(cut, Find("MainCamera").Position);

        Press("BtnSettings");
        var toggles = new[] { "MusicToggle", "SoundToggle", "MotionToggle" }.Select(t => Find(t).FindComponentInTree<Label>()!.Text);
        Assert.Equal(["Off", "Off", "On"], toggles);
    }

    [Fact]
    public void The_music_button_pauses_for_the_run_while_the_switch_decides_each_start()
    {
        Assert.True(Music.IsPlaying);
        Press("BtnDoll_Mia");
        Press("BtnMusic");
        // The music button stops playback and swaps its picture, but the stored switch stays on.
        Assert.Equal((false, true, true), (Music.IsPlaying, MusicButton.IsSwapped, MyAudioSettings.IsMusicOn));
        Press("BtnSettings");
        // Two presses turn the switch off and on again. It ends where it began, yet the music
        // paused by the button is playing again and the picture is back.
        Press("MusicToggle");
        Press("MusicToggle");
        Assert.Equal((true, false, true), (Music.IsPlaying, MusicButton.IsSwapped, MyAudioSettings.IsMusicOn));
        // The -1 is the fallback for a missing key, so reading 1 proves that the switch was really
        // written.
        Assert.Equal(1, _content.Host.Runtime.Preferences.GetInt("music", -1));
    }

    [Fact]
    public void A_damaged_stored_scale_reads_as_designed_and_the_window_reset_goes_to_the_host()
    {
        // A stored 400 is not applied as a scale; after the restart the text scale reads 1.
        _content.Host.Runtime.Preferences.SetInt(GameSettings.InterfaceScaleKey, 400);
        Restart();
        Assert.Equal(1f, _content.Host.Runtime.Interface.TextScale);
        Press("BtnSettingsChoice");
        Press("WindowReset");
        Assert.True(_content.Host.Runtime.TakeWindowResetRequest());
        // Taking the request also clears it, so the second call finds none.
        Assert.False(_content.Host.Runtime.TakeWindowResetRequest());
    }
}
