using System.Diagnostics;
using System.Numerics;
using DressUp.Engine.Audio;
using DressUp.Engine.Input;
using DressUp.Engine.Rendering;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Runs the engine in a desktop window: SDL events become engine input, each frame is stepped with the time that
/// really passed, drawn, captured when asked, and presented. F11 and Alt+Enter toggle full screen; the window's
/// size and place are remembered in the stored preferences between runs.
/// <para>A frame is drawn and presented only when it differs from the one on screen (its draw calls are compared by
/// fingerprint). While something moves, frames follow the display's rate; when nothing does, the loop sleeps until
/// input, posted work, an arrived picture or the runtime's next timer wakes it.</para>
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;
    private const string WidthKey = "window.width";
    private const string HeightKey = "window.height";
    private const string XKey = "window.x";
    private const string YKey = "window.y";

    // The longest step of game time one frame may take after a stall (a window drag, a slow machine).
    private const double MaxStepSeconds = 0.1;

    // Even with nothing asked for, the loop looks at the game this often: a safety net for game code that changes
    // what is shown from a frame call without asking for frames.
    private const double IdleCheckSeconds = 0.25;

    // Pixel bytes uploaded since the last collection above which the game, coming to rest, collects them.
    private const long CollectAfterBytes = 8L << 20;

    // The same while something moves: a glide that zooms in uploads the pictures again at every step, each larger.
    private const long CollectWhileMovingBytes = 16L << 20;

    // A frame may start this much before a whole display interval has passed, so a vsync-paced loop is never held
    // back past the next refresh by jitter.
    private const double PacingSlackSeconds = 0.002;

    private readonly Runtime _runtime;
    private readonly SdlWindow _window;
    private readonly TextureStore _textures;
    private readonly QuadBatch _batch;
    private readonly FrameCapture _frameCapture;
    private readonly SdlInputPump _pump;
    private readonly SdlAudioOutput _audioOutput;
    private readonly SdlScreenCapture _capture;
    private readonly SpriteTextures _sprites;
    private readonly LabelTextures _labels;
    private readonly ScenePainter _painter;
    private readonly Action<QuadBatch> _repaint;
    private readonly TextRasterizer _regular;
    private readonly TextRasterizer _bold;
    private readonly ArtRasterizer _rasterizer;
    private readonly PressTrace? _presses;
    private readonly Action? _firstFramePresented;
    private FrameFingerprint _shown;
    private Task<RasterizedArt?>? _icon;
    private long _garbageBytes;
    private bool _anyShown;
    private bool _settled;
    private bool _collectAtRest;

    private DesktopHost(SdlWindow window, DesktopHostOptions options, RuntimeOptions services)
    {
        _window = window;
        var log = services.Log!;
        void LogError(string m) => log.Error(m);
        _textures = new TextureStore(window, LogError);
        _batch = new QuadBatch(window, _textures);
        _frameCapture = new FrameCapture(window, _textures, _batch);
        _pump = new SdlInputPump(window, m => log.Info(m));
        _audioOutput = new SdlAudioOutput(() => SdlAudio.Open(m => log.Warning(m), options.SoundLibraryNoise), LogError);
        try
        {
            _capture = new SdlScreenCapture(LogError);
            _runtime = new Runtime(services with
            {
                AudioOutput = _ => _audioOutput,
                Capture = _ => _capture,
                Pictures = r => new SkiaPictureRenderer(r, options.ArtCacheFolder),
                Clipboard = _ => new SdlClipboard(LogError),
            });
        }
        catch
        {
            _audioOutput.Dispose();
            _textures.Dispose();
            throw;
        }
        var rasterizer = new ArtRasterizer(options.ArtCacheFolder, LogError);
        _rasterizer = rasterizer;
        _sprites = new SpriteTextures(rasterizer, _textures, LogError);
        _regular = new TextRasterizer(options.FontPath, 0, 512, LogError);
        _bold = new TextRasterizer(options.BoldFontPath ?? options.FontPath, 0, 256, LogError);
        _labels = new LabelTextures(_regular, _bold, _textures);
        _painter = new ScenePainter(_runtime, _sprites, _labels);
        _repaint = _painter.Paint;
        Action wake = window.Wake;
        _sprites.Arrived = wake;
        _runtime.MainThread.Posted = wake;
        _runtime.Messages.Posted = wake;
        if (options.TracePresses)
            _presses = new PressTrace(m => log.Info(m));
        _firstFramePresented = options.FirstFramePresented;
        UpdateScreenSize();
        // The icon is drawn off the main thread and set with the first frame after it is ready: on a cold start its
        // art is the first SVG of the run, and parsing it would hold up the first frame.
        if (options.IconPath is { } iconPath)
            _icon = Task.Run(() => rasterizer.TryLoad(iconPath, 0.25f, out var icon, out _) ? icon : null);
    }

    /// <summary>
    /// Opens the window and makes the runtime it runs, with <paramref name="services"/> and the host's own audio output
    /// and screen capture; null (with the reason logged) when there is no display.
    /// </summary>
    /// <exception cref="ArgumentException">A service other than the host's own is missing from <paramref name="services"/>.</exception>
    public static DesktopHost? Open(DesktopHostOptions options, RuntimeOptions services)
    {
        services.EnsureComplete(nameof(RuntimeOptions.AudioOutput), nameof(RuntimeOptions.Capture), nameof(RuntimeOptions.Pictures), nameof(RuntimeOptions.Clipboard));
        var log = services.Log!;
        var prefs = services.Preferences!;
        var width = options.Width ?? prefs.GetInt(WidthKey, DefaultWidth);
        var height = options.Height ?? prefs.GetInt(HeightKey, DefaultHeight);
        WindowPosition? position = options.Width == null && prefs.HasKey(XKey) ? new WindowPosition(prefs.GetInt(XKey), prefs.GetInt(YKey)) : null;
        var windowOptions = new WindowOptions
        {
            Title = options.Title,
            Width = Math.Clamp(width, WindowPlacement.MinSide, ArtRasterizer.MaxFrameSide),
            Height = Math.Clamp(height, WindowPlacement.MinSide, ArtRasterizer.MaxFrameSide),
            Position = position,
            // A size the player asked for was checked before (Refusal); a remembered one is fitted to today's displays.
            FitToDisplay = options.Width == null,
        };
        if (!SdlWindow.TryCreate(windowOptions, m => log.Info(m), out var window, out var error))
        {
            log.Error($"The game window could not be opened: {error}");
            return null;
        }
        try
        {
            return new DesktopHost(window, options, services);
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>The runtime this host steps and draws.</summary>
    public Runtime Runtime => _runtime;

    /// <summary>The SDL renderer in use (opengl, software, ...).</summary>
    public string RendererName => _window.RendererName;

    /// <summary>Whether the game runs without sound (no device could be opened); opens the device if it was not yet.</summary>
    public bool IsSilent => _audioOutput.Device.IsSilent;

    /// <summary>
    /// Decodes the sounds before the first frame. Pictures are loaded on demand: each frame loads those it draws
    /// for the first time before it is drawn, so the first frame loads only what it shows.
    /// </summary>
    public void Preload(IEnumerable<SoundClip> clips) => _audioOutput.Preload(clips);

    /// <summary>Rasterises the given pictures before the first frame, showing a progress bar, and decodes the sounds.</summary>
    public void Preload(IReadOnlyCollection<Sprite> sprites, IEnumerable<SoundClip> clips)
    {
        var decode = Task.Run(() => _audioOutput.Preload(clips));
        var step = SpriteTextures.StepFor(_runtime.Screen.Height / 1700f);
        var done = new System.Collections.Concurrent.ConcurrentQueue<(Sprite, RasterizedArt?)>();
        var work = Task.Run(() => Parallel.ForEach(sprites, s => done.Enqueue((s, _sprites.RasterizeNow(s, step)))));
        var adopted = 0;
        var clock = Stopwatch.StartNew();
        var rasterizedBefore = _rasterizer.RasterizedCount;
        var announced = false;
        while (!work.IsCompleted || !done.IsEmpty)
        {
            // A picture missing from the disk cache means the first start (or new art): say so, it takes a while.
            if (!announced && _rasterizer.RasterizedCount > rasterizedBefore)
            {
                announced = true;
                _runtime.Log.Info($"Preparing the game's {sprites.Count} pictures for the first start; later starts reuse them");
            }
            while (done.TryDequeue(out var r))
            {
                _sprites.Adopt(r.Item1, step, r.Item2);
                adopted++;
            }
            _pump.Poll();
            if (_pump.QuitRequested)
                _runtime.RequestQuit();
            // Only a cold start (nothing cached on disk) takes long enough to show progress.
            if (clock.ElapsedMilliseconds > 150)
                DrawProgress(sprites.Count == 0 ? 1 : adopted / (float)sprites.Count);
            if (!work.IsCompleted)
                work.Wait(15);
        }
        decode.Wait();
        _runtime.Log.Info($"Art ready: {adopted} pictures in {clock.ElapsedMilliseconds} ms");
    }

    private void DrawProgress(float fraction)
    {
        UpdateScreenSize();
        var w = _runtime.Screen.Width;
        var h = _runtime.Screen.Height;
        _batch.BeginFrame(new Rgba32(0xF6, 0xE9, 0xF2));
        var barW = w * 0.6f;
        var barH = Math.Max(8, h * 0.012f);
        var x = (w - barW) / 2;
        var y = h * 0.45f;
        _batch.FillRect(new ScreenRect(x - 3, y - 3, barW + 6, barH + 6), new Rgba32(0x7A, 0x4E, 0x8C));
        _batch.FillRect(new ScreenRect(x, y, barW, barH), new Rgba32(0xFF, 0xFF, 0xFF));
        _batch.FillRect(new ScreenRect(x, y, barW * Math.Clamp(fraction, 0, 1), barH), new Rgba32(0xF2, 0x6D, 0xA4));
        _batch.Present();
    }

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(long? maxFrames = null)
    {
        var clock = Stopwatch.StartNew();
        var interval = 1.0 / _window.RefreshRate;
        // The first frame is drawn at once, as if a frame's time had passed; later ones keep to the display's rate.
        var last = clock.Elapsed.TotalSeconds - interval;
        var shown = double.NegativeInfinity;
        var moving = true;
        long frames = 0;
        while (!_runtime.QuitRequested)
        {
            var allowance = WaitForNextFrame(clock, last, shown, interval, moving, out var slept);
            if (!PumpInput())
                break;
            _presses?.Read(_pump, slept);
            var now = clock.Elapsed.TotalSeconds;
            // A frame after a deliberate sleep may step the whole time slept, so timers fall due when they should.
            var dt = (float)Math.Clamp(now - last, 0, MaxStepSeconds + allowance);
            last = now;
            if (_runtime.TakeWindowResetRequest())
                ResetWindow();
            UpdateScreenSize();
            moving = RunFrame(dt);
            if (frames == 0)
                _firstFramePresented?.Invoke();
            if (moving)
                shown = now;
            _presses?.Ran(moving);
            _garbageBytes += _sprites.TakeAdoptedBytes();
            // Buffers kept count from that size on: the one a large picture's parts are read into is just that size.
            var collect = moving
                ? _garbageBytes > CollectWhileMovingBytes
                : !_settled || _collectAtRest || _garbageBytes > CollectAfterBytes || _sprites.BufferBytes >= CollectAfterBytes;
            if (collect)
            {
                // Pixels rasterised are garbage once uploaded, the buffers kept for reading pictures are not needed
                // at rest, and what start-up parsed is garbage too; with no allocation in steady state no collection
                // would come to free them, so one is asked for as the game comes to rest. An aggressive one also
                // gives the emptied heap back to the system, which an ordinary one keeps committed (and resident)
                // for the allocations it expects next.
                _garbageBytes = 0;
                _settled |= !moving;
                // One during a glide leaves the heap sized for it: the one at rest gives that back too.
                _collectAtRest = moving;
                _sprites.ReleaseBuffers();
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            frames++;
            if (maxFrames is { } m && frames >= m)
                break;
            // The first frame is on screen: now the sound system may start.
            if (frames == 1)
                _audioOutput.Open();
            if (frames % 300 == 0)
                _labels.Trim(_runtime.Clock.FrameCount);
        }
        RememberWindow();
        _runtime.Stop();
    }

    /// <summary>
    /// Waits until the next frame should start: a display interval after the last one while something moves or the
    /// runtime wants every frame; otherwise until input or a wake-up arrives, the runtime's next timer is due, or the
    /// idle check comes round, and no sooner than a display interval after the last frame shown. Returns the seconds
    /// it meant to sleep beyond a frame; <paramref name="slept"/> tells whether it waited for events.
    /// </summary>
    private double WaitForNextFrame(Stopwatch clock, double last, double shown, double interval, bool moving, out bool slept)
    {
        slept = false;
        var busy = moving || _pump.NeedsRedraw || _capture.HasRequests || _frameCapture.PendingCount > 0;
        var idle = busy ? 0 : Math.Min(_runtime.SecondsUntilNextStep(), IdleCheckSeconds);
        var now = clock.Elapsed.TotalSeconds;
        if (idle > 0 && now < last + idle)
        {
            _window.WaitForEvent((int)Math.Ceiling((last + idle - now) * 1000));
            slept = true;
            now = clock.Elapsed.TotalSeconds;
        }
        // After a sleep the frame before showed nothing new (a pointer move, an idle check), and holding a press back
        // a whole interval after it would only make it late: only the last frame shown sets the pace then.
        var soonest = (slept ? shown : last) + interval - PacingSlackSeconds;
        if (now < soonest)
            Thread.Sleep(TimeSpan.FromSeconds(soonest - now));
        return idle;
    }

    /// <summary>
    /// Steps one frame, then draws, serves captures and presents it when what it shows differs from the frame on
    /// screen (or the window asked for a redraw). Returns whether it presented.
    /// </summary>
    public bool RunFrame(float dt)
    {
        if (_icon is { IsCompleted: true } icon)
        {
            _icon = null;
            if (icon.IsCompletedSuccessfully && icon.Result is { } art)
                _window.SetIcon(art);
        }
        _runtime.Step(dt);
        _sprites.BeginFrame(_runtime.Clock.FrameCount);
        _sprites.AdoptFinished();
        _painter.Build();
        var fingerprint = Fingerprint();
        // Pictures shown for the first time are loaded now, before the frame is drawn, so none shows blank.
        if (_sprites.LoadMissing())
            fingerprint = Fingerprint();
        // Those a scroll shows next load on workers meanwhile, after all that is asked for.
        _sprites.Prefetch(_painter.List.Ahead);
        var redraw = _pump.NeedsRedraw || !_anyShown || fingerprint != _shown;
        if (!redraw && !_capture.HasRequests)
        {
            _frameCapture.DrainCompleted();
            return false;
        }
        _pump.NeedsRedraw = false;
        _batch.BeginFrame(_painter.Clear);
        _painter.Paint(_batch);
        if (_capture.HasRequests)
            _capture.Serve(_frameCapture, _repaint, _painter.Clear);
        _frameCapture.DrainCompleted();
        _batch.Present();
        _shown = fingerprint;
        _anyShown = true;
        return redraw;
    }

    private FrameFingerprint Fingerprint()
    {
        _batch.BeginFingerprint(_painter.Clear);
        _painter.Paint(_batch);
        return _batch.EndFingerprint();
    }

    /// <summary>The CPU side of a frame: steps the runtime, builds the draw list and issues its draw calls.</summary>
    internal void DrawFrame(float dt)
    {
        _runtime.Step(dt);
        Draw();
    }

    /// <summary>Builds the draw list of the scene as it stands and issues its draw calls.</summary>
    internal void Draw()
    {
        _sprites.BeginFrame(_runtime.Clock.FrameCount);
        _sprites.AdoptFinished();
        _painter.Build();
        _batch.BeginFrame(_painter.Clear);
        _painter.Paint(_batch);
    }

    /// <summary>Executes the queued draw calls and shows them.</summary>
    internal void Present() => _batch.Present();

    internal SdlWindow Window => _window;

    internal TextureStore Textures => _textures;

    internal SpriteTextures Sprites => _sprites;

    internal LabelTextures Labels => _labels;

    private void UpdateScreenSize()
    {
        var size = _window.PixelSize;
        _runtime.Screen.Width = Math.Max(1, size.Width);
        _runtime.Screen.Height = Math.Max(1, size.Height);
    }

    private bool PumpInput()
    {
        var queue = _runtime.InputQueue;
        foreach (var e in _pump.Poll())
            queue.Push(e);
        if (_pump.QuitRequested)
            return false;
        for (; _pump.FullScreenToggles > 0; _pump.FullScreenToggles--)
            _window.ToggleFullScreen();
        return true;
    }

    // The size and place of a first start: out of full screen, the default size, centred.
    private void ResetWindow()
    {
        if (_window.IsFullScreen)
            _window.SetFullScreen(false);
        _window.SetLogicalSize(DefaultWidth, DefaultHeight);
        _window.Centre();
        _runtime.Log.Info($"Window reset to {DefaultWidth}x{DefaultHeight}");
    }

    private void RememberWindow()
    {
        if (_window.IsDisposed || _window.IsFullScreen)
            return;
        var size = _window.LogicalSize;
        var pos = _window.Position;
        var prefs = _runtime.Preferences;
        if (prefs.GetInt(WidthKey, -1) != size.Width)
            prefs.SetInt(WidthKey, size.Width);
        if (prefs.GetInt(HeightKey, -1) != size.Height)
            prefs.SetInt(HeightKey, size.Height);
        if (prefs.GetInt(XKey, int.MinValue) != pos.X)
            prefs.SetInt(XKey, pos.X);
        if (prefs.GetInt(YKey, int.MinValue) != pos.Y)
            prefs.SetInt(YKey, pos.Y);
    }

    public void Dispose()
    {
        _audioOutput.Dispose();
        _pump.Dispose();
        _regular.Dispose();
        _bold.Dispose();
        _textures.Dispose();
        _window.Dispose();
    }
}
