using DressUp.Engine;
using DressUp.Engine.Content;
using DressUp.Engine.Platform;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Imaging;
using DressUp.framework;
using DressUp.game;
using DressUp.Game.Tests.Sdk;

namespace DressUp.Game.Tests.Robustness;

/// <summary>
/// The real dressing scene from the repository's content folder, headless: a test host with a recording activity
/// behind the bridge, a recording gallery, and the game's statics reset before and after.
/// </summary>
internal sealed class RealScene : IDisposable
{
    public const string SceneName = "dressup";

    public RealScene(string? contentRoot = null)
    {
        GameStatics.ResetAll();
        Host = new TestHost(PlatformKind.SimulatedPhone, services: new RuntimeOptions { Gallery = _ => Gallery });
        GameRuntime.Use(Runtime);
        Player = new RecordingPlayerClass(Activity);
        Runtime.Java.Register("com.dressup.player.GamePlayer", Player);
        Loader = new ContentLoader(contentRoot ?? ContentRoot, SkiaImaging.Shared);
        Loader.RegisterAssembly(typeof(GameDressUp).Assembly);
        Runtime.Scenes.Source = Loader;
    }

    /// <summary>The repository's content folder, found by walking up from the test binaries.</summary>
    public static string ContentRoot { get; } = FindContentRoot();

    public TestHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public RecordingActivity Activity { get; } = new();

    public RecordingPlayerClass Player { get; }

    public RecordingGallery Gallery { get; } = new();

    public ContentLoader Loader { get; }

    /// <summary>Loads the dressing scene and runs its first frame.</summary>
    public GameDressUp Load()
    {
        Runtime.Scenes.Load(SceneName);
        Host.RunFrames();
        return Controller;
    }

    public GameDressUp Controller =>
        Runtime.Scenes.FindShown("MainCamera")?.GetComponent<GameDressUp>() ?? throw new InvalidOperationException("the scene has no controller");

    public SceneObject Find(string name) => Runtime.Scenes.AllObjects().FirstOrDefault(o => o.Name == name)
        ?? throw new InvalidOperationException($"the scene has no object named {name}");

    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", SceneName + ".yaml")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no content folder with scenes/dressup.yaml above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetAll();
    }
}
