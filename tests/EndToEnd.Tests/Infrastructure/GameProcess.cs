using System.Diagnostics;
using System.Globalization;

namespace DressUp.EndToEnd.Tests.Infrastructure;

/// <summary>
/// The real game executable in a real window on the test display, driven with xdotool as a player would: move,
/// press, a short hold, release; keys. Every wait polls for a state with a time-out.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly List<DateTime> _seen = [];
    private readonly Lock _gate = new();

    private GameProcess(Process process, string display, string dataDir, string picturesDir)
    {
        _process = process;
        Display = display;
        DataDir = dataDir;
        PicturesDir = picturesDir;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Display { get; }

    public string DataDir { get; }

    public string PicturesDir { get; }

    public string WindowId { get; private set; } = string.Empty;

    public int WindowX { get; private set; }

    public int WindowY { get; private set; }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    public bool HasExited => _process.HasExited;

    /// <summary>The game's resident memory now and at its peak, in bytes, as the kernel counts them.</summary>
    public (long Resident, long Peak) Memory()
    {
        long Field(string[] lines, string name) =>
            lines.Where(l => l.StartsWith(name + ":", StringComparison.Ordinal))
                .Select(l => long.Parse(l[(name.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024)
                .FirstOrDefault();
        var status = File.ReadAllLines($"/proc/{_process.Id.ToString(CultureInfo.InvariantCulture)}/status");
        return (Field(status, "VmRSS"), Field(status, "VmHWM"));
    }

    public int ExitCode => _process.ExitCode;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
                return _lines.ToArray();
        }
    }

    private void Add(string? line)
    {
        if (line == null)
            return;
        lock (_gate)
        {
            _lines.Add(line);
            _seen.Add(DateTime.UtcNow);
        }
    }

    /// <summary>When (UTC, as read from the game's output) the first line containing <paramref name="fragment"/> arrived.</summary>
    public DateTime? FirstSeen(string fragment)
    {
        lock (_gate)
        {
            var i = _lines.FindIndex(l => l.Contains(fragment, StringComparison.Ordinal));
            return i < 0 ? null : _seen[i];
        }
    }

    /// <summary>The executable built beside the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "DressUp.dll");

    /// <summary>Starts the game; <paramref name="dataDir"/> and <paramref name="picturesDir"/> keep its files apart per test.</summary>
    public static GameProcess Start(string display, string dataDir, string picturesDir, params string[] args) =>
        Start(new Dictionary<string, string?>(), display, dataDir, picturesDir, args);

    /// <summary>Starts the game with <paramref name="environment"/> over the usual variables (a null value removes one).</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string?> environment, string display, string dataDir, string picturesDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(GameDll);
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--pictures");
        psi.ArgumentList.Add(picturesDir);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        psi.Environment["XDG_DATA_HOME"] = dataDir;
        // The game speaks the locale's language: the tests pin it, whatever the machine's locale.
        psi.Environment.Remove("LC_ALL");
        psi.Environment.Remove("LC_MESSAGES");
        psi.Environment["LANG"] = "C.UTF-8";
        foreach (var (name, value) in environment)
        {
            if (value == null)
                psi.Environment.Remove(name);
            else
                psi.Environment[name] = value;
        }
        var p = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start");
        return new GameProcess(p, display, dataDir, picturesDir);
    }

    public bool WaitForLine(string fragment, TimeSpan? timeout = null) =>
        Tools.WaitFor(() => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)) || HasExited, timeout ?? TimeSpan.FromSeconds(60))
        && Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public int CountLines(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Waits until the game's window is mapped and records its place and size.</summary>
    public void WaitForWindow(TimeSpan? timeout = null)
    {
        var found = Tools.WaitFor(() =>
        {
            var r = Tools.Run("xdotool", ["search", "--onlyvisible", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(5), Display);
            var id = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (r.ExitCode != 0 || id == null)
                return false;
            WindowId = id.Trim();
            return true;
        }, timeout ?? TimeSpan.FromSeconds(60));
        if (!found)
            throw new InvalidOperationException("The game's window did not appear:\n" + string.Join('\n', Lines.TakeLast(30)));
        RefreshGeometry();
    }

    public void RefreshGeometry()
    {
        var r = Tools.Run("xdotool", ["getwindowgeometry", "--shell", WindowId], TimeSpan.FromSeconds(5), Display);
        foreach (var line in r.Output.Split('\n'))
        {
            var kv = line.Split('=');
            if (kv.Length != 2 || !int.TryParse(kv[1], CultureInfo.InvariantCulture, out var v))
                continue;
            switch (kv[0])
            {
                case "X": WindowX = v; break;
                case "Y": WindowY = v; break;
                case "WIDTH": WindowWidth = v; break;
                case "HEIGHT": WindowHeight = v; break;
            }
        }
    }

    /// <summary>Clicks at a point given as fractions of the window (0,0 top-left), holding the button about 50 ms.</summary>
    public void ClickAt(double fx, double fy) => Click((int)(fx * WindowWidth), (int)(fy * WindowHeight));

    /// <summary>Clicks at window pixel (x, y) from the top-left corner.</summary>
    public void Click(int x, int y)
    {
        Xdo("mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(30);
        Xdo("mousedown", "1");
        Thread.Sleep(50);
        Xdo("mouseup", "1");
    }

    /// <summary>Presses at window pixel (x, y) and holds the button for <paramref name="held"/> before letting go: a long press.</summary>
    public void Hold(int x, int y, TimeSpan held, int button = 1)
    {
        Xdo("mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(30);
        Xdo("mousedown", button.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(held);
        Xdo("mouseup", button.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Moves the pointer to window pixel (x, y) without pressing, e.g. off a control after a touch.</summary>
    public void MoveTo(int x, int y) =>
        Xdo("mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>Drags from one window point to another in small steps with the button held.</summary>
    public void Drag(int x0, int y0, int x1, int y1, int steps = 10)
    {
        Xdo("mousemove", "--window", WindowId, x0.ToString(CultureInfo.InvariantCulture), y0.ToString(CultureInfo.InvariantCulture));
        Xdo("mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            var x = x0 + (x1 - x0) * i / steps;
            var y = y0 + (y1 - y0) * i / steps;
            Xdo("mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(20);
        }
        Xdo("mouseup", "1");
    }

    /// <summary>Presses and releases a key (xdotool key name, e.g. "p", "Escape").</summary>
    public void Key(string key)
    {
        Xdo("windowfocus", "--sync", WindowId);
        Xdo("keydown", key);
        Thread.Sleep(50);
        Xdo("keyup", key);
    }

    private void Xdo(params string[] args)
    {
        var r = Tools.Run("xdotool", args, TimeSpan.FromSeconds(10), Display);
        if (r.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {r.Error}");
    }

    /// <summary>A screenshot of the game's window area as the display shows it.</summary>
    public XwdImage Screenshot() => XwdImage.Capture(Display, WindowId);

    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    /// <summary>Asks the window to close, as the close control of a window manager would.</summary>
    public void RequestClose() => WindowCloser.RequestClose(Display, WindowId);

    /// <summary>Where failing tests leave their screenshots and log tails: "screenshots" beside the test assembly.</summary>
    public static string ArtifactsFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Saves a screenshot and the log so far under <see cref="ArtifactsFolder"/>; returns the picture's path.</summary>
    public string SaveArtifacts(string what, XwdImage? image = null)
    {
        Directory.CreateDirectory(ArtifactsFolder);
        var slug = new string(what.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray()).Trim('-');
        if (slug.Length > 80)
            slug = slug[..80];
        var stem = Path.Combine(ArtifactsFolder, $"{DateTime.Now:HHmmss-fff}-{slug}");
        File.WriteAllLines(stem + ".log", Lines);
        try
        {
            (image ?? Screenshot()).SavePng(stem + ".png");
        }
        catch (InvalidOperationException e)
        {
            File.AppendAllText(stem + ".log", "no screenshot: " + e.Message + "\n");
        }
        return stem + ".png";
    }

    /// <summary>Fails the test with <paramref name="what"/>, the screenshot's path and the last log lines unless <paramref name="ok"/> holds.</summary>
    public void Require(bool ok, string what, XwdImage? image = null)
    {
        if (ok)
            return;
        var picture = HasExited ? "(the game has exited)" : SaveArtifacts(what, image);
        Assert.Fail($"{what}\nscreenshot: {picture}\nlast log lines:\n{string.Join('\n', Lines.TakeLast(15))}");
    }

    /// <summary>
    /// Takes screenshots until one satisfies <paramref name="condition"/> and returns it; fails the test with the last
    /// screenshot saved when <paramref name="timeout"/> (default 15 s) passes or the game exits. <paramref name="meanwhile"/>
    /// runs between screenshots (e.g. to close something in the way).
    /// </summary>
    public XwdImage WaitForScreen(Func<XwdImage, bool> condition, string what, TimeSpan? timeout = null, Action<XwdImage>? meanwhile = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(15));
        XwdImage? last = null;
        while (!HasExited)
        {
            last = Screenshot();
            if (condition(last))
                return last;
            if (DateTime.UtcNow > deadline)
                break;
            meanwhile?.Invoke(last);
            Thread.Sleep(40);
        }
        Require(false, "timed out waiting until " + what, last);
        return last!;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(true);
            _process.WaitForExit(10000);
        }
        _process.Dispose();
    }
}
