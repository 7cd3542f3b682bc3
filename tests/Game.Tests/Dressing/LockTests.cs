/*
 * Checks how dolls are locked and unlocked in the dressing scene. Start creates doll buttons and
 * lock markers in pairs and hands them to the controller; a test then opens the unlock window,
 * asks for a video and plays the platform's part by posting the video result as a message. Calls
 * towards Java land in a recording activity, and unlocks are read back from the preferences.
 * Stored values must be in place before Start, and a posted result is followed by a frame before
 * it is judged. One further test covers pausing and resuming the music.
 */
using DressUp.Engine.Interface;
using DressUp.Engine.Platform;
using DressUp.Engine.Scene;
using DressUp.game;
using DressUp.Game.Tests.Sdk;

namespace DressUp.Game.Tests.Dressing;

public sealed class LockTests : IDisposable
{
    private readonly DressingScene _scene = new();
    private readonly RecordingActivity _activity = new();
    private readonly List<SceneObject> _dollButtons = [];
    private readonly List<SceneObject> _markers = [];

    public LockTests()
    {
        // The recording class has to be registered before a test starts the controller, so that
        // video calls reach _activity. With getVideoFlag true a video counts as available; the
        // test without one turns the flag off again.
        _scene.Host.Runtime.Java.Register("com.dressup.player.GamePlayer", new RecordingPlayerClass(_activity));
        _activity.Flags["getVideoFlag"] = true;
    }

    /// <summary>
    /// Button i and marker i belong together by index. The lists are fields and only grow, so a
    /// second call in one test would pass the earlier objects along too. Three dolls give doll 1 a
    /// neighbour on both sides.
    /// </summary>
    private GameDressUp Start(int dolls = 3)
    {
        var r = _scene.Host.Runtime;
        for (var i = 0; i < dolls; i++)
        {
            var b = r.CreateObject("BtnDoll" + i, _scene.PanelDollSelection);
            b.AddComponent<Button>();
            _dollButtons.Add(b);
            _markers.Add(r.CreateObject("Lock" + i, _scene.PanelDollSelection));
        }
        return _scene.Start(_scene.Groups(1), c =>
        {
            c.buttonDol = [.. _dollButtons];
            c.suo = [.. _markers];
        });
    }

    /// <summary>
    /// Both signs must agree: a pressable button whose marker still shows counts as locked.
    /// </summary>
    private bool Unlocked(int i) => _dollButtons[i].GetComponent<Button>()!.Interactable && !_markers[i].IsShownSelf;

    private void Store(int index, int value) => _scene.Host.Runtime.Preferences.SetInt("20191009_suo_" + index, value);

    /// <summary>
    /// The number goes into the JSON unquoted, so VideoResult(1) posts {"videoResult":1}.
    /// </summary>
    private void VideoResult(int result) =>
        _scene.Host.Runtime.Messages.Post("(zoqsdk_callback)", "OnPlayVideoSuc", "{\"videoResult\":" + result + "}");

    /// <summary>
    /// Null leaves the key absent, which must act like 0. The 5 shows that the rule is a threshold
    /// and not equality with 1, and -1 that a nonzero value is not enough.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(-1, false)]
    public void A_doll_is_unlocked_by_a_stored_value_of_one_or_more(int? stored, bool unlocked)
    {
        if (stored is { } v)
            Store(1, v);
        Start();
        Assert.Equal(unlocked, Unlocked(1));
        Assert.False(Unlocked(0));
        Assert.False(Unlocked(2));
    }

    [Fact]
    public void A_completed_video_unlocks_the_doll_whose_window_was_opened_last()
    {
        var c = Start();
        c.ClickUnlockButton(0);
        // Opening the window for doll 2 replaces doll 0 as the one to unlock, though no video was
        // shown in between.
        c.ClickUnlockButton(2);
        Assert.True(_scene.UnlockWindow.IsShownSelf);
        c.ShowVideo();
        Assert.Equal(1, _activity.Count("showVideo"));
        VideoResult(1);
        _scene.Host.RunFrames();

        Assert.True(Unlocked(2));
        Assert.False(Unlocked(0));
        Assert.Equal(1, _scene.Host.Runtime.Preferences.GetInt("20191009_suo_2"));
        // Doll 0 must have no key at all; a stored 0 would fail here although it also means
        // locked.
        Assert.False(_scene.Host.Runtime.Preferences.HasKey("20191009_suo_0"));
        Assert.False(_scene.UnlockWindow.IsShownSelf);
    }

    /// <summary>
    /// 0 and 2 lie on either side of the completed result 1, so neither "nonzero" nor "at least
    /// one" would pass as the test for success. The window stays open after both.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_video_that_was_not_completed_changes_nothing(int result)
    {
        var c = Start();
        c.ClickUnlockButton(1);
        c.ShowVideo();
        VideoResult(result);
        _scene.Host.RunFrames();

        Assert.False(Unlocked(1));
        Assert.False(_scene.Host.Runtime.Preferences.HasKey("20191009_suo_1"));
        Assert.True(_scene.UnlockWindow.IsShownSelf);
    }

    [Fact]
    public void Without_a_video_the_player_is_told_and_nothing_is_requested()
    {
        _activity.Flags["getVideoFlag"] = false;
        var c = Start();
        c.ClickUnlockButton(0);
        c.ShowVideo();
        Assert.Equal(0, _activity.Count("showVideo"));
        Assert.Equal(["暂无广告"], _activity.TextsSentTo("ToastMsg"));
        Assert.True(_scene.UnlockWindow.IsShownSelf);
    }

    [Fact]
    public void On_the_development_host_the_unlock_needs_no_video()
    {
        // Needs a scene of its own because the fixture's scene was built without this platform
        // argument. No result is posted and no frame is run here, so ShowVideo itself has to do
        // the unlocking.
        using var scene = new DressingScene(PlatformKind.DevelopmentHost);
        var button = scene.Host.Runtime.CreateObject("BtnDoll0", scene.PanelDollSelection);
        button.AddComponent<Button>();
        var marker = scene.Host.Runtime.CreateObject("Lock0", scene.PanelDollSelection);
        var c = scene.Start(scene.Groups(1), c =>
        {
            c.buttonDol = [button];
            c.suo = [marker];
        });
        c.ClickUnlockButton(0);
        c.ShowVideo();
        Assert.True(button.GetComponent<Button>()!.Interactable);
        Assert.False(marker.IsShownSelf);
    }

    [Fact]
    public void The_music_resumes_where_it_was_paused()
    {
        // SetBGMusic toggles: the three calls play, pause and play again. 25 frames of 0.5 s bring
        // the position to 12.5 s, well inside the 60 s clip, and the last call must continue from
        // there and not from 0.
        var c = Start();
        var music = c.Owner.GetComponent<DressUp.Engine.Audio.AudioSource>()!;
        music.Clip = new DressUp.Engine.Audio.SoundClip("music", 60);
        c.SetBGMusic();
        Assert.True(music.IsPlaying);
        Assert.Equal(0, music.Position);
        _scene.Host.FrameSeconds = 0.5f;
        _scene.Host.RunFrames(25);
        Assert.Equal(12.5f, music.Position, 3);
        c.SetBGMusic();
        Assert.False(music.IsPlaying);
        c.SetBGMusic();
        Assert.True(music.IsPlaying);
        Assert.Equal(12.5f, music.Position, 3);
    }

    public void Dispose() => _scene.Dispose();
}
