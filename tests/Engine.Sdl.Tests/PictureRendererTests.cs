/*
 * Compares the off-screen picture from SkiaPictureRenderer with a frame captured from a real
 * window, both showing one small scene. The constructor opens the host, writes the SVG art to a
 * temporary folder and places a backdrop, a doll and a star before one camera. WindowFrame runs
 * the host until no sprite is pending and then captures; the renderer is used both directly,
 * through BuildPicture and Draw, and through Render with its callbacks. Nothing advances unless a
 * test calls RunFrame, so waiting for a result means running frames in a bounded loop.
 */
using System.Numerics;
using DressUp.Engine.Capture;
using DressUp.Engine.Core;
using DressUp.Engine.Logging;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl.Host;
using DressUp.Engine.Storage;
using DressUp.Engine.Text;

namespace DressUp.Engine.Sdl.Tests;

/// <summary>
/// The off-screen picture of the world, drawn with Skia, against the window's own frame of the same scene at the
/// same size: a background repeated past its edges, a trimmed and mirrored sprite, a turned and tinted one.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class PictureRendererTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 240;

    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime;
    private readonly DesktopHost _host;
    private readonly Camera _camera;

    public PictureRendererTests()
    {
        var log = new Log();
        // A fixed seed and a fixed date keep the scene the same from run to run.
        var services = new RuntimeOptions
        {
            Log = log,
            Platform = new PlatformInfo(PlatformKind.Desktop, _folder.Path),
            Preferences = new StoredPreferences(null, log),
            Random = new SeededRandom(1),
            LocalNow = () => new DateTime(2019, 10, 9),
            Addresses = _ => new RecordingAddressOpener(),
            Gallery = _ => new RecordingGallery(),
            Strings = new StringTables(log),
        };
        _host = DesktopHost.Open(new DesktopHostOptions { Width = Width, Height = Height, FontPath = TestFont.Find().Path }, services)
            ?? throw new InvalidOperationException("no window");
        _runtime = _host.Runtime;
        var cameraObject = _runtime.CreateObject("Camera");
        cameraObject.Position = new Vector3(0.3f, 0.2f, -10);
        _camera = cameraObject.AddComponent<Camera>();
        _camera.OrthographicSize = 1.3f;

        Add("Backdrop", Svg(160, 180, """
            <rect width="160" height="180" fill="#c9a6ef"/><rect x="0" y="120" width="160" height="60" fill="#d8a86a"/>
            <path d="M0 0 L160 180 M20 0 L20 180" stroke="#3b2841" stroke-width="4"/>
            """), order: 0, position: new Vector2(0, 0)).FillsView = true;
        // The head sits at x 60 in a frame 100 wide, so mirroring moves it to 40 and a lost flip
        // shows up as a difference. The art also leaves empty margins to be trimmed.
        var doll = Add("Doll", Svg(100, 160, """
            <ellipse cx="60" cy="60" rx="28" ry="34" fill="#ffd9c4" stroke="#3b2841" stroke-width="3"/>
            <rect x="40" y="92" width="40" height="60" rx="8" fill="#f26da4"/>
            """), order: 2, position: new Vector2(-0.2f, 0.1f));
        doll.Owner.LocalScale = new Vector3(-1, 1, 1);
        var star = Add("Star", Svg(60, 60, """<path d="M30 2 L38 22 L58 24 L42 38 L48 58 L30 46 L12 58 L18 38 L2 24 L22 22 Z" fill="#ffffff" stroke="#7a4e8c" stroke-width="3"/>"""),
            order: 3, position: new Vector2(0.8f, 0.5f));
        star.Owner.LocalRotation = 25;
        star.Color = new Color(1f, 0.85f, 0.3f, 0.8f);
    }

    public void Dispose()
    {
        // The host goes first, because its sprites are read from files in the folder.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_picture_at_the_windows_size_and_framing_matches_the_windows_frame()
    {
        var window = WindowFrame();
        var renderer = new SkiaPictureRenderer(_runtime, null);
        var request = PictureRequest.OfCamera(_camera, Width, Height) with { Background = new Color(0xF6 / 255f, 0xE9 / 255f, 0xF2 / 255f, 1) };
        // Building and drawing directly gives the picture at once, with no callback to wait for.
        var picture = renderer.Draw(FrameDrawer.For(_runtime).BuildPicture(request), request.Background);

        // Compare walks both pixel arrays by the length of the first, so the size is checked
        // before it.
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        var (mean, far) = Compare(window, picture);
        // PICTURE_DUMP is a path prefix. The figures and both images are written before the
        // assertion, so a failing run leaves them behind too.
        if (Environment.GetEnvironmentVariable("PICTURE_DUMP") is { } dump)
        {
            File.WriteAllText(dump + ".txt", $"{mean} {far}");
            Save(window, dump + "-window.png");
            Save(picture, dump + "-picture.png");
        }
        // The mean is on the 0 to 255 scale. Of 360 x 240 = 86400 pixels, fewer than 432 may be
        // far off, which leaves room for edges smoothed differently but not for a misplaced
        // sprite.
        Assert.True(mean < 1.5 && far < 0.005, $"mean difference {mean:0.00} per channel, {far:P2} of the pixels off by more than 32");
    }

    [Fact]
    public void A_transparent_picture_leaves_what_nothing_covers_transparent_and_the_sprites_opaque()
    {
        // The captured frame is not used here; the call runs the host until the art has settled.
        WindowFrame();
        var renderer = new SkiaPictureRenderer(_runtime, null);
        // Include leaves out the backdrop, which would otherwise cover the whole view, and no
        // background is set.
        var request = PictureRequest.OfCamera(_camera, Width, Height) with { Include = r => r.Owner.Name == "Doll" };
        CapturedFrame? picture = null;
        renderer.Render(request, p => picture = p, e => Assert.Fail(e));
        // Render answers through its callback, so frames are run until it does, with no time
        // passing in the scene. After 2000 tries, at least ten seconds, the null check below fails
        // the test.
        for (var i = 0; picture == null && i < 2000; i++)
        {
            Thread.Sleep(5);
            _host.RunFrame(0);
        }

        Assert.NotNull(picture);
        Assert.Equal(0, Alpha(picture, 2, 2));
        Assert.Equal(0, Alpha(picture, Width - 3, Height - 3));
        // The doll's body, mirrored about her centre: opaque where the window shows her too.
        var body = _camera.WorldToScreen(new Vector3(-0.2f, 0.1f - 0.25f, 0));
        // WorldToScreen counts y up from the bottom while the pixel rows count down from the top,
        // hence Height minus y.
        Assert.Equal(255, Alpha(picture, (int)body.X, Height - (int)body.Y));
    }

    [Fact]
    public void Bad_requests_fail_with_a_reason_and_draw_nothing()
    {
        var renderer = new SkiaPictureRenderer(_runtime, null);
        var reasons = new List<string>();
        // One fault per request: no width, a height one past the limit, no world height, and NaN,
        // which needs its own case because a comparison such as "<= 0" is false for it.
        foreach (var bad in new[] { (0, 10, 2f), (10, PictureRequest.MaxSide + 1, 2f), (10, 10, 0f), (10, 10, float.NaN) })
        {
            var request = new PictureRequest { Width = bad.Item1, Height = bad.Item2, Centre = Vector2.Zero, WorldHeight = bad.Item3 };
            renderer.Render(request, _ => Assert.Fail("drawn"), reasons.Add);
        }
        // No frame is run in between, so each reason has to arrive before Render returns, and
        // exactly once.
        Assert.Equal(4, reasons.Count);
        Assert.All(reasons, r => Assert.False(string.IsNullOrWhiteSpace(r)));
    }

    private CapturedFrame WindowFrame()
    {
        // Frames until every sprite is drawn from the raster of its own size; rasterising runs in the background.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Pending can be zero before the first frames have asked for any art, so at least five are
        // run whatever it says.
        for (var i = 0; i < 5 || _host.Sprites.Pending > 0; i++)
        {
            _host.RunFrame(1 / 60f);
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the art never settled");
            Thread.Sleep(2);
        }
        _host.RunFrame(1 / 60f);
        CapturedFrame? frame = null;
        // The request is only noted here; the pixels arrive while later frames run, so the loop
        // below gives them up to 500 more.
        _runtime.Capture.CaptureToPixels(f => frame = f);
        _host.RunFrame(1 / 60f);
        for (var i = 0; frame == null && i < 500; i++)
        {
            Thread.Sleep(5);
            _host.RunFrame(1 / 60f);
        }
        return frame ?? throw new TimeoutException("the window was not captured");
    }

    private SpriteRenderer Add(string name, string svgPath, int order, Vector2 position)
    {
        var o = _runtime.CreateObject(name);
        o.LocalPosition = new Vector3(position, 0);
        var r = o.AddComponent<SpriteRenderer>();
        var size = SvgSize(svgPath);
        // The frame size is passed in from what Svg recorded, not read back from the file.
        r.Sprite = new Sprite(name, size.X, size.Y) { SourcePath = svgPath };
        r.SortingOrder = order;
        return r;
    }

    private string Svg(int w, int h, string body)
    {
        // A fresh name for each picture keeps them from overwriting one another in the shared
        // folder.
        var path = _folder.File(Guid.NewGuid().ToString("N") + ".svg");
        File.WriteAllText(path, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\" width=\"{w}\" height=\"{h}\">{body}</svg>");
        _sizes[path] = new Vector2(w, h);
        return path;
    }

    private readonly Dictionary<string, Vector2> _sizes = [];

    /// <summary>
    /// Throws for a path that Svg did not write, so the art has to be made before Add is called
    /// with it.
    /// </summary>
    private Vector2 SvgSize(string path) => _sizes[path];

    private static void Save(CapturedFrame f, string path)
    {
        // Straight alpha, four bytes a pixel and no padding between rows, which makes the row
        // stride Width * 4.
        var info = new SkiaSharp.SKImageInfo(f.Width, f.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        using var image = SkiaSharp.SKImage.FromPixelCopy(info, f.Rgba, f.Width * 4);
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// Alpha is the fourth byte of a pixel: (2, 2) in a picture 360 wide is at (2 * 360 + 2) * 4 +
    /// 3 = 2891.
    /// </summary>
    private static int Alpha(CapturedFrame f, int x, int y) => f.Rgba[((y * f.Width) + x) * 4 + 3];

    /// <summary>
    /// Alpha is left out. Mean averages over all colour channels, while Far is the share of pixels
    /// whose worst channel is off by more than 32: a pixel off by (0, 0, 40) adds 40 to the sum and
    /// counts once as far.
    /// </summary>
    private static (double Mean, double Far) Compare(CapturedFrame a, CapturedFrame b)
    {
        long sum = 0;
        var far = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }
            if (worst > 32)
                far++;
        }
        return (sum / (a.Rgba.Length / 4.0 * 3), far / (a.Rgba.Length / 4.0));
    }
}
