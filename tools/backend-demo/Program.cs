/*
 * Writes test art and a tone to a scratch folder, rasterises the art and two texts, then opens a
 * window and uploads the results as textures. Each pass of the frame loop polls input, builds the
 * scene, requests any capture and presents. DrawScene serves both the window and the enlarged
 * capture, so the two share one layout. Once the loop ends, pending captures are drained before
 * the textures and the window are disposed.
 */
using System.Diagnostics;
using DressUp.Engine.Imaging;
using DressUp.Engine.Input;
using DressUp.Engine.Sdl;
using DressUp.Tools.BackendDemo;

// Opens the backend's window and exercises every building block: art and text rasterising, tint,
// rotation, nine-slice, clipping, a tone, clicks (a dot where clicked) and P for a capture PNG.
int maxFrames = args.Length > 1 && args[0] == "--frames" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
string scratch = Path.Combine(Path.GetTempPath(), "backend-demo");
Directory.CreateDirectory(scratch);
void Log(string line) => Console.WriteLine($"[demo] {line}");

File.WriteAllText(Path.Combine(scratch, "dress.svg"), DemoArt.Dress);
File.WriteAllText(Path.Combine(scratch, "panel.svg"), DemoArt.Panel);
File.WriteAllText(Path.Combine(scratch, "dot.svg"), DemoArt.Dot);
File.WriteAllBytes(Path.Combine(scratch, "tone.wav"), DemoArt.ToneWav(22050, 0.25, 660));

var rasterizer = new ArtRasterizer(Path.Combine(scratch, "cache"), Log);
var clock = Stopwatch.StartNew();
// Each picture loads in its own task on the one shared rasteriser. A failed load becomes an
// exception inside that task.
var loads = new[] { ("dress.svg", 1.5f), ("panel.svg", 1f), ("dot.svg", 1f) }
    .Select(item => Task.Run(() => rasterizer.TryLoad(Path.Combine(scratch, item.Item1), item.Item2, out var art, out var error)
        ? art : throw new InvalidOperationException(error)))
    .ToArray();
// Rethrows any load failure as an AggregateException before a window exists; past here each Result
// is ready.
Task.WaitAll(loads);
var (dress, panel, dot) = (loads[0].Result, loads[1].Result, loads[2].Result);
Log($"art loaded in {clock.ElapsedMilliseconds} ms: rasterised {rasterizer.RasterizedCount}, from cache {rasterizer.CacheHitCount}; " +
    $"dress frame {dress.FrameWidth}x{dress.FrameHeight} content {dress.Content}");

string fontPath = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
using var text = new TextRasterizer(fontPath, fontIndex: 2, log: Log);
var notice = text.Render("截图已成功保存在相册", new TextStyle(34, new Rgba32(90, 40, 60), 380, 110, TextAlignX.Centre, TextAlignY.Middle));
var ascii = text.Render("Backend demo: click to drop a dot, P saves a capture, F11 toggles full screen.",
    new TextStyle(22, Rgba32.White, 500, 0, TextAlignX.Left));
Log($"font '{text.FamilyName}', notice content {notice.Content}");

if (!SdlWindow.TryCreate(new WindowOptions { Title = "DressUp backend demo" }, Log, out var window, out var windowError))
{
    Log(windowError);
    return 1;
}
Log($"renderer '{window.RendererName}', logical {window.LogicalSize}, pixels {window.PixelSize}, density {window.PixelDensity}");
window.SetIcon(dress);

using var audio = SdlAudio.Open(Log);
// A tone that fails to decode stays null and the demo carries on without it; AddDot makes the same
// check.
WavDecoder.TryLoad(Path.Combine(scratch, "tone.wav"), out var tone, out var wavError);
if (tone is null)
    Log(wavError);
else
    audio.PlayOneShot(tone, 0.6f);

var textures = new TextureStore(window, Log);
var batch = new QuadBatch(window, textures);
var capture = new FrameCapture(window, textures, batch);
var input = new SdlInputPump(window);
var dressTex = textures.Upload(dress);
var panelTex = textures.Upload(panel);
var dotTex = textures.Upload(dot);
var noticeTex = textures.Upload(notice);
var asciiTex = textures.Upload(ascii);
var dots = new List<(float X, float Y)>();
int captures = 0;

for (int frame = 0; frame < maxFrames; frame++)
{
    bool quit = false, wantCapture = false, wantScaled = false;
    // Capture keys only set flags here, because each capture is requested at its own point in the
    // drawing below.
    foreach (var e in input.Poll())
    {
        Log($"event {e}");
        switch (e)
        {
            case KeyChanged { Key: Key.Escape, IsDown: true }:
                quit = true;
                break;
            case MouseButtonChanged { IsDown: true } m:
                AddDot(m.Position);
                break;
            case FingerChanged { Phase: TouchPhase.Began } f:
                AddDot(f.Position);
                break;
            case KeyChanged { Key: Key.P, IsDown: true }:
                wantCapture = true;
                break;
            case KeyChanged { Key: Key.Digit2, IsDown: true }:
                wantScaled = true;
                break;
        }
    }
    quit |= input.QuitRequested;
    // One toggle per counted request until the count is zero, so two requests in one poll cancel
    // out.
    for (; input.FullScreenToggles > 0; input.FullScreenToggles--)
        window.ToggleFullScreen();
    // Leaves before drawing, so a capture asked for in the same poll is dropped.
    if (quit)
        break;
    capture.DrainCompleted();

    // Time comes from the frame count, not a clock: frame 120 gives t = 2, which DrawScene turns
    // into a rotation of 90, however long the frames took.
    float t = frame / 60f;
    batch.BeginFrame(new Rgba32(250, 232, 238));
    DrawScene(batch, t);
    if (wantCapture)
    {
        string path = Path.Combine(scratch, $"capture-{++captures}.png");
        capture.CaptureWindow(new CaptureRequest(path, PictureFormat.Png,
            r => Log(r.Succeeded ? $"capture written: {r.FilePath} ({r.Width}x{r.Height})" : $"capture failed: {r.Error}")));
    }
    batch.Present();
    if (wantScaled)
    {
        string path = Path.Combine(scratch, "capture-2x.jpg");
        // Draws the scene again with this frame's t, so the turning copy keeps its angle. The
        // background is passed separately and has to match the one given to BeginFrame. The name
        // is fixed, so every such capture targets the same path.
        capture.CaptureScaled(2, new Rgba32(250, 232, 238), b => DrawScene(b, t), new CaptureRequest(path, PictureFormat.Jpeg,
            r => Log(r.Succeeded ? $"capture written: {r.FilePath} ({r.Width}x{r.Height})" : $"capture failed: {r.Error}")));
    }
}

// Runs while the window and textures still exist, since the capture object was built on both. The
// pause keeps the wait from spinning.
while (capture.PendingCount > 0)
{
    capture.DrainCompleted();
    Thread.Sleep(5);
}
// Textures go first because their store was created from the window.
textures.Dispose();
window.Dispose();
Log("closed");
return 0;

// Draws only through the batch it is handed and takes the size from that batch, so it must not
// assume the window is the target.
void DrawScene(QuadBatch b, float t)
{
    float w = b.TargetWidth, h = b.TargetHeight;
    // Dress placed by its frame: the trimmed texture lands where the full picture would.
    float frameX = 40, frameY = 380;
    b.FillRect(new ScreenRect(frameX, frameY, dress.FrameWidth, dress.FrameHeight), new Rgba32(255, 255, 255, 90));
    b.Draw(dressTex, new ScreenRect(frameX + dress.Content.X, frameY + dress.ContentBottom, dress.Width, dress.Height), Rgba32.White);
    // A tinted, half-transparent, turning copy.
    b.Draw(dressTex, new ScreenRect(350, 560, dress.Width * 0.5f, dress.Height * 0.5f), new Rgba32(120, 200, 255, 160), t * 45);
    // Nine-slice panel under the Chinese notice; corners keep their size.
    var panelRect = new ScreenRect(60, 200, 420, 150);
    // The 30-unit margins enclose the panel's rounded corner, which ends at 26, and its dot, which
    // reaches 28, so neither is stretched.
    b.DrawNineSlice(panelTex, panelRect, new NineSlice(30, 30, 30, 30), Rgba32.White);
    // The text frame of 380 by 110 starts at (80, 220), leaving 20 units of panel on every side.
    b.Draw(noticeTex, new ScreenRect(80 + notice.Content.X, 220 + notice.ContentBottom, notice.Width, notice.Height), Rgba32.White);
    // Clipping: the lower half of a second dress is cut off by the clip rectangle.
    var clip = new ScreenRect(350, 380 + dress.Height * 0.25f, 160, dress.Height * 0.25f);
    // For a dress 400 high, the copy spans y 380 to 580 and the clip 480 to 580. It must be
    // cleared afterwards or the strip and dots would be cut too.
    b.SetClip(clip);
    b.Draw(dressTex, new ScreenRect(350, 380, dress.Width * 0.5f, dress.Height * 0.5f), new Rgba32(255, 200, 120));
    b.ClearClip();
    b.FillRect(new ScreenRect(0, h - 90, w, 90), new Rgba32(90, 40, 60, 230));
    // Keeps the frame's far edge at h - 10 whatever its height: a frame 54 high starts at h - 64.
    b.Draw(asciiTex, new ScreenRect(20 + ascii.Content.X, h - 80 + (70 - ascii.FrameHeight) + ascii.ContentBottom, ascii.Width, ascii.Height), Rgba32.White);
    foreach (var (x, y) in dots)
        b.Draw(dotTex, new ScreenRect(x - dot.Width / 2f, y - dot.Height / 2f, dot.Width, dot.Height), new Rgba32(60, 140, 90));
}

// Stores the pointer position unchanged, so it must be in the same coordinates DrawScene uses; the
// dot appears from the next scene drawn.
void AddDot(System.Numerics.Vector2 at)
{
    dots.Add((at.X, at.Y));
    if (tone is not null)
        audio.PlayOneShot(tone, 0.4f);
}
