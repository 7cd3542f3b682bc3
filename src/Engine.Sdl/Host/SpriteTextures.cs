using System.Collections.Concurrent;
using DressUp.Engine.Rendering;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Textures of sprites at the scales they are drawn at. Scales are kept in steps of a half octave, so a camera
/// glide does not rasterise at every frame; a sharper version is rasterised in the background while the best
/// one at hand is drawn, and replaces it when ready.
/// </summary>
internal sealed class SpriteTextures(ArtRasterizer rasterizer, TextureStore textures, Action<string> logError)
{
    /// <summary>Largest multiple of a sprite's own size that is ever rasterised.</summary>
    public const float MaxScale = 6f;

    private readonly Dictionary<(Sprite Sprite, int Step), Entry> _entries = [];
    private readonly ConcurrentQueue<(Sprite Sprite, int Step, RasterizedArt? Art)> _ready = new();
    private readonly HashSet<(Sprite, int)> _inFlight = [];
    // Versions that came out with nothing to draw: asked for again every frame, they would be rasterised again.
    private readonly HashSet<(Sprite, int)> _nothingToDraw = [];
    // Pictures whose failure was logged; written from the background rasterising.
    private readonly ConcurrentDictionary<Sprite, bool> _reported = new();

    /// <summary>
    /// An uploaded version: its texture, where the texture's (trimmed) pixels sit in the frame, and the scale it
    /// was rasterised at. The pixels themselves are not kept once uploaded.
    /// </summary>
    public readonly record struct Entry(TextureId Texture, PixelRect Content, int FrameWidth, int FrameHeight, float Scale)
    {
        /// <summary>Rows of the frame below the content, for placing with a lower-left origin.</summary>
        public int ContentBottom => FrameHeight - Content.Y - Content.Height;
    }

    /// <summary>Called on a worker thread when a picture finished rasterising, so a host waiting for input wakes to show it.</summary>
    public Action? Arrived { get; set; }

    /// <summary>The half-octave step at or above <paramref name="scale"/>.</summary>
    public static int StepFor(float scale) => (int)MathF.Ceiling(MathF.Log2(Math.Clamp(scale, 1f / 16, MaxScale)) * 2 - 1e-4f);

    public static float ScaleOf(int step) => MathF.Pow(2, step / 2f);

    /// <summary>Rasterises a sprite now, on the calling thread (used by the start-up preload).</summary>
    public RasterizedArt? RasterizeNow(Sprite sprite, int step)
    {
        if (sprite.SourcePath == null)
            return null;
        if (rasterizer.TryLoad(sprite.SourcePath, ScaleOf(step), out var art, out var error))
            return art;
        if (_reported.TryAdd(sprite, true))
            logError($"Picture {sprite.Name} could not be drawn: {error}");
        return null;
    }

    public void Adopt(Sprite sprite, int step, RasterizedArt? art)
    {
        if (art == null || art.IsEmpty)
        {
            _nothingToDraw.Add((sprite, step));
            return;
        }
        if (_entries.ContainsKey((sprite, step)))
            return;
        _entries[(sprite, step)] = new Entry(textures.Upload(art), art.Content, art.FrameWidth, art.FrameHeight, ScaleOf(step));
    }

    /// <summary>Uploads what the background work finished; call once per frame on the main thread.</summary>
    public void AdoptFinished()
    {
        while (_ready.TryDequeue(out var r))
        {
            _inFlight.Remove((r.Sprite, r.Step));
            Adopt(r.Sprite, r.Step, r.Art);
        }
    }

    /// <summary>The texture to draw <paramref name="sprite"/> with at <paramref name="scale"/>, or false when none exists yet.</summary>
    public bool TryGet(Sprite sprite, float scale, out Entry entry)
    {
        var step = StepFor(scale);
        if (_entries.TryGetValue((sprite, step), out entry))
            return true;
        if (sprite.SourcePath != null && !_nothingToDraw.Contains((sprite, step)) && _inFlight.Add((sprite, step)))
            RasterizeLater(sprite, step);
        // Meanwhile draw the nearest version at hand, sharper first.
        for (var d = 1; d < 16; d++)
        {
            if (_entries.TryGetValue((sprite, step + d), out entry) || _entries.TryGetValue((sprite, step - d), out entry))
                return true;
        }
        return false;
    }

    /// <summary>Versions being rasterised in the background now.</summary>
    internal int Pending => _inFlight.Count;

    // Kept apart from TryGet: a lambda there would allocate its captured state on every call, hit or miss.
    private void RasterizeLater(Sprite sprite, int step) =>
        _ = Task.Run(() =>
        {
            _ready.Enqueue((sprite, step, RasterizeNow(sprite, step)));
            Arrived?.Invoke();
        });
}
