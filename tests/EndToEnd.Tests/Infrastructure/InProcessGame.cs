using System.Runtime.InteropServices;
using DressUp.Device;
using DressUp.Engine;
using DressUp.Engine.Content;
using DressUp.Engine.Logging;
using DressUp.Engine.Platform;
using DressUp.Engine.Sdl.Host;
using DressUp.Engine.Storage;
using DressUp.Engine.Text;
using DressUp.framework;
using DressUp.game;
using DressUp.Imaging;

namespace DressUp.EndToEnd.Tests.Infrastructure;

/// <summary>
/// The game composed in this process as the executable composes it, in a desktop window on the tests' display, the
/// dressing scene loaded: for tests that reach into the host (SDL's own event queue, the frame loop's parts).
/// </summary>
internal static partial class InProcessGame
{
    /// <summary>Opens the window and loads the dressing scene; the caller disposes the host.</summary>
    public static DesktopHost Open(DisplayFixture fixture, int width, int height, SdkAvailability sdk)
    {
        // SDL reads the native environment, not .NET's copy of it.
        Environment.SetEnvironmentVariable("DISPLAY", fixture.Display.Display);
        if (setenv("DISPLAY", fixture.Display.Display, 1) != 0)
            throw new InvalidOperationException("setenv DISPLAY failed");
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var log = new Log { MinimumLevel = LogLevel.Error };
        var data = fixture.NewFolder("data");
        var host = DesktopHost.Open(new DesktopHostOptions
        {
            Width = width,
            Height = height,
            FontPath = Path.Combine(content, "fonts", "DressUpSans-Regular.otf"),
            BoldFontPath = Path.Combine(content, "fonts", "DressUpSans-Bold.otf"),
        }, DesktopDevice.With(new RuntimeOptions
        {
            Log = log,
            Platform = new PlatformInfo(PlatformKind.SimulatedPhone, data),
            Preferences = new StoredPreferences(null, log),
            Random = new SeededRandom(1),
            LocalNow = () => DateTime.Now,
            Strings = StringTables.Load(Path.Combine(content, "strings"), log),
        }, sdk, fixture.NewFolder("pictures"), SkiaImaging.Shared, _ => { }))
            ?? throw new InvalidOperationException("the game's window did not open");
        var runtime = host.Runtime;
        var loader = new ContentLoader(content, SkiaImaging.Shared);
        loader.RegisterAssembly(typeof(GameDressUp).Assembly);
        runtime.Scenes.Source = loader;
        GameRuntime.Use(runtime);
        runtime.Scenes.Load("dressup");
        host.Preload([.. loader.Assets.Sprites], loader.Assets.Sounds);
        return host;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
