using DressUp.Engine;
using DressUp.Engine.Logging;
using DressUp.Engine.Platform;
using DressUp.Engine.Sdl;
using DressUp.Engine.Sdl.Host;
using DressUp.Engine.Storage;
using DressUp.Engine.Text;
using DressUp.framework;

namespace DressUp;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["render", .. var rest])
            return RenderCommand.Run(rest);
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"DressUp: {error}");
            Console.Error.WriteLine("Try 'DressUp --help'.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine("DressUp " + CommandLine.Version);
            return 0;
        }
        JitProfile.Start(DesktopFolders.Cache());

        var dataDir = Path.GetFullPath(options.DataDir ?? DesktopFolders.Data());
        var picturesDir = Path.GetFullPath(options.PicturesDir ?? DesktopFolders.Pictures());
        var contentDir = Path.GetFullPath(options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        // A size asked for is checked against the displays before the window opens; the video started for the
        // question stays started for the window, so SDL does not start (and load the display libraries) twice.
        using var video = options.WindowWidth != null ? SdlVideo.TryStart() : null;
        if (ArgumentProblem(options, contentDir, video) is { } problem)
        {
            Console.Error.WriteLine($"DressUp: {problem}");
            Console.Error.WriteLine("Try 'DressUp --help'.");
            return 2;
        }
        var log = new Log { MinimumLevel = options.LogLevel };
        using var console = new TextLogSink(Console.Out);
        log.AddSink(console);
        RotatingLogFile? file = null;
        try
        {
            file = RotatingLogFile.Open(Path.Combine(dataDir, "logs", "dressup.log"));
            log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file could not be opened in {dataDir}: {e.Message}");
        }

        try
        {
            return Play(options, log, file, dataDir, picturesDir, contentDir);
        }
        finally
        {
            file?.Dispose();
        }
    }

    /// <summary>What is wrong with arguments that parsed but name content, a scene or a window size that cannot be used.</summary>
    private static string? ArgumentProblem(CommandLine options, string contentDir, SdlVideo? video)
    {
        if (!Directory.Exists(contentDir))
            return $"the game's content is missing: {contentDir}";
        if (!File.Exists(Path.Combine(contentDir, "scenes", options.Scene + ".yaml")))
            return $"there is no scene '{options.Scene}' (try dressup or sdk-test)";
        if (options.WindowWidth is { } w && options.WindowHeight is { } h)
            return WindowPlacement.Refusal(w, h, video?.UsableAreas() ?? []);
        return null;
    }

    private static int Play(CommandLine options, Log log, ILogSink? fileLog, string dataDir, string picturesDir, string contentDir)
    {
        log.Info($"DressUp starting: platform {options.Platform}, data {dataDir}, pictures {picturesDir}");
        var preferences = new StoredPreferences(Path.Combine(dataDir, "preferences.json"), log);
        var strings = StringTables.Load(Path.Combine(contentDir, "strings"), log);
        var language = GameLanguage.Choose(options.Language, preferences, LocaleLanguage.FromEnvironment(), strings);
        if (strings.Table(language) == null)
        {
            if (options.Language != null)
            {
                Console.Error.WriteLine($"DressUp: there is no string table for the language '{language}' ({string.Join(", ", strings.Languages)})");
                return 2;
            }
            language = StringTables.BaseLanguage;
        }
        strings.Language = language;
        var cacheDir = DesktopFolders.Cache();
        var game = GameComposition.Create(options, contentDir, picturesDir, Path.Combine(cacheDir, "content"));
        if (game == null)
            return 3;

        var services = game.Services(new RuntimeOptions
        {
            Log = log,
            Platform = new PlatformInfo(options.Platform, dataDir),
            Preferences = preferences,
            Random = new SeededRandom(Environment.TickCount),
            LocalNow = () => DateTime.Now,
            Strings = strings,
        });
        using var host = DesktopHost.Open(new DesktopHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            FontPath = Path.Combine(contentDir, "fonts", "DressUpSans-Regular.otf"),
            BoldFontPath = Path.Combine(contentDir, "fonts", "DressUpSans-Bold.otf"),
            IconPath = Path.Combine(contentDir, "art", "dolls", "doll_mia_portrait.svg"),
            ArtCacheFolder = Path.Combine(cacheDir, "art"),
            SoundLibraryNoise = line => fileLog?.Write(new LogEntry(LogLevel.Info, "[sound library] " + line, 0)),
        }, services);
        if (host == null)
        {
            Console.Error.WriteLine("DressUp: the game window could not be opened (is there a display?)");
            return 4;
        }
        var runtime = host.Runtime;
        log.Info($"Window open: renderer {host.RendererName}, {runtime.Screen.Width}x{runtime.Screen.Height}");
        if (!game.Start(runtime, options.Scene, out var failure))
        {
            Console.Error.WriteLine($"DressUp: {failure}");
            return 5;
        }
        host.Preload(game.Sounds);
        log.Info("Game ready");
        host.Run(options.Frames);
        log.Info("DressUp closed");
        return 0;
    }
}
