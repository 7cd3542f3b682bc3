using System.Diagnostics;
using System.Numerics;
using DressUp.Engine.Audio;
using DressUp.Engine.Input;
using DressUp.Engine.Rendering;
using EngineKey = DressUp.Engine.Input.Key;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Runs the engine in a desktop window: SDL events become engine input, each frame is stepped with the time that
/// really passed, drawn, captured when asked, and presented. F11 and Alt+Enter toggle full screen; the window's
/// size and place are remembered in the stored preferences between runs.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const string WidthKey = "window.width";
    private const string HeightKey = "window.height";
    private const string XKey = "window.x";
    private const string YKey = "window.y";

    private readonly Runtime _runtime;
    private readonly SdlWindow _window;
    private readonly TextureStore _textures;
    private readonly QuadBatch _batch;
    private readonly FrameCapture _frameCapture;
    private readonly SdlInputPump _pump;
    private readonly SdlAudio _audio;
    private readonly SdlAudioOutput _audioOutput;
    private readonly SdlScreenCapture _capture;
    private readonly SpriteTextures _sprites;
    private readonly LabelTextures _labels;
    private readonly ScenePainter _painter;
    private readonly Action<QuadBatch> _repaint;
    private readonly TextRasterizer _regular;
    private readonly TextRasterizer _bold;
    private bool _altHeld;

    private DesktopHost(SdlWindow window, DesktopHostOptions options, RuntimeOptions services)
    {
        _window = window;
        var log = services.Log!;
        void LogError(string m) => log.Error(m);
        _textures = new TextureStore(window, LogError);
        _batch = new QuadBatch(window, _textures);
        _frameCapture = new FrameCapture(window, _textures, _batch);
        _pump = new SdlInputPump(window);
        _audio = SdlAudio.Open(m => log.Warning(m));
        try
        {
            _audioOutput = new SdlAudioOutput(_audio, LogError);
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
            _audio.Dispose();
            _textures.Dispose();
            throw;
        }
        var rasterizer = new ArtRasterizer(options.ArtCacheFolder, LogError);
        _sprites = new SpriteTextures(rasterizer, _textures, LogError);
        _regular = new TextRasterizer(options.FontPath, 0, 512, LogError);
        _bold = new TextRasterizer(options.BoldFontPath ?? options.FontPath, 0, 256, LogError);
        _labels = new LabelTextures(_regular, _bold, _textures);
        _painter = new ScenePainter(_runtime, _sprites, _labels);
        _repaint = _painter.Paint;
        UpdateScreenSize();
        if (options.IconPath != null && rasterizer.TryLoad(options.IconPath, 0.25f, out var icon, out _))
            window.SetIcon(icon);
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
        var width = options.Width ?? prefs.GetInt(WidthKey, 540);
        var height = options.Height ?? prefs.GetInt(HeightKey, 960);
        WindowPosition? position = options.Width == null && prefs.HasKey(XKey) ? new WindowPosition(prefs.GetInt(XKey), prefs.GetInt(YKey)) : null;
        var windowOptions = new WindowOptions
        {
            Title = options.Title,
            Width = Math.Clamp(width, 120, 16384),
            Height = Math.Clamp(height, 120, 16384),
            Position = position,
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

    public bool IsSilent => _audio.IsSilent;

    /// <summary>Rasterises the given pictures before the first frame, showing a progress bar, and decodes the sounds.</summary>
    public void Preload(IReadOnlyCollection<Sprite> sprites, IEnumerable<SoundClip> clips)
    {
        var decode = Task.Run(() => _audioOutput.Preload(clips));
        var step = SpriteTextures.StepFor(_runtime.Screen.Height / 1700f);
        var done = new System.Collections.Concurrent.ConcurrentQueue<(Sprite, RasterizedArt?)>();
        var work = Task.Run(() => Parallel.ForEach(sprites, s => done.Enqueue((s, _sprites.RasterizeNow(s, step)))));
        var adopted = 0;
        var clock = Stopwatch.StartNew();
        while (!work.IsCompleted || !done.IsEmpty)
        {
            while (done.TryDequeue(out var r))
            {
                _sprites.Adopt(r.Item1, step, r.Item2);
                adopted++;
            }
            foreach (var e in _pump.Poll())
            {
                if (e.Kind == InputEventKind.QuitRequested)
                    _runtime.RequestQuit();
            }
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
        var last = clock.Elapsed.TotalSeconds;
        long frames = 0;
        while (!_runtime.QuitRequested)
        {
            if (!PumpInput())
                break;
            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)Math.Clamp(now - last, 0, 0.1);
            last = now;
            UpdateScreenSize();
            RunFrame(dt);
            frames++;
            if (maxFrames is { } m && frames >= m)
                break;
            if (frames % 300 == 0)
                _labels.Trim(_runtime.Clock.FrameCount);
        }
        RememberWindow();
    }

    /// <summary>Steps, draws, serves captures and presents one frame.</summary>
    public void RunFrame(float dt)
    {
        DrawFrame(dt);
        if (_capture.HasRequests)
            _capture.Serve(_frameCapture, _repaint, _painter.Clear);
        _frameCapture.DrainCompleted();
        _batch.Present();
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
        {
            var p = new Vector2(e.X, e.Y);
            switch (e.Kind)
            {
                case InputEventKind.QuitRequested:
                    return false;
                case InputEventKind.MouseDown or InputEventKind.MouseUp:
                    queue.Push(new MouseButtonChanged(e.Button == MouseButton.Left ? 0 : e.Button == MouseButton.Right ? 1 : 2, e.Kind == InputEventKind.MouseDown, p));
                    break;
                case InputEventKind.MouseMove:
                    queue.Push(new MouseMoved(p));
                    break;
                case InputEventKind.Wheel:
                    queue.Push(new MouseWheelTurned(new Vector2(e.DeltaX, e.DeltaY), p));
                    break;
                case InputEventKind.FingerDown:
                    queue.Push(new FingerChanged((int)e.FingerId, TouchPhase.Began, p));
                    break;
                case InputEventKind.FingerMove:
                    queue.Push(new FingerChanged((int)e.FingerId, TouchPhase.Moved, p));
                    break;
                case InputEventKind.FingerUp:
                    queue.Push(new FingerChanged((int)e.FingerId, TouchPhase.Ended, p));
                    break;
                case InputEventKind.FingerCancel:
                    queue.Push(new FingerChanged((int)e.FingerId, TouchPhase.Cancelled, p));
                    break;
                case InputEventKind.KeyDown or InputEventKind.KeyUp:
                    var down = e.Kind == InputEventKind.KeyDown;
                    _altHeld = e.Alt;
                    if (down && !e.Repeat && (e.Key == Key.F11 || (e.Key == Key.Enter && _altHeld)))
                        _window.ToggleFullScreen();
                    if (!e.Repeat && MapKey(e.Key) is var k && k != EngineKey.None)
                        queue.Push(new KeyChanged(k, down));
                    break;
                case InputEventKind.Resized:
                    UpdateScreenSize();
                    break;
            }
        }
        return true;
    }

    private static EngineKey MapKey(Key key) => key switch
    {
        >= Key.A and <= Key.Z => EngineKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => EngineKey.Digit0 + (key - Key.Digit0),
        Key.Escape => EngineKey.Escape,
        Key.Enter => EngineKey.Enter,
        Key.Space => EngineKey.Space,
        Key.F11 => EngineKey.F11,
        Key.Left => EngineKey.Left,
        Key.Right => EngineKey.Right,
        Key.Up => EngineKey.Up,
        Key.Down => EngineKey.Down,
        _ => EngineKey.None,
    };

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
        _audio.Dispose();
        _regular.Dispose();
        _bold.Dispose();
        _textures.Dispose();
        _window.Dispose();
    }
}
