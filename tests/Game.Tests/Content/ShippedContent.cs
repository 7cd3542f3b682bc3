/*
 * Starts the shipped game content in a headless test host, for tests that need a real scene. The
 * constructor resets the static game state, makes the host's runtime current, prepares screen,
 * player class and loader, and only then loads the scene. Disposing ends the host and resets the
 * statics again, so an instance should be disposed before another is built.
 */
using DressUp.Engine.Content;
using DressUp.Engine.Testing;
using DressUp.Imaging;
using DressUp.framework;
using DressUp.game;
using DressUp.Game.Tests.Sdk;

namespace DressUp.Game.Tests.Content;

/// <summary>The game's own content folder, loaded headless into a fresh test host.</summary>
internal sealed class ShippedContent : IDisposable
{
    public ShippedContent(string scene = "dressup", string? preferencesPath = null)
    {
        GameStatics.ResetAll();
        Host = new TestHost(preferencesPath: preferencesPath);
        GameRuntime.Use(Host.Runtime);
        Host.Runtime.Screen.Width = 540;
        Host.Runtime.Screen.Height = 960;
        Host.Runtime.Java.Register("com.dressup.player.GamePlayer", new RecordingPlayerClass(new RecordingActivity()));
        Loader = new ContentLoader(Folder, SkiaImaging.Shared);
        Loader.RegisterAssembly(typeof(GameDressUp).Assembly);
        // Scenes.Load receives only a name, so the loader that resolves it must be set as the
        // source first.
        Host.Runtime.Scenes.Source = Loader;
        Host.Runtime.Scenes.Load(scene);
    }

    /// <summary>content/ of the repository, found upwards from the test's folder.</summary>
    public static string Folder
    {
        get
        {
            // Climbs from the test's output folder towards the drive root and stops at the first
            // parent holding content/scenes/dressup.yaml. Testing for that file avoids stopping at
            // some other folder called content.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "scenes", "dressup.yaml");
                if (File.Exists(candidate))
                    return Path.Combine(dir.FullName, "content");
            }
            throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
        }
    }

    public TestHost Host { get; }

    public ContentLoader Loader { get; }

    /// <summary>
    /// Looked up again on each access, and only among shown objects.
    /// </summary>
    public GameDressUp Controller => Host.Runtime.Scenes.FindShown("MainCamera")!.GetComponent<GameDressUp>()!;

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetAll();
    }
}
