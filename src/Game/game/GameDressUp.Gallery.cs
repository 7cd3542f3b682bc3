using System.Globalization;
using DressUp.Engine;
using DressUp.Engine.Audio;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Routines;
using DressUp.framework;
using DressUp.sdk;

namespace DressUp.game;

/// <summary>Saving the look to the gallery: interface hidden for the capture, a 4-second time-out, the status popup.</summary>
public partial class GameDressUp
{
    private const float ScreenshotSaveTimeoutSec = 4f;

    /// <summary>Bound to the save button.</summary>
    public void MakeScreenshotToGallery() => RunRoutine(nameof(MakeScreenshotToGalleryRoutine), MakeScreenshotToGalleryRoutine());

    private IEnumerator<Wait?> MakeScreenshotToGalleryRoutine()
    {
        BannerAds.Hide();
        canvas?.Hide();
        var fileName = Runtime.LocalNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".png";
        Runtime.Gallery.ScreenshotSaved += OnScreenshotSaved;
        Runtime.Log.Info("保存ing");
        RunRoutine(nameof(ScreenshotSaveTimeoutRoutine), ScreenshotSaveTimeoutRoutine());
        Runtime.Gallery.SaveScreenshot(fileName, screenshotsAlbumName, "jpg", new RectF(0, 0, 0, 0));
        yield return Wait.NextFrame;
    }

    private IEnumerator<Wait?> ScreenshotSaveTimeoutRoutine()
    {
        yield return Wait.ForSeconds(ScreenshotSaveTimeoutSec);
        Runtime.Gallery.ScreenshotSaved -= OnScreenshotSaved;
        canvas?.Show();
        BannerAds.Show();
        Runtime.Log.Info("保存失败");
        ShowScreenshotStatusPopup(Runtime.Strings["gallery.failed"]);
    }

    // The report being handled: the plugin runs every subscription of one report in turn, and a second save
    // subscribed this same handler again, so within one report it runs once and keeps the other subscription for the
    // next report (one popup and one sound per report).
    private (string Path, long Frame)? reportHandled;

    private void OnScreenshotSaved(string path)
    {
        var frame = Runtime.Clock.FrameCount;
        if (reportHandled is { } last && ReferenceEquals(last.Path, path) && last.Frame == frame)
            return;
        reportHandled = (path, frame);
        StopRoutines(nameof(ScreenshotSaveTimeoutRoutine));
        Runtime.Gallery.ScreenshotSaved -= OnScreenshotSaved;
        canvas?.Show();
        BannerAds.Show();
        Runtime.Log.Info("保存相册");
        var message = Runtime.Strings.Format("gallery.saved", ("album", screenshotsAlbumName));
        if (!GameVersion.RELEASE)
            message += Runtime.Strings.Format("gallery.saved_path", ("path", path));
        ShowScreenshotStatusPopup(message);
        if (audioMakeScreenshot != null && Owner.GetComponent<AudioSource>() is { } source)
            AudioUtils.PlaySound(source, audioMakeScreenshot, 1.0f);
    }

    /// <summary>Shows the status popup with <paramref name="msg"/> in its first label.</summary>
    public void ShowScreenshotStatusPopup(string msg)
    {
        if (popupScreenshot == null)
            return;
        popupScreenshot.Show();
        var label = popupScreenshot.FindComponentInTree<Label>();
        if (label != null)
            label.Text = msg;
    }

    /// <summary>Bound to the status popup's close control.</summary>
    public void CloseScreenshotStatusPopup()
    {
        popupScreenshot?.Hide();
        InterstitialAds.ShowSometimes();
    }
}
