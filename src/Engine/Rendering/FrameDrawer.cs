using System.Numerics;
using System.Runtime.CompilerServices;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;

namespace DressUp.Engine.Rendering;

/// <summary>
/// Builds each frame's <see cref="DrawList"/> from the loaded scenes for the backend: world sprites of the first
/// rendering camera, culled to the screen, then the root canvases' images and labels, culled to their clips.
/// Renderers and cameras announce themselves on creation, so building never scans every component. One drawer
/// per runtime (<see cref="For"/>); building allocates nothing once its arrays have grown to the scene.
/// </summary>
public sealed partial class FrameDrawer
{
    private static readonly ConditionalWeakTable<Runtime, FrameDrawer> Drawers = new();

    private readonly Runtime _runtime;
    private readonly Dictionary<SpriteRenderer, int> _renderers = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = [];
    private readonly List<Canvas> _canvases = [];
    private int _nextRendererNumber;

    private FrameDrawer(Runtime runtime) => _runtime = runtime;

    /// <summary>The drawer of <paramref name="runtime"/>, made on first use.</summary>
    public static FrameDrawer For(Runtime runtime) => Drawers.GetValue(runtime, r => new FrameDrawer(r));

    /// <summary>The list the last <see cref="Build"/> filled; the same object every frame.</summary>
    public DrawList List { get; } = new();

    /// <summary>The first enabled camera that renders, in creation order; null when there is none.</summary>
    public Camera? RenderingCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.Renders && c.IsActiveAndEnabled)
                    return c;
            }
            return null;
        }
    }

    /// <summary>Fills <see cref="List"/> for the current screen size and scene state, and returns it.</summary>
    public DrawList Build()
    {
        var camera = RenderingCamera;
        List.Begin(_runtime.Screen.Width, _runtime.Screen.Height, camera);
        if (camera != null)
        {
            var p = camera.Owner.Position;
            AddWorldSprites(List, new Vector2(p.X, p.Y), camera.UnitsPerPixel, null);
        }
        _runtime.Interface.CollectCanvases(_canvases);
        foreach (var canvas in _canvases)
        {
            var focus = _runtime.Interface.Focus;
            var visitor = new WidgetVisitor(List, canvas.ScaleFactor, _runtime.Interface.TextScale, focus.IsRingShown ? focus.Focused : null, focus.RingColor);
            InterfaceWalk.Run(canvas, ref visitor);
        }
        _canvases.Clear();
        return List;
    }

    /// <summary>
    /// A new list of the world sprites a picture shows (no interface), laid out for the picture's size and view as
    /// <see cref="Build"/> lays out the window's: the same culling, order, repeats and scales. The list is the
    /// caller's, so it may be drawn on another thread while the frames go on.
    /// </summary>
    public DrawList BuildPicture(PictureRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var list = new DrawList();
        list.Begin(Math.Max(1, request.Width), Math.Max(1, request.Height), null);
        if (request.Problem() == null)
            AddWorldSprites(list, request.Centre, request.WorldHeight / request.Height, request.Include);
        return list;
    }

    private void AddWorldSprites(DrawList list, Vector2 view, float unitsPerPixel, Func<SpriteRenderer, bool>? include)
    {
        var screen = list.ScreenRect;
        var half = new Vector2(list.ScreenWidth / 2f, list.ScreenHeight / 2f);
        foreach (var (renderer, number) in _renderers)
        {
            if (renderer.Sprite is not { } sprite || renderer.Color.A <= 0 || !renderer.IsActiveAndEnabled)
                continue;
            if (include != null && !include(renderer))
                continue;
            var o = renderer.Owner;
            var scale = o.WorldScale;
            var content = sprite.ContentRect;
            if (content.Width <= 0 || content.Height <= 0)
                continue;
            // The centre of the visible content in the object's space, then on screen.
            var cx = ((content.X + content.Width / 2) / sprite.Width - sprite.Pivot.X) * sprite.WorldSize.X;
            var cy = ((content.Y + content.Height / 2) / sprite.Height - sprite.Pivot.Y) * sprite.WorldSize.Y;
            var world = o.LocalToWorld(new Vector3(cx, cy, 0));
            var centre = (new Vector2(world.X, world.Y) - view) / unitsPerPixel + half;
            var pixelScaleX = MathF.Abs(scale.X) / (sprite.PixelsPerUnit * unitsPerPixel);
            var pixelScaleY = MathF.Abs(scale.Y) / (sprite.PixelsPerUnit * unitsPerPixel);
            var w = content.Width * pixelScaleX;
            var h = content.Height * pixelScaleY;
            if (w <= 0 || h <= 0)
                continue;
            var rotation = o.Rotation;
            var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
            var ex = (MathF.Abs(w * cos) + MathF.Abs(h * sin)) / 2;
            var ey = (MathF.Abs(w * sin) + MathF.Abs(h * cos)) / 2;
            var rect = new RectF(centre.X - w / 2, centre.Y - h / 2, w, h);
            var quad = new DrawListSprite(renderer, sprite, rect, rotation, content, renderer.Color, scale.X < 0, scale.Y < 0);
            var key = ((long)renderer.SortingOrder << 32) | (uint)number;
            var fills = renderer.FillsView && rotation == 0;
            if (fills)
            {
                if (!AddMirroredRepeats(list, quad, key, screen))
                    continue;
            }
            else
            {
                if (!screen.Overlaps(new RectF(centre.X - ex, centre.Y - ey, ex * 2, ey * 2)))
                    continue;
                list.AddSprite(quad, key);
            }
            list.NoteScale(sprite, MathF.Max(pixelScaleX, pixelScaleY));
        }
        list.SortSprites();
    }

    /// <summary>Most repeats of one filling sprite; a picture far smaller than the view is not worth a thousand quads.</summary>
    private const int MaxRepeats = 256;

    /// <summary>
    /// Adds the quad and its mirrored neighbours that the screen shows, so that each repeat meets the next at its own
    /// edge pixels (no seam). The repeats share the quad's sort key: they never overlap, so their order is moot.
    /// </summary>
    private static bool AddMirroredRepeats(DrawList list, in DrawListSprite quad, long key, RectF screen)
    {
        var r = quad.Rect;
        var i0 = (int)MathF.Floor((screen.X - r.X) / r.Width);
        var i1 = (int)MathF.Ceiling((screen.XMax - r.X) / r.Width) - 1;
        var j0 = (int)MathF.Floor((screen.Y - r.Y) / r.Height);
        var j1 = (int)MathF.Ceiling((screen.YMax - r.Y) / r.Height) - 1;
        if (i1 < i0 || j1 < j0)
            return false;
        if ((long)(i1 - i0 + 1) * (j1 - j0 + 1) > MaxRepeats)
        {
            // Keep the repeats nearest the sprite itself.
            i0 = Math.Max(i0, -7);
            i1 = Math.Min(i1, 7);
            j0 = Math.Max(j0, -7);
            j1 = Math.Min(j1, 7);
        }
        for (var j = j0; j <= j1; j++)
        {
            for (var i = i0; i <= i1; i++)
            {
                var rect = new RectF(r.X + i * r.Width, r.Y + j * r.Height, r.Width, r.Height);
                list.AddSprite(quad with { Rect = rect, FlipX = quad.FlipX ^ ((i & 1) != 0), FlipY = quad.FlipY ^ ((j & 1) != 0) }, key);
            }
        }
        return true;
    }

    internal void Track(SpriteRenderer renderer) => _renderers[renderer] = _nextRendererNumber++;

    internal void Forget(SpriteRenderer renderer) => _renderers.Remove(renderer);

    internal void Track(Camera camera) => _cameras.Add(camera);

    internal void Forget(Camera camera) => _cameras.Remove(camera);
}
