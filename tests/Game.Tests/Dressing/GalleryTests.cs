/*
 * Checks saving a screenshot to the gallery, from the request to the popup that tells the player
 * how it went. A recording gallery takes the place of the platform's: it keeps the requests, and a
 * test decides when, or whether, to report a save. The controller hides the canvas and waits for
 * either that report or a four-second time-out, and each outcome shows the canvas again with its
 * own message. Time passes only when a test runs the host's frames or seconds.
 */
using DressUp.Engine.Audio;
using DressUp.Engine.Interface;
using DressUp.Engine.Platform;
using DressUp.Engine;
using DressUp.framework;
using DressUp.game;

namespace DressUp.Game.Tests.Dressing;

public sealed class GalleryTests : IDisposable
{
    private readonly RecordingGallery _gallery = new();
    private readonly DressingScene _scene;
    private readonly Label _message;

    public GalleryTests()
    {
        _scene = new DressingScene(PlatformKind.Desktop, new RuntimeOptions { Gallery = _ => _gallery });
        // The label must be under the popup before the controller starts, as the outcome message
        // is read from it.
        _message = _scene.Host.Runtime.CreateObject("Message", _scene.PopupScreenshot).AddComponent<Label>();
        // A fixed clock makes the file name predictable: 9 October 2019, 14:05:07 becomes
        // 20191009140507.
        _scene.Host.Now = new DateTime(2019, 10, 9, 14, 5, 7);
    }

    private GameDressUp Controller => _scene.Controller;

    /// <summary>
    /// The cast holds because the test host plays into a silent output, which records the one-shot
    /// sounds.
    /// </summary>
    private IReadOnlyList<(SoundClip Clip, float Volume)> Sounds => ((SilentAudioOutput)_scene.Host.Runtime.AudioOutput).OneShots;

    /// <summary>
    /// Runs no frame after asking for the screenshot, so tests see the state directly after the
    /// call.
    /// </summary>
    private GameDressUp StartSaving()
    {
        _scene.StartDressing(_scene.Groups(1));
        Controller.MakeScreenshotToGallery();
        return Controller;
    }

    [Fact]
    public void Saving_hides_the_interface_and_asks_the_plugin_for_a_jpeg_named_after_the_local_time()
    {
        StartSaving();
        Assert.False(_scene.Canvas.Owner.IsShownSelf);
        var request = Assert.Single(_gallery.Requests);
        Assert.Equal("20191009140507.png", request.FileName);
        Assert.Equal("DressUp", request.Album);
        Assert.Equal("jpg", request.Type);
        Assert.Equal(default, request.Area);
        Assert.Contains("保存ing", _scene.Host.CapturedLog.Infos);
    }

    [Fact]
    public void A_save_reported_after_one_second_shows_success_with_the_sound_and_no_failure_later()
    {
        StartSaving();
        _scene.Host.RunSeconds(1);
        _gallery.ReportSaved("/pictures/DressUp/20191009140507.png_02-05-08_09-10-19.jpg");

        Assert.True(_scene.Canvas.Owner.IsShownSelf);
        Assert.True(_scene.PopupScreenshot.IsShownSelf);
        Assert.Equal("截图已成功保存在相册 'DressUp' 中", _message.Text);
        Assert.Single(Sounds);
        Assert.Equal(0, _gallery.SubscriberCount);

        // One second before the report and four after it go past the time-out, so a time-out left
        // running would have replaced the message.
        _scene.Host.RunSeconds(4);
        Assert.Equal("截图已成功保存在相册 'DressUp' 中", _message.Text);
        Assert.DoesNotContain("保存失败", _scene.Host.CapturedLog.Infos);
    }

    [Fact]
    public void Without_a_report_the_failure_shows_after_four_seconds()
    {
        StartSaving();
        // 3.9 s and then 0.2 s more put the checks on both sides of the four-second limit.
        _scene.Host.RunSeconds(3.9f);
        Assert.False(_scene.PopupScreenshot.IsShownSelf);
        _scene.Host.RunSeconds(0.2f);

        Assert.True(_scene.PopupScreenshot.IsShownSelf);
        Assert.Equal("保存截图失败", _message.Text);
        Assert.True(_scene.Canvas.Owner.IsShownSelf);
        Assert.Empty(Sounds);
        Assert.Equal(0, _gallery.SubscriberCount);
        Assert.Contains("保存失败", _scene.Host.CapturedLog.Infos);
    }

    [Fact]
    public void Outside_a_release_build_the_message_ends_with_the_full_path()
    {
        // Set after the scene's constructor has reset the statics and before the save, so the
        // message is built with this value.
        GameVersion.RELEASE = false;
        StartSaving();
        _gallery.ReportSaved("/p/x.jpg");
        Assert.Equal("截图已成功保存在相册 'DressUp' 中\n\n完整文件路径:\n/p/x.jpg", _message.Text);
    }

    [Fact]
    public void The_sound_stays_silent_when_the_sound_switch_is_off()
    {
        // The switch affects the sound only; the popup must still appear.
        MyAudioSettings.IsSoundOn = false;
        StartSaving();
        _gallery.ReportSaved("/p/x.jpg");
        Assert.Empty(Sounds);
        Assert.True(_scene.PopupScreenshot.IsShownSelf);
    }

    /// <summary>
    /// The save control outside the canvas, so a second save can be asked for before the first is reported: the
    /// first report stops both time-outs and removes one handler; a second report runs the handler once more.
    /// </summary>
    [Fact]
    public void A_second_save_before_the_first_report_gets_one_popup_and_one_sound_per_report()
    {
        // A root object, so hiding the canvas during a save does not hide it. This shows that a
        // second save can really be asked for in that state.
        var saveControl = _scene.Host.Runtime.CreateObject("SaveOutsideTheCanvas");
        _scene.StartDressing(_scene.Groups(1));
        Controller.MakeScreenshotToGallery();
        _scene.Host.RunFrames(1);
        Assert.True(saveControl.IsShown);
        Controller.MakeScreenshotToGallery();
        _scene.Host.RunFrames(1);
        Assert.Equal(2, _gallery.SubscriberCount);

        _gallery.ReportSaved("/pictures/DressUp/a.jpg");

        Assert.Single(Sounds);
        Assert.Equal(1, _gallery.SubscriberCount);
        Assert.True(_scene.PopupScreenshot.IsShownSelf);
        // Longer than either time-out, so a failure from the first or the second save would show
        // up here.
        _scene.Host.RunSeconds(5);
        Assert.Equal("截图已成功保存在相册 'DressUp' 中", _message.Text);
        Assert.DoesNotContain("保存失败", _scene.Host.CapturedLog.Infos);

        // Cleared so that the success text checked below can only come from the second report.
        _message.Text = "";
        _gallery.ReportSaved("/pictures/DressUp/b.jpg");

        Assert.Equal("截图已成功保存在相册 'DressUp' 中", _message.Text);
        Assert.Equal(2, Sounds.Count);
        Assert.Equal(0, _gallery.SubscriberCount);
        Assert.Equal(2, _scene.Host.CapturedLog.Infos.Count(l => l == "保存相册"));
    }

    public void Dispose() => _scene.Dispose();
}
