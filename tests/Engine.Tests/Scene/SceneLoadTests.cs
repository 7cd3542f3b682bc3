/*
 * Checks what a scene change requested with LoadAtEndOfFrame does to live objects, and how a
 * failing one is reported. The constructor installs a nested scene source that shares the test's
 * journal, so probe events from the old and the new scene land in one ordered list. The request
 * only takes effect while RunFrames plays a frame.
 */
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Engine.Tests.Core;

namespace DressUp.Engine.Tests.Scene;

public sealed class SceneLoadTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Journal _journal = new();

    public SceneLoadTests() => _host.Runtime.Scenes.Source = new Source(_journal);

    public void Dispose() => _host.Dispose();

    /// <summary>Builds scene "menu" with one probe; "broken" fails halfway.</summary>
    private sealed class Source(Journal journal) : ISceneSource
    {
        public bool Has(string sceneName) => sceneName is "menu" or "broken";

        public void Build(string sceneName, Runtime runtime)
        {
            runtime.CreateObject($"{sceneName}-root").AddProbe(journal, sceneName);
            // The root object and its probe already exist here, so this name fails with a
            // half-built scene, while "nowhere" is one that Has refuses.
            if (sceneName == "broken")
                throw new FormatException("bad scene data");
        }
    }

    [Fact]
    public void A_scene_change_at_the_end_of_a_frame_replaces_the_scene_and_keeps_the_kept_objects()
    {
        var old = _host.Runtime.CreateObject("old");
        old.AddProbe(_journal, "old");
        var kept = _host.Runtime.CreateObject("kept");
        kept.KeepAcrossScenes();
        _host.RunFrames();
        // Drops the events of the first frame, so the list below covers only the frame of the
        // change: the old probe still gets its frame call before it is torn down.
        _journal.Clear();

        _host.Runtime.Scenes.LoadAtEndOfFrame("menu");
        _host.RunFrames();

        Assert.Equal(["old:frame", "old:disabled", "old:destroyed", "menu:created", "menu:enabled"], _journal.Entries);
        Assert.Equal("menu", _host.Runtime.Scenes.Current.Name);
        Assert.False(old.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.NotNull(_host.Runtime.Scenes.FindShown("menu-root"));
    }

    [Theory]
    [InlineData("nowhere")]
    [InlineData("broken")]
    public void A_failing_scene_change_at_the_end_of_a_frame_is_logged_and_the_game_goes_on(string scene)
    {
        _host.Runtime.Scenes.LoadAtEndOfFrame(scene);
        _host.RunFrames(2);
        Assert.Single(_host.CapturedLog.Errors);
        Assert.Equal(2, _host.Runtime.Clock.FrameCount);
    }
}
