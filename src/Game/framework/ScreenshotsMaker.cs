using System.Globalization;
using DressUp.Engine.Audio;
using DressUp.Engine.Input;
using DressUp.Engine.Scene;

namespace DressUp.framework;

/// <summary>
/// Debug key for desktop hosts: P writes a screenshot, at <see cref="superSize"/> times the screen's resolution,
/// into the persistent data folder. One instance lives across scenes; later ones remove themselves.
/// </summary>
public class ScreenshotsMaker : Component
{
    private static ScreenshotsMaker? instance;

    /// <summary>Factor by which the capture's resolution exceeds the screen's.</summary>
    public int superSize = 1;

    /// <summary>Played when a screenshot is taken, while the sound switch is on.</summary>
    public SoundClip? audioMakeScreenshot;

    protected override void OnCreated()
    {
        if (instance != null && instance != this && instance.IsAlive)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        Owner.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.KeyWentDown(Key.P))
            TakeScreenshot();
    }

    // Apart from the frame call: the state its callback captures would be allocated on every frame otherwise.
    private void TakeScreenshot()
    {
        var time = Runtime.LocalNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var screen = Runtime.Screen;
        var path = Runtime.Platform.PersistentDataPath + "/"
            + screen.Width.ToString(CultureInfo.InvariantCulture) + "_"
            + screen.Height.ToString(CultureInfo.InvariantCulture) + "_" + time + ".png";
        // The engine writes the file after the frame is drawn; only a file in place is reported as saved (a failed
        // write is the engine's error line).
        var log = Runtime.Log;
        Runtime.Capture.CaptureToFile(path, superSize, written =>
        {
            if (written)
                log.Info("Screenshot saved to " + path);
        });
        var source = FindFirstAudioSource();
        if (source != null && audioMakeScreenshot != null)
            AudioUtils.PlaySound(source, audioMakeScreenshot);
    }

    private AudioSource? FindFirstAudioSource()
    {
        foreach (var o in Runtime.Scenes.AllObjects())
        {
            var source = o.GetComponent<AudioSource>();
            if (source != null && source.IsActiveAndEnabled)
                return source;
        }
        return null;
    }

    internal static void ResetForTests() => instance = null;
}
