/*
 * Draws through a real 200 x 100 SDL window and checks captured pixels, managed allocation and
 * frame fingerprints. The constructor builds the window, then the texture store, the batch and the
 * capture, as each takes the ones before it. Capture opens a frame, runs the test's drawing, asks
 * for a picture, presents, and then pumps Drain until the callback has stored the result. Pixel
 * reads that result with y counted upwards, the way the drawing coordinates run.
 */
using DressUp.Engine.Imaging;

namespace DressUp.Engine.Sdl.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that name this collection
/// do not use SDL at the same time.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class WindowRenderingTests : IDisposable
{
    private static readonly Rgba32 Background = new(0, 0, 64);
    private readonly SdlWindow _window;
    private readonly TextureStore _textures;
    private readonly QuadBatch _batch;
    private readonly FrameCapture _capture;
    private readonly TextureId _white;
    private readonly TextureId _frame;

    public WindowRenderingTests()
    {
        // The error text doubles as the assertion message, so a machine that cannot open a window
        // reports the reason.
        Assert.True(SdlWindow.TryCreate(new WindowOptions { Width = 200, Height = 100, VSync = false }, _ => { }, out var window, out var error), error);
        _window = window;
        _textures = new TextureStore(window, _ => { });
        _batch = new QuadBatch(window, _textures);
        _capture = new FrameCapture(window, _textures, _batch);
        _white = _textures.Upload(Solid(8, 8, 255, 255, 255, 255), 8, 8);
        // A 12 x 12 square: a 4-pixel red border around a green middle.
        var frame = Solid(12, 12, 255, 0, 0, 255);
        // Rows and columns 4 to 7 turn green. Writing red and green is enough, as Solid has
        // already set blue to 0 and alpha to 255.
        for (int y = 4; y < 8; y++)
            for (int x = 4; x < 8; x++)
                (frame[(y * 12 + x) * 4], frame[(y * 12 + x) * 4 + 1]) = (0, 255);
        _frame = _textures.Upload(frame, 12, 12);
    }

    public void Dispose()
    {
        // The textures were made with the window, so they go before it does.
        _textures.Dispose();
        _window.Dispose();
    }

    [Fact]
    public void Tint_clip_nine_slice_and_rotation_land_where_a_y_up_screen_puts_them()
    {
        var shot = Capture(b =>
        {
            // Alpha 128 of 255 is about 0.502. Red and green become 255 * 0.502 = 128, and blue
            // becomes 128 + 64 * 0.498 = 160, which is the first pixel checked below.
            b.Draw(_white, new ScreenRect(0, 0, 20, 20), new Rgba32(255, 255, 255, 128));
            b.Draw(_white, new ScreenRect(20, 0, 20, 20), new Rgba32(255, 0, 0));
            // The clip covers a quarter of the next 20 x 20 square, so (45, 5) is painted while
            // (55, 15) keeps the background. It has to be cleared afterwards, or the nine-slice
            // and the bar would be cut away too.
            b.SetClip(new ScreenRect(40, 0, 10, 10));
            b.Draw(_white, new ScreenRect(40, 0, 20, 20), Rgba32.White);
            b.ClearClip();
            b.DrawNineSlice(_frame, new ScreenRect(100, 0, 60, 40), new NineSlice(4, 4, 4, 4), Rgba32.White);
            // A bar from (170, 40) to (190, 44) turned 90 degrees counter-clockwise about its left end points up.
            b.Draw(_white, default, new ScreenRect(170, 40, 20, 4), Rgba32.White, 90, 0, 2);
        });

        Assert.Equal((200, 100), (shot.Width, shot.Height));
        AssertNear((128, 128, 160), Pixel(shot, 10, 10));      // white at half alpha over (0, 0, 64)
        AssertNear((255, 0, 0), Pixel(shot, 30, 10));
        AssertNear((255, 255, 255), Pixel(shot, 45, 5));      // inside the clip
        AssertNear((0, 0, 64), Pixel(shot, 55, 15));          // outside the clip
        AssertNear((255, 0, 0), Pixel(shot, 101, 20));        // nine-slice border keeps 4 pixels
        AssertNear((255, 0, 0), Pixel(shot, 130, 38));
        AssertNear((0, 255, 0), Pixel(shot, 130, 20));        // the middle stretches
        // This point tells a nine-slice from plain stretching. Scaling the 12-pixel frame to 60
        // would widen the border to 20 pixels and make x = 115 red; with the border held at 4
        // pixels it falls in the green middle.
        AssertNear((0, 255, 0), Pixel(shot, 115, 15));
        // The pivot (0, 2) is the middle of the bar's left end, at (170, 42) on screen. After the
        // turn the bar covers x 168 to 172 and y 42 to 62, so (170, 55) is white and (185, 42) is
        // bare.
        AssertNear((255, 255, 255), Pixel(shot, 170, 55));    // rotated bar points up
        AssertNear((0, 0, 64), Pixel(shot, 185, 42));         // and no longer lies along x
    }

    [Fact]
    public void A_scaled_capture_draws_the_same_frame_at_twice_the_size()
    {
        CaptureResult? result = null;
        // The drawing keeps its window coordinates and the capture doubles them, clip included.
        // The first square ends at pixel 40, and the clip, 40 to 50 across and 0 to 10 up, becomes
        // 80 to 100 and 0 to 20. The pixels checked lie just inside and just outside those edges.
        Assert.True(_capture.CaptureScaled(2, Background, b =>
        {
            b.Draw(_white, new ScreenRect(0, 0, 20, 20), Rgba32.White);
            b.SetClip(new ScreenRect(40, 0, 10, 10));
            b.Draw(_white, new ScreenRect(40, 0, 20, 20), Rgba32.White);
        }, new CaptureRequest(null, PictureFormat.Png, r => result = r)));
        Drain(() => result is not null);

        Assert.True(result!.Succeeded, result.Error);
        Assert.Equal((400, 200), (result.Width, result.Height));
        AssertNear((255, 255, 255), Pixel(result, 39, 39));
        AssertNear((0, 0, 64), Pixel(result, 41, 41));
        AssertNear((255, 255, 255), Pixel(result, 99, 19));
        AssertNear((0, 0, 64), Pixel(result, 101, 21));
    }

    [Fact]
    public void Drawing_a_frame_allocates_nothing_managed()
    {
        using var input = new SdlInputPump(_window);
        // As a local function called directly, not through a delegate, this adds no closure object
        // to the count.
        void Frame()
        {
            input.Poll();
            _batch.BeginFrame(Background);
            for (int i = 0; i < 50; i++)
            {
                _batch.SetClip(new ScreenRect(0, 0, 150, 80));
                _batch.Draw(_white, new ScreenRect(i, i, 20, 20), new Rgba32(200, 100, 50, 180), i * 7);
                _batch.DrawNineSlice(_frame, new ScreenRect(100, 0, 60, 40), new NineSlice(4, 4, 4, 4), Rgba32.White);
                _batch.FillRect(new ScreenRect(0, 90, 200, 10), new Rgba32(0, 0, 0, 100));
                _batch.ClearClip();
            }
            _batch.Present();
        }
        // One frame runs before measuring, so that one-time work on the first pass stays out of
        // the count.
        Frame();

        // The counter belongs to the current thread, so allocations made by other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_frame_fingerprint_tells_every_change_of_a_draw_call_and_draws_nothing()
    {
        Action<QuadBatch> frame = b => b.Draw(_white, new ScreenRect(10, 10, 20, 20), Rgba32.White);
        // Each variant differs from the plain frame in one respect, such as one step of green in
        // the tint or a quarter pixel in x, and its name is the message when its fingerprint fails
        // to differ.
        var variants = new (string What, Action<QuadBatch> Draw)[]
        {
            ("tinted", b => b.Draw(_white, new ScreenRect(10, 10, 20, 20), new Rgba32(255, 254, 255))),
            ("moved a little", b => b.Draw(_white, new ScreenRect(10.25f, 10, 20, 20), Rgba32.White)),
            ("turned", b => b.Draw(_white, new ScreenRect(10, 10, 20, 20), Rgba32.White, 1)),
            ("clipped", b => { b.SetClip(new ScreenRect(0, 0, 15, 15)); frame(b); }),
            ("another texture", b => b.Draw(_frame, new ScreenRect(10, 10, 20, 20), Rgba32.White)),
            ("a nine-slice", b => b.DrawNineSlice(_white, new ScreenRect(10, 10, 20, 20), new NineSlice(2, 2, 2, 2), Rgba32.White)),
            ("a filled rectangle as well", b => { frame(b); b.FillRect(new ScreenRect(0, 0, 1, 1), Rgba32.Black); }),
        };
        var plain = Fingerprint(frame);
        // The same frame must give the same fingerprint twice, otherwise the differences found
        // below would prove nothing.
        Assert.Equal(plain, Fingerprint(frame));
        foreach (var (what, draw) in variants)
            Assert.True(Fingerprint(draw) != plain, what);

        // A texture released and another uploaded under the same id is another picture.
        var first = _textures.Upload(Solid(4, 4, 9, 9, 9, 255), 4, 4);
        var before = Fingerprint(b => b.Draw(first, new ScreenRect(0, 0, 4, 4), Rgba32.White));
        _textures.Release(first);
        var second = _textures.Upload(Solid(4, 4, 9, 9, 9, 255), 4, 4);
        // The second texture must have taken over the released id. With id, pixels and drawing all
        // equal, the different fingerprint can come from nothing but the new upload.
        Assert.Equal(first, second);
        Assert.NotEqual(before, Fingerprint(b => b.Draw(second, new ScreenRect(0, 0, 4, 4), Rgba32.White)));

        var shot = Capture(b =>
        {
            // Capture has already opened a frame here, so the red fill would cover the whole
            // window if the fingerprint let it through. The background colour in the middle shows
            // that it was held back.
            b.BeginFingerprint(Background);
            b.FillRect(new ScreenRect(0, 0, 200, 100), new Rgba32(255, 0, 0));
            b.EndFingerprint();
        });
        AssertNear((0, 0, 64), Pixel(shot, 100, 50));
    }

    /// <summary>
    /// Takes the fingerprint of a frame between the begin and end calls on the shared batch, with
    /// the same background each time, so that the drawing alone can make two results differ.
    /// </summary>
    private FrameFingerprint Fingerprint(Action<QuadBatch> draw)
    {
        _batch.BeginFingerprint(Background);
        draw(_batch);
        return _batch.EndFingerprint();
    }

    private CaptureResult Capture(Action<QuadBatch> draw)
    {
        CaptureResult? result = null;
        _batch.BeginFrame(Background);
        draw(_batch);
        // The picture is requested after the drawing and before Present, while the frame is still
        // open. Its result arrives later through the callback, which is why Drain follows.
        Assert.True(_capture.CaptureWindow(new CaptureRequest(null, PictureFormat.Png, r => result = r)));
        _batch.Present();
        Drain(() => result is not null);
        Assert.True(result!.Succeeded, result.Error);
        return result;
    }

    /// <summary>
    /// Collects finished captures every 5 milliseconds until the condition holds. After 30 seconds
    /// it returns without failing, and the caller's next use of the missing result ends the test.
    /// </summary>
    private void Drain(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done() && DateTime.UtcNow < deadline)
        {
            _capture.DrainCompleted();
            Thread.Sleep(5);
        }
    }

    /// <summary>The pixel at (x, y) counted from the bottom-left, as the engine does.</summary>
    private static (int R, int G, int B) Pixel(CaptureResult shot, int x, int y)
    {
        // The rows are stored from the top down with four bytes a pixel, so y is flipped first. In
        // a 200 x 100 picture (10, 10) is row 89, at byte (89 * 200 + 10) * 4 = 71240.
        int i = ((shot.Height - 1 - y) * shot.Width + x) * 4;
        return (shot.Pixels![i], shot.Pixels[i + 1], shot.Pixels[i + 2]);
    }

    /// <summary>
    /// Allows each channel to be off by 2, which leaves room for rounding in blending.
    /// </summary>
    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual)
    {
        bool near = Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2;
        Assert.True(near, $"expected {expected}, got {actual}");
    }

    private static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
        return pixels;
    }
}
