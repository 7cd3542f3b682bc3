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
        var cacheDir = DesktopFolders.Cache();
        JitProfile.Start(cacheDir);

        var dataDir = Path.GetFullPath(options.DataDir ?? DesktopFolders.Data());
        // Asking the system for the pictures folder starts a process: it runs beside the rest of the start.
        var pictures = options.PicturesDir is { } asked ? Task.FromResult(asked) : Task.Run(DesktopFolders.Pictures);
        var contentDir = Path.GetFullPath(options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        if (ContentProblem(options, contentDir) is { } problem)
            return Refuse(problem);
        // The game's composition (its component types looked up in its assembly), the scene's files and the string
        // tables are made, read and parsed on workers while SDL starts, the displays are asked and the window opens.
        var composing = Task.Run(() => Compose(options, contentDir, cacheDir));
        var strings = Task.Run(() => ReadStrings(Path.Combine(contentDir, "strings")));
        // A size asked for is checked against the displays before the window opens; the video started for the
        // question stays started for the window, so SDL does not start (and load the display libraries) twice.
        using var video = options.WindowWidth != null ? SdlVideo.TryStart() : null;
        if (WindowProblem(options, video) is { } refusal)
            return Refuse(refusal);
        var picturesDir = Path.GetFullPath(pictures.Result);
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
            if (composing.GetAwaiter().GetResult() is not { } game)
                return 3;
            return Play(options, log, file, game, strings, dataDir, picturesDir, contentDir, cacheDir);
        }
        finally
        {
            file?.Dispose();
        }
    }

    /// <summary>The game's composition, its scene already being read and parsed on workers; null when there is no content.</summary>
    private static GameComposition? Compose(CommandLine options, string contentDir, string cacheDir)
    {
        var game = GameComposition.Create(options, contentDir, Path.Combine(cacheDir, "content"));
        game?.ParseAhead(options.Scene);
        return game;
    }

    /// <summary>What is wrong with arguments that parsed but name content or a scene that is not there.</summary>
    private static string? ContentProblem(CommandLine options, string contentDir)
    {
        if (!Directory.Exists(contentDir))
            return $"the game's content is missing: {contentDir}";
        if (!File.Exists(Path.Combine(contentDir, "scenes", options.Scene + ".yaml")))
            return $"there is no scene '{options.Scene}' (try dressup or sdk-test)";
        return null;
    }

    /// <summary>What is wrong with a window size asked for, given the displays there are.</summary>
    private static string? WindowProblem(CommandLine options, SdlVideo? video) =>
        options.WindowWidth is { } w && options.WindowHeight is { } h ? WindowPlacement.Refusal(w, h, video?.UsableAreas() ?? []) : null;

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine($"DressUp: {problem}");
        Console.Error.WriteLine("Try 'DressUp --help'.");
        return 2;
    }

    /// <summary>The string tables, read with a log of their own: the log's sinks are not set up yet.</summary>
    private static (StringTables Tables, MemoryLogSink Said) ReadStrings(string folder)
    {
        var said = new MemoryLogSink();
        var log = new Log();
        log.AddSink(said);
        return (StringTables.Load(folder, log), said);
    }

    /// <summary>The tables read by <see cref="ReadStrings"/>, what their reading logged written to <paramref name="log"/>, which hears of them from now on.</summary>
    private static StringTables TakeStrings(Task<(StringTables Tables, MemoryLogSink Said)> read, Log log)
    {
        var (tables, said) = read.GetAwaiter().GetResult();
        foreach (var line in said.Entries)
            log.Write(line.Level, line.Message);
        tables.LogTo(log);
        return tables;
    }

    private static int Play(CommandLine options, Log log, ILogSink? fileLog, GameComposition game, Task<(StringTables Tables, MemoryLogSink Said)> stringsRead, string dataDir, string picturesDir, string contentDir, string cacheDir)
    {
        log.Info($"DressUp starting: platform {options.Platform}, data {dataDir}, pictures {picturesDir}");
        var preferences = new StoredPreferences(Path.Combine(dataDir, "preferences.json"), log);
        var strings = TakeStrings(stringsRead, log);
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
        var services = game.Services(picturesDir, new RuntimeOptions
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
            TracePresses = options.TracePresses,
            SoundLibraryNoise = line => fileLog?.Write(new LogEntry(LogLevel.Info, "[sound library] " + line, 0)),
            // The measurement's mark first, so it is written right after the present whatever else is called then.
            FirstFramePresented = FirstFrameMark.IfAsked() + game.FirstFramePresented + (() => FormerArtCache.SweepLater(Path.Combine(cacheDir, "art"))),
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
