using System.Numerics;
using DressUp.Device;
using DressUp.Engine;
using DressUp.Engine.Audio;
using DressUp.Engine.Capture;
using DressUp.Engine.Content;
using DressUp.Engine.Input;
using DressUp.Engine.Logging;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl.Host;
using DressUp.Engine.Storage;
using DressUp.Engine.Text;
using DressUp.Imaging;
using DressUp.framework;
using DressUp.game;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// The game composed as the executable does it, in this process, with its desktop window: the dressing scene
/// loaded (the shipped content or another folder), art preloaded from the warm cache, a doll chosen and the dresses
/// tab open with one dress worn.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;
    public const float FrameSeconds = 1 / 60f;

    /// <summary>The dresses tab's place in the group bar.</summary>
    public const int DressesTab = 4;

    private GameSession(Runtime runtime, ContentLoader loader, DesktopHost? host)
    {
        Runtime = runtime;
        Loader = loader;
        Host = host;
    }

    public Runtime Runtime { get; }

    public ContentLoader Loader { get; }

    public DesktopHost? Host { get; }

    public static string ArtCache => Path.Combine(BenchPaths.Scratch, "cache", "DressUp", "art");

    /// <summary>Loads the dressing scene without a window (enough to list its pictures).</summary>
    public static GameSession Load() =>
        Start(new Runtime(Services() with
        {
            AudioOutput = _ => new SilentAudioOutput(),
            Capture = _ => new RecordingScreenCapture(),
            Pictures = r => new RecordingPictureRenderer(r),
            Clipboard = _ => new RecordingClipboard(),
        }), null);

    /// <summary>Opens the window, loads the scene and plays into the dressing screen.</summary>
    public static GameSession OpenDressing(string? content = null, Action<DesktopHost>? configure = null)
    {
        BenchPaths.RequireDisplay();
        var fonts = Path.Combine(BenchPaths.Content, "fonts");
        var host = DesktopHost.Open(new DesktopHostOptions
        {
            Width = Width,
            Height = Height,
            FontPath = Path.Combine(fonts, "DressUpSans-Regular.otf"),
            BoldFontPath = Path.Combine(fonts, "DressUpSans-Bold.otf"),
            ArtCacheFolder = ArtCache,
        }, Services()) ?? throw new InvalidOperationException("The game window could not be opened.");
        configure?.Invoke(host);
        var session = Start(host.Runtime, host, content);
        // As the game does: pictures load on demand, each frame those it shows for the first time.
        host.Preload(session.Loader.Assets.Sounds);
        session.Play(180);
        session.Press(GameRun.DollCardX, GameRun.DollCardY);
        session.Play(180);
        session.Press(GameRun.GroupX(DressesTab), GameRun.GroupY);
        session.Play(240);
        session.Press(GameRun.ItemX, GameRun.ItemY(0));
        session.Play(240);
        // Sharper art asked for by the camera's framing is rasterised in the background: let it arrive.
        Thread.Sleep(1500);
        session.Play(60);
        session.RequireWorn("dress");
        return session;
    }

    private static RuntimeOptions Services()
    {
        var data = Directory.CreateDirectory(Path.Combine(BenchPaths.Scratch, "session-data")).FullName;
        var log = new Log { MinimumLevel = LogLevel.Error };
        return DesktopDevice.With(new RuntimeOptions
        {
            Log = log,
            Platform = new PlatformInfo(PlatformKind.SimulatedPhone, data),
            Preferences = new StoredPreferences(null, log),
            Random = new SeededRandom(1),
            LocalNow = () => new DateTime(2019, 10, 9, 14, 5, 7),
            Strings = StringTables.Load(Path.Combine(BenchPaths.Content, "strings"), log),
        }, new SdkAvailability(), Path.Combine(BenchPaths.Scratch, "pictures"), SkiaImaging.Shared, _ => { });
    }

    private static GameSession Start(Runtime runtime, DesktopHost? host, string? content = null)
    {
        var loader = new ContentLoader(content ?? BenchPaths.Content, SkiaImaging.Shared);
        loader.RegisterAssembly(typeof(GameDressUp).Assembly);
        runtime.Scenes.Source = loader;
        GameRuntime.Use(runtime);
        runtime.Scenes.Load("dressup");
        return new GameSession(runtime, loader, host);
    }

    public void Play(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host!.RunFrame(FrameSeconds);
        }
    }

    /// <summary>
    /// Throws unless the world quads of the frame show an item whose picture is named with <paramref name="kind"/>:
    /// the set-up really opened that tab and dressed the doll.
    /// </summary>
    public void RequireWorn(string kind)
    {
        var list = FrameDrawer.For(Runtime).Build();
        var names = new List<string>();
        foreach (ref readonly var q in list.Sprites)
            names.Add(q.Sprite.Name);
        if (!names.Any(n => n.Contains(kind, StringComparison.OrdinalIgnoreCase)))
            throw new InvalidOperationException($"The frame shows no {kind}: {string.Join(", ", names)}");
    }

    /// <summary>Presses at a reference point of the interface (1080 x 1920 from the top-left), as a player does.</summary>
    public void Press(double referenceX, double referenceY) =>
        Click((float)(referenceX * Width / 1080), (float)(Height - referenceY * Height / 1920));

    /// <summary>Presses and releases at a point of the window (pixels, lower-left origin).</summary>
    public void Click(float x, float y)
    {
        var at = new Vector2(x, y);
        Runtime.InputQueue.Push(new MouseMoved(at));
        Runtime.InputQueue.Push(new MouseButtonChanged(0, true, at));
        Play(3);
        Runtime.InputQueue.Push(new MouseButtonChanged(0, false, at));
        Play(3);
    }

    public IReadOnlyCollection<Sprite> Sprites => [.. Loader.Assets.Sprites];

    public void Dispose() => Host?.Dispose();
}
