using System.Collections.Concurrent;
using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Captures drawn frames. Pixels are read back on the main thread, encoded to PNG or JPEG on the thread
/// pool, and the results come back through <see cref="DrainCompleted"/>, which the main loop calls once
/// per frame, so callbacks always run on the main thread.
/// </summary>
public sealed unsafe class FrameCapture
{
    private readonly SdlWindow _window;
    private readonly TextureStore _textures;
    private readonly QuadBatch _batch;
    private readonly ConcurrentQueue<(CaptureResult Result, Action<CaptureResult> Completed)> _done = new();
    private int _pending;

    /// <summary>Creates a capturer for one window.</summary>
    public FrameCapture(SdlWindow window, TextureStore textures, QuadBatch batch)
    {
        _window = window;
        _textures = textures;
        _batch = batch;
    }

    /// <summary>Captures still being encoded or written, plus finished ones not yet drained.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    /// <summary>
    /// Captures the window at its pixel size. Call after the frame is drawn and before
    /// <see cref="QuadBatch.Present"/> (after presenting, the back buffer's content is undefined).
    /// Returns false when read-back failed; the failure is also reported through the callback.
    /// </summary>
    public bool CaptureWindow(CaptureRequest request)
    {
        SDL_SetRenderTarget(_window.Renderer, null);
        return ReadAndEncode(request, opaque: true);
    }

    /// <summary>
    /// Draws a frame again into an off-screen target <paramref name="factor"/> times the window's pixel size
    /// and captures that. <paramref name="drawFrame"/> draws the frame as it would on the window (same
    /// coordinates); the batch scales them. Drawing continues on the window afterwards.
    /// </summary>
    public bool CaptureScaled(int factor, Rgba32 clear, Action<QuadBatch> drawFrame, CaptureRequest request)
    {
        factor = Math.Max(1, factor);
        var size = _window.PixelSize;
        var target = _textures.CreateTarget(size.Width * factor, size.Height * factor);
        if (target.IsNone)
            return Fail(request, $"No off-screen target of {size.Width * factor} x {size.Height * factor} pixels: {SDL_GetError()}");
        try
        {
            if (!_batch.BeginTarget(target, clear, factor))
                return Fail(request, $"Off-screen target could not be selected: {SDL_GetError()}");
            drawFrame(_batch);
            return ReadAndEncode(request, opaque: clear.A == 255);
        }
        finally
        {
            _batch.EndTarget();
            _textures.Release(target);
        }
    }

    /// <summary>Runs the callbacks of finished captures. Call once per frame on the main thread.</summary>
    public int DrainCompleted()
    {
        int count = 0;
        while (_done.TryDequeue(out var item))
        {
            Interlocked.Decrement(ref _pending);
            item.Completed(item.Result);
            count++;
        }
        return count;
    }

    private bool ReadAndEncode(CaptureRequest request, bool opaque)
    {
        var surface = SDL_RenderReadPixels(_window.Renderer, null);
        if (surface is null)
            return Fail(request, $"Frame could not be read back: {SDL_GetError()}");
        var converted = SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(surface);
        if (converted is null)
            return Fail(request, $"Frame could not be converted: {SDL_GetError()}");

        int width = converted->w, height = converted->h, pitch = converted->pitch;
        var pixels = new byte[width * height * 4];
        var source = (byte*)converted->pixels;
        for (int y = 0; y < height; y++)
            new ReadOnlySpan<byte>(source + y * pitch, width * 4).CopyTo(pixels.AsSpan(y * width * 4));
        SDL_DestroySurface(converted);

        if (opaque)
        {
            // The window's back buffer may carry any alpha; a screenshot is opaque.
            for (int i = 3; i < pixels.Length; i += 4)
                pixels[i] = 255;
        }

        Interlocked.Increment(ref _pending);
        _ = Task.Run(() => _done.Enqueue((CaptureEncoder.Encode(pixels, width, height, request), request.Completed)));
        return true;
    }

    private bool Fail(CaptureRequest request, string error)
    {
        Interlocked.Increment(ref _pending);
        _done.Enqueue((new CaptureResult(false, null, null, null, 0, 0, error), request.Completed));
        return false;
    }
}
