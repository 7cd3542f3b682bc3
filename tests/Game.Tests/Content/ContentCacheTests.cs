/*
 * Checks that building a shipped scene gives the same objects and the same log whether its content
 * files are parsed directly, parsed while a cache is being filled, or read back from that cache.
 * Build does one complete start in its own test host and returns the scene description, the log
 * text and the loader's count of files taken from the cache. The theory calls it four times in a
 * fixed order, because the second cached start depends on what the first one left in the shared
 * temporary folder.
 */
using DressUp.Engine.Content;
using DressUp.Engine.Testing;
using DressUp.Game.Tests.Sdk;
using DressUp.Imaging;
using DressUp.TestSupport;
using DressUp.framework;
using DressUp.game;

namespace DressUp.Game.Tests.Content;

public sealed class ContentCacheTests : IDisposable
{
    /// <summary>
    /// Shared by the Build calls of one test case. xUnit creates a new instance of the class for
    /// each case, so each scene begins with an empty cache.
    /// </summary>
    private readonly TempFolder _cache = new();

    public void Dispose() => _cache.Dispose();

    /// <summary>
    /// One start on the shipped content: the description of everything the scene file builds, and the log. Ahead: the
    /// files are parsed and the kept picture sizes checked on workers first, as the game's start does.
    /// </summary>
    private (string Scene, string Log, int FromCache) Build(string scene, bool cached, bool ahead = false)
    {
        // The game keeps static state, so it is reset before the build and again in the finally
        // block; otherwise one build could influence the next.
        GameStatics.ResetAll();
        try
        {
            using var host = new TestHost();
            GameRuntime.Use(host.Runtime);
            host.Runtime.Screen.Width = 540;
            host.Runtime.Screen.Height = 960;
            host.Runtime.Java.Register("com.dressup.player.GamePlayer", new RecordingPlayerClass(new RecordingActivity()));
            // A null cache folder gives the direct build, which serves as the reference.
            var loader = new ContentLoader(ShippedContent.Folder, SkiaImaging.Shared) { CacheFolder = cached ? _cache.Path : null };
            loader.RegisterAssembly(typeof(GameDressUp).Assembly);
            host.Runtime.Scenes.Source = loader;
            if (ahead)
                loader.ParseAhead(scene);
            var content = loader.BuildFile(loader.ScenePath(scene), host.Runtime);
            var log = string.Join("\n", host.CapturedLog.Entries.Select(e => $"{e.Level}: {e.Message}"));
            return (SceneDescription.Of([.. content.Roots, .. content.Templates]), log, loader.FilesFromCache);
        }
        finally
        {
            GameStatics.ResetAll();
        }
    }

    [Theory]
    [InlineData("dressup", 4)]
    [InlineData("sdk-test", 1)]
    public void The_shipped_scenes_build_alike_from_their_files_and_from_the_cache(string scene, int files)
    {
        var direct = Build(scene, cached: false);
        var first = Build(scene, cached: true);
        var second = Build(scene, cached: true);
        var ahead = Build(scene, cached: true, ahead: true);

        // The folder is still empty at this point, so even with caching on the count from the
        // cache must be 0.
        Assert.Equal((direct.Scene, direct.Log, 0), first);
        Assert.Equal((direct.Scene, direct.Log, files), second);
        Assert.Equal((direct.Scene, direct.Log, files), ahead);
        // Counted after three cached starts, so a start that wrote extra files instead of reusing
        // the existing ones would show up here.
        Assert.True(Directory.EnumerateFiles(Path.Combine(_cache.Path, "parsed")).Count() == files, "one cache file per content file");
        Assert.Single(Directory.EnumerateFiles(_cache.Path, "picture-sizes-*.bin"));
    }
}
