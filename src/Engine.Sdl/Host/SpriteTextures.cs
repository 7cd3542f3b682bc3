using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using DressUp.Engine.Rendering;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Textures of sprites at the scales they are drawn at. Scales are kept in steps of a half octave, so a camera
/// glide does not rasterise at every frame; a sharper version is rasterised in the background while the best
/// one at hand is drawn, and replaces it when ready. A colour variant (<see cref="Sprite.Colours"/>) is rasterised from
/// its art with the colours spliced in; until it is ready the variant last drawn of the same picture stands in, so a
/// recolour shows the old colour for a frame or two, never nothing. Variant textures are held within
/// <see cref="VariantBudgetBytes"/>, the least recently drawn released first.
/// <para>Pictures are loaded on demand: one asked for with no version at hand at all is noted, and the host loads
/// all such pictures of a frame at once, in parallel, before drawing it (<see cref="LoadMissing"/>), so nothing
/// shows blank. Once a picture's version at the step asked for is drawn, its blurrier versions go; all textures are
/// held within <see cref="BudgetBytes"/>, those not drawn for a while released first.</para>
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
    private readonly Dictionary<Sprite, Sprite> _lastDrawn = [];
    private readonly LinkedList<(Sprite Sprite, int Step)> _variantOrder = new();
    private readonly Dictionary<(Sprite, int), LinkedListNode<(Sprite Sprite, int Step)>> _variantNodes = [];
    private readonly ConcurrentDictionary<string, RecolourableSvg?> _recolourable = new(StringComparer.Ordinal);
    private long _variantBytes;
    // Uploaded versions per picture, so "anything at hand?" is one look-up.
    private readonly Dictionary<Sprite, int> _versions = [];
    private readonly Dictionary<(Sprite, int), long> _lastUsed = [];
    private readonly List<(Sprite Sprite, int Step)> _missing = [];
    private readonly HashSet<(Sprite, int)> _missingSet = [];
    private readonly List<((Sprite Sprite, int Step) Key, long LastUsed)> _stale = [];
    // Steps each picture was asked for in the frame it was last asked for, and in the frame before that.
    private readonly Dictionary<Sprite, Asked> _asked = [];
    private readonly PixelBuffers _buffers = new();
    // Background versions asked for beyond the InFlight being made; started as those are taken up.
    private readonly Queue<(Sprite Sprite, int Step)> _waiting = new();
    // Pictures likely to be asked for soon; loaded only when nothing asked for is waiting.
    private readonly Queue<(Sprite Sprite, int Step)> _likely = new();
    private readonly Stack<Loader> _loaders = new();
    private int _loadedBeforeFrame;
    private int _fetchedAhead;
    private int _running;
    private long _bytes;
    private long _frame;
    private long _adoptedBytes;
    private long _nextTrim;

    /// <summary>Pictures read or rasterised and waiting for their upload, at most, at any time.</summary>
    public const int InFlight = 4;

    /// <summary>Frames a texture is kept at least after it was last drawn, whatever the budget.</summary>
    public const int KeepFrames = 120;

    /// <summary>Texture memory for pictures above which those not drawn for <see cref="KeepFrames"/> frames are released.</summary>
    public long BudgetBytes { get; set; } = 32L << 20;

    /// <summary>Texture bytes held for pictures now.</summary>
    public long Bytes => _bytes;

    /// <summary>Picture textures held now, all versions counted.</summary>
    public int Count => _entries.Count;

    /// <summary>Most texture memory held for colour variants; the art as drawn is not counted.</summary>
    public long VariantBudgetBytes { get; set; } = 96L << 20;

    /// <summary>Texture bytes held for colour variants now.</summary>
    public long VariantBytes => _variantBytes;

    /// <summary>Colour-variant textures held now.</summary>
    public int VariantCount => _variantNodes.Count;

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
    public RasterizedArt? RasterizeNow(Sprite sprite, int step) => Load(sprite, step, null);

    // Pixels read from the disk cache go into a buffer lent by buffers, when given, which Adopt gives back.
    private RasterizedArt? Load(Sprite sprite, int step, PixelBuffers? buffers)
    {
        if (sprite.SourcePath == null)
            return null;
        if (!sprite.Colours.IsNone && Recolourable(sprite.SourcePath) is { } art)
        {
            var svg = Encoding.UTF8.GetBytes(art.Apply(sprite.Colours));
            if (rasterizer.TryRasterizeSvg(svg, ScaleOf(step), sprite.SourcePath, buffers, out var variant, out var variantError))
                return variant;
            if (_reported.TryAdd(sprite, true))
                logError($"Picture {sprite.Name} in {sprite.Colours} could not be drawn: {variantError}");
            return Placeholder(sprite, step);
        }
        if (rasterizer.TryLoad(sprite.SourcePath, ScaleOf(step), buffers, out var drawn, out var error))
            return drawn;
        if (_reported.TryAdd(sprite, true))
            logError($"Picture {sprite.Name} could not be drawn: {error}");
        return Placeholder(sprite, step);
    }

    // Art that cannot be drawn shows as a placeholder of its frame, not as nothing.
    private static RasterizedArt Placeholder(Sprite sprite, int step)
    {
        var scale = ScaleOf(step);
        return PlaceholderArt.Of((int)MathF.Ceiling(sprite.Width * scale), (int)MathF.Ceiling(sprite.Height * scale));
    }

    public void Adopt(Sprite sprite, int step, RasterizedArt? art)
    {
        if (art == null || art.IsEmpty)
        {
            _nothingToDraw.Add((sprite, step));
            GiveBack(art);
            return;
        }
        if (_entries.ContainsKey((sprite, step)))
        {
            GiveBack(art);
            return;
        }
        _entries[(sprite, step)] = new Entry(textures.Upload(art), art.Content, art.FrameWidth, art.FrameHeight, ScaleOf(step));
        if (!art.Lent)
            _adoptedBytes += art.Pixels.Length;
        GiveBack(art);
        _versions[sprite] = _versions.GetValueOrDefault(sprite) + 1;
        _lastUsed[(sprite, step)] = _frame;
        var size = (long)art.Width * art.Height * 4;
        _bytes += size;
        if (sprite.Colours.IsNone)
            return;
        _variantNodes[(sprite, step)] = _variantOrder.AddFirst((sprite, step));
        _variantBytes += size;
        while (_variantBytes > VariantBudgetBytes && _variantOrder.Count > 1)
            Release(_variantOrder.Last!.Value);
    }

    /// <summary>Uploads what the background work finished; call once per frame on the main thread.</summary>
    public void AdoptFinished()
    {
        while (_ready.TryDequeue(out var r))
        {
            _inFlight.Remove((r.Sprite, r.Step));
            // A glide that went past this step, or a screen that no longer shows the picture, does not need it: one
            // more texture to release later. Only a picture with something else at hand is passed over.
            if (Outdated(r.Sprite, r.Step))
            {
                GiveBack(r.Art);
            }
            else
            {
                // The blurrier versions standing in go before the sharper one is uploaded, not a frame after it.
                if (r.Art is { IsEmpty: false })
                    DropStandIns(r.Sprite, r.Step);
                Adopt(r.Sprite, r.Step, r.Art);
            }
            _running--;
        }
        StartWaiting();
    }

    // Starts what waits, as far as the slots go: what was asked for first, then what is likely.
    private void StartWaiting()
    {
        while (_running < InFlight && _waiting.TryDequeue(out var next))
        {
            if (Outdated(next.Sprite, next.Step))
                _inFlight.Remove(next);
            else
                Start(next.Sprite, next.Step);
        }
        while (_running < InFlight && _waiting.Count == 0 && _likely.TryDequeue(out var likely))
        {
            if (_versions.ContainsKey(likely.Sprite))
            {
                _inFlight.Remove(likely);
                continue;
            }
            _fetchedAhead++;
            Start(likely.Sprite, likely.Step);
        }
    }

    /// <summary>
    /// Loads in the background, after everything asked for, the pictures of <paramref name="likely"/> that have nothing
    /// at hand: what a scroll or the next frames will probably show, so the frame that shows them need not wait.
    /// </summary>
    public void Prefetch(ReadOnlySpan<DrawListScale> likely)
    {
        if (!PrefetchEnabled)
            return;
        foreach (var l in likely)
        {
            var key = (l.Sprite, StepFor(l.PixelScale));
            if (l.Sprite.SourcePath != null && !_versions.ContainsKey(l.Sprite) && !_nothingToDraw.Contains(key) && _inFlight.Add(key))
                _likely.Enqueue(key);
        }
        StartWaiting();
    }

    /// <summary>Whether <see cref="Prefetch"/> loads anything (off only to measure what it saves).</summary>
    internal bool PrefetchEnabled { get; set; } = true;

    /// <summary>Pictures a frame had to wait for, loaded in <see cref="LoadMissing"/>, since creation.</summary>
    public int LoadedBeforeFrame => _loadedBeforeFrame;

    /// <summary>Pictures loaded ahead by <see cref="Prefetch"/> since creation.</summary>
    public int FetchedAhead => _fetchedAhead;

    private bool Outdated(Sprite sprite, int step) => _versions.ContainsKey(sprite) && !AskedLately(sprite, step);

    private void GiveBack(RasterizedArt? art)
    {
        if (art is { Lent: true } && !_buffers.Return(art.Pixels))
            _adoptedBytes += art.Pixels.Length;
    }

    /// <summary>Lets go of the pixel buffers kept for the next pictures (the host calls it as the game comes to rest).</summary>
    public void ReleaseBuffers() => _buffers.Clear();

    /// <summary>Bytes of pixel buffers kept for the next pictures.</summary>
    internal long BufferBytes => _buffers.HeldBytes;

    // The steps a picture was asked for in one frame, as bits from the smallest step up.
    private record struct Asked(long Frame, int Steps, int Before);

    private void NoteAsked(Sprite sprite, int step)
    {
        ref var a = ref CollectionsMarshal.GetValueRefOrAddDefault(_asked, sprite, out _);
        if (a.Frame != _frame)
            a = new Asked(_frame, 0, a.Frame == _frame - 1 ? a.Steps : 0);
        a.Steps |= 1 << (step - MinStep);
    }

    // Asked for at this step in this frame or the one before.
    private bool AskedLately(Sprite sprite, int step)
    {
        if (!_asked.TryGetValue(sprite, out var a))
            return false;
        var bits = a.Frame == _frame ? a.Steps | a.Before : a.Frame == _frame - 1 ? a.Steps : 0;
        return (bits & (1 << (step - MinStep))) != 0;
    }

    /// <summary>The texture to draw <paramref name="sprite"/> with at <paramref name="scale"/>, or false when none exists yet.</summary>
    public bool TryGet(Sprite sprite, float scale, out Entry entry)
    {
        var step = StepFor(scale);
        NoteAsked(sprite, step);
        if (_entries.TryGetValue((sprite, step), out entry))
        {
            Drawn(sprite, step);
            if (_versions[sprite] > 1)
                DropBlurrier(sprite, step);
            return true;
        }
        var wanted = sprite.SourcePath != null && !_nothingToDraw.Contains((sprite, step));
        if (TryNearest(sprite, step, out entry) || TryStandIn(sprite, step, out entry))
        {
            // Something stands in meanwhile: the version asked for is made in the background.
            if (wanted && _inFlight.Add((sprite, step)))
                RasterizeLater(sprite, step);
            return true;
        }
        // Nothing at hand at all: the host loads it before the frame is drawn, even while it is being fetched ahead.
        if (wanted && _missingSet.Add((sprite, step)))
            _missing.Add((sprite, step));
        return false;
    }

    // A colour not made yet: the colours this picture was last drawn in stand in, else the art as drawn.
    private bool TryStandIn(Sprite sprite, int step, out Entry entry)
    {
        var family = sprite.Base;
        if (_lastDrawn.TryGetValue(family, out var last) && last != sprite && TryNearest(last, step, out entry))
            return true;
        entry = default;
        return family != sprite && TryNearest(family, step, out entry);
    }

    /// <summary>Pictures asked for this frame with nothing at hand, waiting for <see cref="LoadMissing"/>.</summary>
    public int MissingCount => _missing.Count;

    /// <summary>
    /// Loads every picture asked for with nothing at hand, all at once in parallel, and uploads them: a picture about
    /// to show for the first time shows at once, never blank. Returns whether anything was loaded.
    /// </summary>
    public bool LoadMissing()
    {
        if (_missing.Count == 0)
            return false;
        LoadNow();
        return true;
    }

    // Apart from LoadMissing: the locals its loop captures would otherwise be allocated on every call, even a
    // frame's that misses nothing.
    private void LoadNow()
    {
        var wanted = _missing.ToArray();
        _missing.Clear();
        _missingSet.Clear();
        _loadedBeforeFrame += wanted.Length;
        // Read in parallel and uploaded as each comes, a few at a time, into buffers given back after each upload:
        // what the frame waits for is the reading, and the pixels held at once stay a few pictures' worth.
        using var slots = new SemaphoreSlim(InFlight);
        using var done = new BlockingCollection<(int Index, RasterizedArt? Art)>();
        var work = Task.Run(() =>
        {
            try
            {
                Parallel.For(0, wanted.Length, i =>
                {
                    slots.Wait();
                    done.Add((i, Load(wanted[i].Sprite, wanted[i].Step, _buffers)));
                });
            }
            finally
            {
                done.CompleteAdding();
            }
        });
        foreach (var (i, art) in done.GetConsumingEnumerable())
        {
            Adopt(wanted[i].Sprite, wanted[i].Step, art);
            slots.Release();
        }
        work.Wait();
    }

    /// <summary>Starts a frame: what is drawn from now on counts as drawn in <paramref name="frame"/>; over budget, old textures go.</summary>
    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (_bytes > BudgetBytes && frame >= _nextTrim)
        {
            _nextTrim = frame + 30;
            Trim();
        }
    }

    /// <summary>Pixel bytes read or rasterised since the last call that are garbage now they are uploaded.</summary>
    public long TakeAdoptedBytes()
    {
        var b = _adoptedBytes;
        _adoptedBytes = 0;
        return b;
    }

    // Releases the textures not drawn for a while, least recently drawn first, until the budget holds.
    private void Trim()
    {
        _stale.Clear();
        foreach (var (key, last) in _lastUsed)
        {
            if (_frame - last > KeepFrames)
                _stale.Add((key, last));
        }
        _stale.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        foreach (var (key, _) in _stale)
        {
            if (_bytes <= BudgetBytes)
                break;
            Release(key);
        }
        _stale.Clear();
    }

    // The version asked for is drawn: the blurrier ones of the same picture are no longer needed, unless drawn in
    // this frame or the last (a picture drawn at two sizes each frame, such as a nine-slice behind two borders,
    // would otherwise lose the smaller version before it is drawn and have it made again, every frame).
    private void DropBlurrier(Sprite sprite, int step)
    {
        for (var s = step - 1; s >= MinStep && _versions.GetValueOrDefault(sprite) > 1; s--)
        {
            if (_lastUsed.TryGetValue((sprite, s), out var last) && _frame - last > 1)
                Release((sprite, s));
        }
    }

    private void DropStandIns(Sprite sprite, int step)
    {
        for (var s = step - 1; s >= MinStep && _versions.ContainsKey(sprite); s--)
        {
            if (_entries.ContainsKey((sprite, s)) && !AskedLately(sprite, s))
                Release((sprite, s));
        }
    }

    private static readonly int MinStep = StepFor(0);

    /// <summary>Whether the sprite's own texture at the step for <paramref name="scale"/> exists (no stand-in).</summary>
    public bool Has(Sprite sprite, float scale, out Entry entry) => _entries.TryGetValue((sprite, StepFor(scale)), out entry);

    /// <summary>Releases every colour-variant texture (the art as drawn stays).</summary>
    public void ReleaseVariants()
    {
        while (_variantOrder.Last is { } oldest)
            Release(oldest.Value);
    }

    // Meanwhile draw the nearest version at hand, sharper first.
    private bool TryNearest(Sprite sprite, int step, out Entry entry)
    {
        for (var d = 0; d < 16; d++)
        {
            if (_entries.TryGetValue((sprite, step + d), out entry))
            {
                Drawn(sprite, step + d);
                return true;
            }
            if (d > 0 && _entries.TryGetValue((sprite, step - d), out entry))
            {
                Drawn(sprite, step - d);
                return true;
            }
        }
        entry = default;
        return false;
    }

    private void Drawn(Sprite sprite, int step)
    {
        _lastUsed[(sprite, step)] = _frame;
        _lastDrawn[sprite.Base] = sprite;
        if (!sprite.Colours.IsNone && _variantNodes.TryGetValue((sprite, step), out var node) && node != _variantOrder.First)
        {
            _variantOrder.Remove(node);
            _variantOrder.AddFirst(node);
        }
    }

    private void Release((Sprite Sprite, int Step) key)
    {
        if (!_entries.Remove(key, out var e))
            return;
        var size = (long)e.Content.Width * e.Content.Height * 4;
        _bytes -= size;
        if (_variantNodes.Remove(key, out var node))
        {
            _variantOrder.Remove(node);
            _variantBytes -= size;
        }
        _lastUsed.Remove(key);
        if (_versions.GetValueOrDefault(key.Sprite) <= 1)
            _versions.Remove(key.Sprite);
        else
            _versions[key.Sprite]--;
        textures.Release(e.Texture);
        if (_lastDrawn.TryGetValue(key.Sprite.Base, out var last) && last == key.Sprite && !_versions.ContainsKey(key.Sprite))
            _lastDrawn.Remove(key.Sprite.Base);
    }

    // The markers of a picture's art are found once per file; null when the file cannot be read or is not
    // recolourable, and the art is then drawn as it is.
    private RecolourableSvg? Recolourable(string path) => _recolourable.GetOrAdd(path, p =>
    {
        try
        {
            if (RecolourableSvg.TryParse(File.ReadAllText(p), out var art, out var error))
                return art;
            logError($"{p}: {error}; drawn in its own colours");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logError($"{p}: cannot be read for recolouring: {e.Message}");
        }
        return null;
    });

    /// <summary>Versions being rasterised in the background now, or waiting to be.</summary>
    internal int Pending => _inFlight.Count;

    /// <summary>Versions being read or rasterised on workers now (at most <see cref="InFlight"/>).</summary>
    internal int Running => _running;

    // Kept apart from TryGet: a lambda there would allocate its captured state on every call, hit or miss.
    // A few at a time: the pixels read and not yet uploaded stay a few pictures' worth however many are asked for.
    private void RasterizeLater(Sprite sprite, int step)
    {
        if (_running < InFlight)
            Start(sprite, step);
        else
            _waiting.Enqueue((sprite, step));
    }

    private void Start(Sprite sprite, int step)
    {
        _running++;
        Loader loader;
        lock (_loaders)
            loader = _loaders.Count > 0 ? _loaders.Pop() : new Loader(this);
        loader.Sprite = sprite;
        loader.Step = step;
        ThreadPool.UnsafeQueueUserWorkItem(loader, preferLocal: false);
    }

    // One of the InFlight loads on a worker, reused: starting one allocates nothing, so frames at rest that start
    // the next likely pictures stay free of garbage.
    private sealed class Loader(SpriteTextures owner) : IThreadPoolWorkItem
    {
        public Sprite? Sprite;
        public int Step;

        public void Execute()
        {
            var (sprite, step) = (Sprite!, Step);
            Sprite = null;
            // Back in the pool before its picture is handed over, so the start that follows the hand-over finds it.
            lock (owner._loaders)
                owner._loaders.Push(this);
            owner._ready.Enqueue((sprite, step, owner.Load(sprite, step, owner._buffers)));
            owner.Arrived?.Invoke();
        }
    }
}
