using System.Numerics;
using DressUp.Engine.Audio;
using DressUp.Engine.Capture;
using DressUp.Engine.Input;
using DressUp.Engine.Logging;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.Engine.Storage;
using DressUp.Engine.Text;

namespace DressUp.Engine.Testing;

/// <summary>
/// A headless host with a manual clock: it steps frames, injects input through the same queue as the desktop host,
/// and captures the log. Tests read like the game's own use.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly string? _ownDataFolder;

    /// <param name="platform">The platform the runtime reports.</param>
    /// <param name="preferencesPath">Where preferences are stored; null keeps them in memory.</param>
    /// <param name="seed">The seed of the runtime's random numbers.</param>
    /// <param name="services">Services that replace the stand-ins (a recording gallery, capture and address opener,
    /// silent audio, the seeded random numbers, the host's <see cref="Now"/>); what it leaves null keeps its stand-in.</param>
    public TestHost(PlatformKind platform = PlatformKind.SimulatedPhone, string? preferencesPath = null, int seed = 1, RuntimeOptions? services = null)
    {
        Log = services?.Log ?? new Log();
        Log.AddSink(CapturedLog);
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = Log,
            Platform = services?.Platform ?? new PlatformInfo(platform, _ownDataFolder = NewDataFolder()),
            Preferences = services?.Preferences ?? new StoredPreferences(preferencesPath, Log),
            Random = services?.Random ?? new SeededRandom(seed),
            LocalNow = services?.LocalNow ?? (() => Now),
            Addresses = services?.Addresses ?? (_ => new RecordingAddressOpener()),
            Capture = services?.Capture ?? (_ => new RecordingScreenCapture()),
            AudioOutput = services?.AudioOutput ?? (_ => new SilentAudioOutput()),
            Gallery = services?.Gallery ?? (_ => new RecordingGallery()),
            Strings = services?.Strings ?? ShippedStrings(Log),
            Pictures = services?.Pictures ?? (r => new RecordingPictureRenderer(r)),
            Clipboard = services?.Clipboard ?? (_ => new RecordingClipboard()),
        });
        Runtime.Screen.Width = 1080;
        Runtime.Screen.Height = 1920;
    }

    public Runtime Runtime { get; }

    private static readonly Lazy<StringTables?> Shipped = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "content", "strings");
            if (Directory.Exists(folder))
                return StringTables.Load(folder, new Log());
        }
        return null;
    });

    /// <summary>The repository's string tables (found upwards from the test's folder) in the base language, if any.</summary>
    private static StringTables ShippedStrings(Log log)
    {
        var tables = new StringTables(log);
        if (Shipped.Value is { } shipped)
        {
            foreach (var language in shipped.Languages)
                tables.Add(language, shipped.Table(language)!);
        }
        return tables;
    }

    public Log Log { get; }

    public MemoryLogSink CapturedLog { get; } = new();

    /// <summary>The local time the runtime reports; tests set it.</summary>
    public DateTime Now { get; set; } = new(2019, 10, 9, 14, 5, 7);

    /// <summary>Seconds of game time per frame.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    public void RunFrames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            Runtime.Step(FrameSeconds);
    }

    /// <summary>Runs frames until a total of <paramref name="seconds"/> of game time has passed (rounded up to frames).</summary>
    public void RunSeconds(float seconds)
    {
        var end = Runtime.Clock.Time + seconds - 1e-6f;
        while (Runtime.Clock.Time < end)
            Runtime.Step(FrameSeconds);
    }

    /// <summary>Runs one frame of exactly <paramref name="seconds"/>.</summary>
    public void Step(float seconds) => Runtime.Step(seconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Runtime.Step(FrameSeconds);
        }
        return condition();
    }

    public void Push(InputEvent e) => Runtime.InputQueue.Push(e);

    public void MouseDown(Vector2 p) => Push(new MouseButtonChanged(MouseButton.Left, true, p));

    public void MouseUp(Vector2 p) => Push(new MouseButtonChanged(MouseButton.Left, false, p));

    public void MouseMove(Vector2 p) => Push(new MouseMoved(p));

    /// <summary>Presses and releases the primary mouse button at a point, one frame each.</summary>
    public void Click(Vector2 p)
    {
        MouseMove(p);
        MouseDown(p);
        RunFrames();
        MouseUp(p);
        RunFrames();
    }

    public void KeyPress(Key key)
    {
        Push(new KeyChanged(key, true));
        RunFrames();
        Push(new KeyChanged(key, false));
        RunFrames();
    }

    /// <summary>Removes the host's own data folder.</summary>
    public void Dispose()
    {
        if (_ownDataFolder == null)
            return;
        DeleteFolder(_ownDataFolder);
        // A picture written off the main thread can land after this and make the folder again: look once more when
        // the test process ends.
        lock (Removed)
        {
            if (Removed.Count == 0)
                AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteRemovedAgain();
            Removed.Add(_ownDataFolder);
        }
    }

    private static readonly List<string> Removed = [];

    private static void DeleteRemovedAgain()
    {
        lock (Removed)
        {
            foreach (var folder in Removed)
                DeleteFolder(folder);
        }
    }

    private static void DeleteFolder(string folder)
    {
        if (!Directory.Exists(folder))
            return;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held by the test: the temporary folder stays for the system to clear.
        }
    }

    // Each host keeps what the game stores (kept looks, debug screenshots) apart from every other host's, so tests
    // running side by side never see each other's files; it is removed when the host is disposed.
    private static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "dressup-tests", Guid.NewGuid().ToString("N"));
}
