using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using DressUp.Engine.Core;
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
/// shows blank. Once a picture's version at the step asked for is drawn, its other versions go; all textures are
/// held within <see cref="BudgetBytes"/>, those not drawn for a while released first.</para>
/// <para>A version much larger than the part of it on screen (a background seen close up) is read only in part: what
/// the frames of late showed of it, with a margin. When the view nears the part's edge the part is read again around
/// it in the background; when the view leaves it, a version that covers the view stands in, or the frame waits for
/// the new part as for a picture shown the first time, so no part of a picture is ever blank.</para>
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

    // What each picture showed of its frame (frame units, top-left origin), in the frame it was last asked for and
    // in the frame before that.
    private readonly Dictionary<Sprite, Seen> _seen = [];

    private record struct Seen(long Frame, RectF View, RectF Before);

    // Where each picture's pixels lie in its frame (frame units, top-left origin), as a whole version read showed.
    private readonly Dictionary<Sprite, RectF> _contentSeen = [];

    /// <summary>A version is read only in part when the whole of it would take more texture memory than this.</summary>
    public const long PartAboveBytes = 4L << 20;

    /// <summary>Pictures read or rasterised and waiting for their upload, at most, at any time.</summary>
    public const int InFlight = 4;

    /// <summary>Frames a texture is kept at least after it was last drawn, whatever the budget.</summary>
    public const int KeepFrames = 120;

    /// <summary>Texture memory for pictures above which those not drawn for <see cref="KeepFrames"/> frames are released.</summary>
    public long BudgetBytes { get; set; } = 16L << 20;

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
    /// was rasterised at. <see cref="Holds"/> is the part of the frame it stands for: the whole frame, or the part
    /// read of a picture much larger than the screen (its texture may then be <see cref="TextureId.None"/> when that
    /// part is all transparent). The pixels themselves are not kept once uploaded.
    /// </summary>
    public readonly record struct Entry(TextureId Texture, PixelRect Content, int FrameWidth, int FrameHeight, float Scale, PixelRect Holds)
    {
        /// <summary>Rows of the frame below the content, for placing with a lower-left origin.</summary>
        public int ContentBottom => FrameHeight - Content.Y - Content.Height;

        /// <summary>Whether only a part of the frame is held.</summary>
        public bool IsPart => Holds.X > 0 || Holds.Y > 0 || Holds.Width < FrameWidth || Holds.Height < FrameHeight;
    }

    /// <summary>The whole frame of <paramref name="sprite"/> as a view (frame units, top-left origin).</summary>
    public static RectF Whole(Sprite sprite) => new(0, 0, sprite.Width, sprite.Height);

    /// <summary>Called on a worker thread when a picture finished rasterising, so a host waiting for input wakes to show it.</summary>
    public Action? Arrived { get; set; }

    /// <summary>The half-octave step at or above <paramref name="scale"/>.</summary>
    public static int StepFor(float scale) => (int)MathF.Ceiling(MathF.Log2(Math.Clamp(scale, 1f / 16, MaxScale)) * 2 - 1e-4f);

    public static float ScaleOf(int step) => MathF.Pow(2, step / 2f);

    /// <summary>Rasterises a sprite now, on the calling thread (used by the start-up preload).</summary>
    public RasterizedArt? RasterizeNow(Sprite sprite, int step) => Load(sprite, step, null, default);

    // Pixels read from the disk cache go into a buffer lent by buffers, when given, which Adopt gives back; of an SVG
    // only the part given is read (empty: the whole).
    private RasterizedArt? Load(Sprite sprite, int step, PixelBuffers? buffers, PixelRect part)
    {
        if (sprite.SourcePath == null)
            return null;
        if (!sprite.Colours.IsNone && Recolourable(sprite.SourcePath) is { } art)
        {
            var svg = Encoding.UTF8.GetBytes(art.Apply(sprite.Colours));
            if (rasterizer.TryRasterizeSvg(svg, ScaleOf(step), sprite.SourcePath, buffers, part, out var variant, out var variantError))
                return variant;
            if (_reported.TryAdd(sprite, true))
                logError($"Picture {sprite.Name} in {sprite.Colours} could not be drawn: {variantError}");
            return Placeholder(sprite, step);
        }
        if (rasterizer.TryLoad(sprite.SourcePath, ScaleOf(step), buffers, part, out var drawn, out var error))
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
        // A part that is all transparent still says what it covers; only a whole with nothing in it is nothing to draw.
        if (art == null || (art.IsEmpty && !art.IsPart))
        {
            _nothingToDraw.Add((sprite, step));
            GiveBack(art);
            return;
        }
        if (_entries.TryGetValue((sprite, step), out var held))
        {
            // A part read again replaces the one held, unless it came too late: the view has moved on from it while
            // the one held still covers it.
            if (!held.IsPart || held.Holds == art.Holds || (!CoversSeen(sprite, art.Holds, ScaleOf(step), art.FrameWidth, art.FrameHeight)
                && CoversSeen(sprite, held.Holds, held.Scale, held.FrameWidth, held.FrameHeight)))
            {
                GiveBack(art);
                return;
            }
            Release((sprite, step));
        }
        _entries[(sprite, step)] = new Entry(textures.Upload(art), art.Content, art.FrameWidth, art.FrameHeight, ScaleOf(step), art.Holds);
        if (!art.Lent)
            _adoptedBytes += art.Pixels.Length;
        GiveBack(art);
        _versions[sprite] = _versions.GetValueOrDefault(sprite) + 1;
        if (!art.IsPart)
        {
            var inv = 1 / ScaleOf(step);
            _contentSeen[sprite] = new RectF(art.Content.X * inv, art.Content.Y * inv, art.Content.Width * inv, art.Content.Height * inv);
        }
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
                if (r.Art is { IsEmpty: false } art
                    && (!art.IsPart || CoversSeen(r.Sprite, art.Holds, ScaleOf(r.Step), art.FrameWidth, art.FrameHeight)))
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

    /// <summary>The texture to draw the whole of <paramref name="sprite"/> with at <paramref name="scale"/>, or false when none exists yet.</summary>
    public bool TryGet(Sprite sprite, float scale, out Entry entry) => TryGet(sprite, scale, Whole(sprite), out entry);

    /// <summary>
    /// The texture to draw the part <paramref name="view"/> (frame units, top-left origin) of <paramref name="sprite"/>
    /// with at <paramref name="scale"/>, or false when none exists yet. The entry holds at least the view.
    /// </summary>
    public bool TryGet(Sprite sprite, float scale, in RectF view, out Entry entry)
    {
        var step = StepFor(scale);
        NoteAsked(sprite, step);
        NoteView(sprite, view);
        var wanted = sprite.SourcePath != null && !_nothingToDraw.Contains((sprite, step));
        if (_entries.TryGetValue((sprite, step), out entry) && Covers(entry, view))
        {
            Drawn(sprite, step);
            if (_versions[sprite] > 1)
                DropOthers(sprite, step);
            // Near the edge of the part held: the part around the view is read before the view gets there.
            if (entry.IsPart && wanted && !NearMiddle(entry, view) && _inFlight.Add((sprite, step)))
                RasterizeLater(sprite, step);
            return true;
        }
        if (TryNearest(sprite, step, view, out entry) || TryStandIn(sprite, step, view, out entry))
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
    private bool TryStandIn(Sprite sprite, int step, in RectF view, out Entry entry)
    {
        var family = sprite.Base;
        if (_lastDrawn.TryGetValue(family, out var last) && last != sprite && TryNearest(last, step, view, out entry))
            return true;
        entry = default;
        return family != sprite && TryNearest(family, step, view, out entry);
    }

    /// <summary>
    /// Notes that a frame shows <paramref name="view"/> (frame units, top-left origin) of <paramref name="sprite"/>: a
    /// part read of it then holds this view and any other noted in the same frame. The painter notes every quad's view
    /// before drawing, so the parts read hold all that a frame shows of a picture.
    /// </summary>
    public void NoteView(Sprite sprite, in RectF view)
    {
        ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_seen, sprite, out var existed);
        if (!existed || seen.Frame != _frame)
            seen = new Seen(_frame, view, existed && seen.Frame == _frame - 1 ? seen.View : default);
        else
            seen.View = Union(seen.View, view);
    }

    // What the latest frame that drew the picture showed of it, this one or the last; empty when not shown lately.
    private RectF SeenLately(Sprite sprite) =>
        _seen.TryGetValue(sprite, out var seen) && seen.Frame >= _frame - 1 ? seen.View : default;

    // Frames a moving view is followed ahead when a part is read: about as many as a read takes.
    private const float FramesAhead = 6;

    // Where a view on the move (a camera gliding out or across) will be some frames on, so the part read while it moves
    // still holds it when it comes; empty for a view that stood still, or jumped (an edge moved a tenth of its size or more).
    private RectF Ahead(Sprite sprite)
    {
        if (!_seen.TryGetValue(sprite, out var s) || s.Frame != _frame || s.Before.Width <= 0 || s.View.Width <= 0 || s.View == s.Before)
            return default;
        var reach = MathF.Max(s.View.Width, s.View.Height) / 10;
        if (MathF.Abs(s.View.X - s.Before.X) > reach || MathF.Abs(s.View.Y - s.Before.Y) > reach
            || MathF.Abs(s.View.XMax - s.Before.XMax) > reach || MathF.Abs(s.View.YMax - s.Before.YMax) > reach)
            return default;
        return RectF.FromMinMax(
            s.View.X + (s.View.X - s.Before.X) * FramesAhead,
            s.View.Y + (s.View.Y - s.Before.Y) * FramesAhead,
            s.View.XMax + (s.View.XMax - s.Before.XMax) * FramesAhead,
            s.View.YMax + (s.View.YMax - s.Before.YMax) * FramesAhead);
    }

    private static RectF FromLowerLeft(Sprite sprite, in RectF r) => new(r.X, sprite.Height - r.YMax, r.Width, r.Height);

    private static RectF Union(in RectF a, in RectF b)
    {
        if (a.Width <= 0 || a.Height <= 0)
            return b;
        if (b.Width <= 0 || b.Height <= 0)
            return a;
        return RectF.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
    }

    // The frame pixels a view needs at a scale: those it shows and one more around, which the smoothing reads too.
    private static PixelRect Needs(in RectF view, float scale, int frameWidth, int frameHeight)
    {
        if (view.Width <= 0 || view.Height <= 0)
            return default;
        var x0 = (int)MathF.Floor(view.X * scale) - 1;
        var y0 = (int)MathF.Floor(view.Y * scale) - 1;
        var x1 = (int)MathF.Ceiling(view.XMax * scale) + 1;
        var y1 = (int)MathF.Ceiling(view.YMax * scale) + 1;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0).Intersect(new PixelRect(0, 0, frameWidth, frameHeight));
    }

    private static bool Covers(in Entry entry, in RectF view) =>
        !entry.IsPart || entry.Holds.Contains(Needs(view, entry.Scale, entry.FrameWidth, entry.FrameHeight));

    private bool CoversSeen(Sprite sprite, PixelRect holds, float scale, int frameWidth, int frameHeight) =>
        SeenLately(sprite) is { Width: > 0, Height: > 0 } seen && holds.Contains(Needs(seen, scale, frameWidth, frameHeight));

    // The margin a part is read with around what it must hold, each side.
    private static (int X, int Y) Margin(in PixelRect needs) => (needs.Width / 8 + 16, needs.Height / 8 + 16);

    // Whether the view is still clear of the part's edges by half the margin (an edge of the frame is no edge).
    private static bool NearMiddle(in Entry entry, in RectF view)
    {
        var needs = Needs(view, entry.Scale, entry.FrameWidth, entry.FrameHeight);
        var (mx, my) = Margin(needs);
        var h = entry.Holds;
        var x0 = h.X == 0 ? 0 : h.X + mx / 2;
        var y0 = h.Y == 0 ? 0 : h.Y + my / 2;
        var x1 = h.XMax >= entry.FrameWidth ? entry.FrameWidth : h.XMax - mx / 2;
        var y1 = h.YMax >= entry.FrameHeight ? entry.FrameHeight : h.YMax - my / 2;
        return x1 > x0 && y1 > y0 && new PixelRect(x0, y0, x1 - x0, y1 - y0).Contains(needs);
    }

    /// <summary>
    /// The part of the sprite's frame at <paramref name="step"/> to read: what the frames of late showed of it with a
    /// margin, when the whole content would take more than <see cref="PartAboveBytes"/> and the part holds well under it;
    /// empty (the whole) otherwise.
    /// </summary>
    internal PixelRect PartFor(Sprite sprite, int step)
    {
        // A PNG is drawn at its own size whatever the step, so frame units are not its pixels: always whole.
        if (sprite.SourcePath == null || sprite.SourcePath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return default;
        var scale = ScaleOf(step);
        var frameWidth = (int)MathF.Ceiling(sprite.Width * scale);
        var frameHeight = (int)MathF.Ceiling(sprite.Height * scale);
        // The trimmed content is what a whole would upload (a small item in a large frame is small): as a whole version
        // read found it, else the sprite's own.
        var c = _contentSeen.TryGetValue(sprite, out var found) ? found : FromLowerLeft(sprite, sprite.ContentRect);
        var content = Needs(c, scale, frameWidth, frameHeight);
        if ((long)content.Width * content.Height * 4 <= PartAboveBytes)
            return default;
        var needs = Needs(Union(SeenLately(sprite), Ahead(sprite)), scale, frameWidth, frameHeight);
        if (needs.IsEmpty)
            return default;
        var (mx, my) = Margin(needs);
        var part = new PixelRect(needs.X - mx, needs.Y - my, needs.Width + 2 * mx, needs.Height + 2 * my)
            .Intersect(new PixelRect(0, 0, frameWidth, frameHeight));
        var kept = part.Intersect(content);
        // Most of the content anyway: the whole costs little more and never needs reading again.
        return (long)kept.Width * kept.Height * 3 > (long)content.Width * content.Height * 2 ? default : part;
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
        var parts = new PixelRect[wanted.Length];
        for (var i = 0; i < wanted.Length; i++)
            parts[i] = PartFor(wanted[i].Sprite, wanted[i].Step);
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
                    done.Add((i, Load(wanted[i].Sprite, wanted[i].Step, _buffers, parts[i])));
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

    // The version asked for is drawn: the other ones of the same picture are no longer needed, the blurrier ones
    // that stood in and the sharper ones of a closer view left, unless drawn in this frame or the last (a picture
    // drawn at two sizes each frame, such as a nine-slice behind two borders, would otherwise lose the smaller
    // version before it is drawn and have it made again, every frame). A view that comes closer again has this
    // version stand in while the sharper one is read again.
    private void DropOthers(Sprite sprite, int step)
    {
        for (var s = MinStep; s <= MaxStep && _versions.GetValueOrDefault(sprite) > 1; s++)
        {
            if (s != step && _lastUsed.TryGetValue((sprite, s), out var last) && _frame - last > 1)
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
    private static readonly int MaxStep = StepFor(MaxScale);

    /// <summary>Whether the sprite's own texture at the step for <paramref name="scale"/> exists (no stand-in).</summary>
    public bool Has(Sprite sprite, float scale, out Entry entry) => _entries.TryGetValue((sprite, StepFor(scale)), out entry);

    /// <summary>Releases every colour-variant texture (the art as drawn stays).</summary>
    public void ReleaseVariants()
    {
        while (_variantOrder.Last is { } oldest)
            Release(oldest.Value);
    }

    // Meanwhile draw the nearest version at hand that holds the view, sharper first.
    private bool TryNearest(Sprite sprite, int step, in RectF view, out Entry entry)
    {
        for (var d = 0; d < 16; d++)
        {
            if (_entries.TryGetValue((sprite, step + d), out entry) && Covers(entry, view))
            {
                Drawn(sprite, step + d);
                return true;
            }
            if (d > 0 && _entries.TryGetValue((sprite, step - d), out entry) && Covers(entry, view))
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
        loader.Part = PartFor(sprite, step);
        ThreadPool.UnsafeQueueUserWorkItem(loader, preferLocal: false);
    }

    // One of the InFlight loads on a worker, reused: starting one allocates nothing, so frames at rest that start
    // the next likely pictures stay free of garbage.
    private sealed class Loader(SpriteTextures owner) : IThreadPoolWorkItem
    {
        public Sprite? Sprite;
        public int Step;
        public PixelRect Part;

        public void Execute()
        {
            var (sprite, step, part) = (Sprite!, Step, Part);
            Sprite = null;
            // Back in the pool before its picture is handed over, so the start that follows the hand-over finds it.
            lock (owner._loaders)
                owner._loaders.Push(this);
            owner._ready.Enqueue((sprite, step, owner.Load(sprite, step, owner._buffers, part)));
            owner.Arrived?.Invoke();
        }
    }
}
