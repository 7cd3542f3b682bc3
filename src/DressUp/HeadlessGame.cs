using DressUp.Device;
using DressUp.Engine;
using DressUp.Engine.Audio;
using DressUp.Engine.Capture;
using DressUp.Engine.Imaging;
using DressUp.Engine.Logging;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl.Host;
using DressUp.Engine.Storage;
using DressUp.Engine.Text;
using DressUp.export;
using DressUp.game;
using DressUp.Imaging;
using DressUp.looks;

namespace DressUp;

/// <summary>
/// The dressing scene without a window: the game's own components, content and draw list, drawn off screen with
/// Skia. Every doll is unlocked and nothing is stored, so any look can be drawn. For the render command, and for
/// tools that review the art through the game's drawing.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    private const float FrameSeconds = 1 / 60f;

    private readonly string _scratch;

    private HeadlessGame(Runtime runtime, GameDressUp controller, string scratch)
    {
        Runtime = runtime;
        Stage = new LookStage(controller);
        _scratch = scratch;
    }

    public Runtime Runtime { get; }

    /// <summary>The dressing scene, to dress and frame.</summary>
    public LookStage Stage { get; }

    /// <summary>Loads the dressing scene at a screen of <paramref name="width"/> x <paramref name="height"/>; null with a reason when it cannot.</summary>
    public static HeadlessGame? Open(string contentDir, int width, int height, out string? failure)
    {
        var log = new Log { MinimumLevel = LogLevel.Error };
        var scratch = Directory.CreateTempSubdirectory("dressup-render-").FullName;
        var preferences = new StoredPreferences(null, log);
        for (var i = 0; i < 16; i++)
            preferences.SetInt("20191009_suo_" + i, 1);
        var game = GameComposition.Create(new CommandLine(), contentDir);
        if (game == null)
        {
            failure = "the game's content is missing: " + contentDir;
            return null;
        }
        var cache = Path.Combine(DesktopFolders.Cache(), "art");
        var runtime = new Runtime(game.Services(scratch, new RuntimeOptions
        {
            Log = log,
            Platform = new PlatformInfo(PlatformKind.Desktop, scratch),
            Preferences = preferences,
            Random = new SeededRandom(1),
            LocalNow = () => DateTime.Now,
            Strings = StringTables.Load(Path.Combine(contentDir, "strings"), log),
        }) with
        {
            AudioOutput = _ => new SilentAudioOutput(),
            Capture = _ => new RecordingScreenCapture(),
            Pictures = r => new SkiaPictureRenderer(r, cache),
            Clipboard = _ => new RecordingClipboard(),
        });
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        if (!game.Start(runtime, "dressup", out failure))
            return null;
        runtime.Step(FrameSeconds);
        var controller = runtime.Scenes.FindShown("MainCamera")?.GetComponent<GameDressUp>();
        if (controller == null)
        {
            failure = "the dressing scene has no controller";
            return null;
        }
        return new HeadlessGame(runtime, controller, scratch);
    }

    /// <summary>The picture of the look as dressed on <see cref="Stage"/>; <paramref name="size"/> sets the pixels, else the choice's base and scale.</summary>
    public CapturedFrame Draw(ExportChoice choice, (int Width, int Height)? size)
    {
        var request = Stage.Request(choice, size) ?? throw new InvalidOperationException("no doll is dressed");
        return ((SkiaPictureRenderer)Runtime.Pictures).Draw(FrameDrawer.For(Runtime).BuildPicture(request), request.Background);
    }

    /// <summary>A PNG of <paramref name="frame"/> carrying <paramref name="look"/>.</summary>
    public static byte[] Png(CapturedFrame frame, Look? look)
    {
        var png = SkiaImaging.Shared.Encode(new PixelImage(frame.Width, frame.Height, frame.Rgba, premultiplied: false), PictureFormat.Png, 100);
        if (look != null && LookFormat.Write(look) is var text && PictureText.Fits(text))
            png = PictureText.Embed(png, LookPicture.TextName, text);
        return png;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left in the temporary folder does no harm.
        }
    }
}
