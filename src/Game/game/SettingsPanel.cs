using DressUp.Engine.Core;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.framework;

namespace DressUp.game;

/// <summary>
/// The settings window: music and sound effects (the stored "music" and "sound" switches), language, reduced
/// motion, the interface's text scale and a window reset. Every choice holds at once and is stored. The scene binds
/// the buttons to the handlers and names the rows; the panel sits on the window's own object.
/// </summary>
public class SettingsPanel : CheckedBehaviour
{
    private static readonly Color Chosen = new(0.96f, 0.42f, 0.62f, 1);
    private static readonly Color NotChosen = new(1, 1, 1, 1);
    private static readonly Color ChosenText = new(1, 1, 1, 1);
    private static readonly Color NotChosenText = new(0.357f, 0.227f, 0.42f, 1);

    /// <summary>The dressing controller, whose music the music switch starts and stops.</summary>
    [CanBeNull]
    public GameDressUp? controller;

    /// <summary>On/off buttons: an image tinted when on, with a label saying "on" or "off".</summary>
    public SceneObject? musicToggle;

    public SceneObject? soundToggle;

    public SceneObject? motionToggle;

    /// <summary>One button per language, the one in use tinted; <see cref="languageCodes"/> in the same order.</summary>
    public List<SceneObject?> languageButtons = [];

    public List<string> languageCodes = [];

    /// <summary>One button per interface scale, the one in use tinted; <see cref="scalePercents"/> in the same order.</summary>
    public List<SceneObject?> scaleButtons = [];

    public List<int> scalePercents = [];

    private Action? _onLanguageChanged;

    /// <summary>Whether the window is open.</summary>
    public bool IsOpen => Owner.IsShownSelf;

    /// <summary>Bound to the top bar's settings button.</summary>
    public void Open()
    {
        Owner.Show();
        Refresh();
    }

    /// <summary>Bound to the window's close button; the back key does the same.</summary>
    public void Close() => Owner.Hide();

    public void OnMusicPressed()
    {
        var on = !MyAudioSettings.IsMusicOn;
        if (controller != null)
            controller.SetMusicSwitch(on);
        else
            MyAudioSettings.IsMusicOn = on;
        Refresh();
    }

    public void OnSoundPressed()
    {
        MyAudioSettings.IsSoundOn = !MyAudioSettings.IsSoundOn;
        Refresh();
    }

    public void OnMotionPressed()
    {
        GameSettings.SetReducedMotion(Runtime.Preferences, !GameSettings.IsReducedMotion(Runtime.Preferences));
        Refresh();
    }

    public void OnLanguagePressed(string code)
    {
        GameLanguage.Pick(code, Runtime.Preferences, Runtime.Strings);
        Refresh();
    }

    public void OnScalePressed(int percent)
    {
        GameSettings.SetInterfaceScale(Runtime, percent);
        Refresh();
    }

    /// <summary>Back to the first start's window: out of full screen, the default size, centred.</summary>
    public void OnWindowResetPressed() => Runtime.RequestWindowReset();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Runtime.Strings.LanguageChanged += _onLanguageChanged ??= Refresh;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_onLanguageChanged != null)
            Runtime.Strings.LanguageChanged -= _onLanguageChanged;
    }

    // The back key closes the window rather than asking to leave the game.
    protected override void OnFrame()
    {
        if (!Runtime.Input.KeyWentDown(Key.Escape))
            return;
        Runtime.Input.Consume(Key.Escape);
        Close();
    }

    /// <summary>Shows every setting as it stands.</summary>
    public void Refresh()
    {
        ShowToggle(musicToggle, MyAudioSettings.IsMusicOn);
        ShowToggle(soundToggle, MyAudioSettings.IsSoundOn);
        ShowToggle(motionToggle, GameSettings.IsReducedMotion(Runtime.Preferences));
        for (var i = 0; i < languageButtons.Count; i++)
            ShowChoice(languageButtons[i], i < languageCodes.Count && languageCodes[i] == Runtime.Strings.Language);
        var scale = GameSettings.InterfaceScale(Runtime.Preferences);
        for (var i = 0; i < scaleButtons.Count; i++)
            ShowChoice(scaleButtons[i], i < scalePercents.Count && scalePercents[i] == scale);
    }

    private static void ShowToggle(SceneObject? toggle, bool on)
    {
        ShowChoice(toggle, on);
        if (toggle?.FindComponentInTree<Label>(includeHidden: true) is { } label)
            label.TextKey = on ? "settings.on" : "settings.off";
    }

    private static void ShowChoice(SceneObject? button, bool chosen)
    {
        if (button == null)
            return;
        if (button.GetComponent<Image>() is { } image)
            image.Color = chosen ? Chosen : NotChosen;
        if (button.FindComponentInTree<Label>(includeHidden: true) is { } label)
            label.Color = chosen ? ChosenText : NotChosenText;
    }
}
