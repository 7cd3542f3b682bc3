using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Draws the current frame: the world's sprites through the rendering camera in sorting order, then each root
/// canvas's images and labels in child order, clipped by masks and scroll views. Only what is on screen is drawn.
/// </summary>
internal sealed class ScenePainter(Runtime runtime, SpriteTextures sprites, LabelTextures labels)
{
    private readonly List<SpriteRenderer> _renderers = [];
    private readonly List<int> _order = [];
    private readonly List<Canvas> _canvases = [];

    public Rgba32 Clear { get; set; } = new(0xF6, 0xE9, 0xF2);

    public void Paint(QuadBatch target)
    {
        PaintWorld(target);
        PaintCanvases(target);
    }

    private void PaintWorld(QuadBatch target)
    {
        var camera = Camera.FindRendering(runtime);
        if (camera == null)
            return;
        _renderers.Clear();
        foreach (var c in runtime.LiveComponents)
        {
            if (c is SpriteRenderer { Sprite: not null } r && r.IsActiveAndEnabled && r.Color.A > 0)
                _renderers.Add(r);
        }
        _order.Clear();
        for (var i = 0; i < _renderers.Count; i++)
            _order.Add(i);
        _order.Sort((a, b) =>
        {
            var c = _renderers[a].SortingOrder.CompareTo(_renderers[b].SortingOrder);
            return c != 0 ? c : a.CompareTo(b);
        });
        var pixelsPerUnit = 1f / camera.UnitsPerPixel;
        var screen = new RectF(0, 0, runtime.Screen.Width, runtime.Screen.Height);
        foreach (var i in _order)
        {
            var r = _renderers[i];
            var s = r.Sprite!;
            var scaleWorld = r.Owner.WorldScale;
            // Screen pixels per frame pixel of the sprite.
            var k = pixelsPerUnit / s.PixelsPerUnit * MathF.Abs(scaleWorld.X);
            var kY = pixelsPerUnit / s.PixelsPerUnit * MathF.Abs(scaleWorld.Y);
            var origin = camera.WorldToScreen(r.Owner.LocalToWorld(new Vector3(-s.Pivot.X * s.WorldSize.X, -s.Pivot.Y * s.WorldSize.Y, 0)));
            var frame = new RectF(origin.X, origin.Y, s.Width * k, s.Height * kY);
            if (r.Owner.Rotation == 0 && !frame.Overlaps(screen))
                continue;
            if (!sprites.TryGet(s, MathF.Max(k, kY), out var e))
                continue;
            var a = e.Art;
            var inv = 1f / e.Scale;
            var dest = new ScreenRect(
                frame.X + a.Content.X * inv * k,
                frame.Y + a.ContentBottom * inv * kY,
                a.Width * inv * k,
                a.Height * inv * kY);
            var pivot = camera.WorldToScreen(r.Owner.Position);
            target.Draw(e.Texture, default, dest, ToRgba(r.Color), r.Owner.Rotation, pivot.X - dest.X, pivot.Y - dest.Y);
        }
    }

    private void PaintCanvases(QuadBatch target)
    {
        _canvases.Clear();
        foreach (var c in runtime.LiveComponents)
        {
            if (c is Canvas canvas && canvas.IsActiveAndEnabled && IsRootCanvas(canvas))
                _canvases.Add(canvas);
        }
        _canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in _canvases)
        {
            var k = canvas.ScaleFactor;
            PaintWidget(target, canvas.Owner, canvas.Rect, null, k, Color.White);
        }
        target.ClearClip();
    }

    private static bool IsRootCanvas(Canvas canvas)
    {
        for (var p = canvas.Owner.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() != null)
                return false;
        }
        return true;
    }

    private void PaintWidget(QuadBatch target, SceneObject o, RectF rect, RectF? clip, float k, Color inherited)
    {
        var screenRect = new RectF(rect.X * k, rect.Y * k, rect.Width * k, rect.Height * k);
        var visible = clip == null || clip.Value.Overlaps(screenRect);
        if (visible)
        {
            if (clip is { } c)
                target.SetClip(new ScreenRect(c.X, c.Y, c.Width, c.Height));
            else
                target.ClearClip();
            var tint = inherited;
            if (o.GetComponent<Button>() is { } button && button.IsActiveAndEnabled)
            {
                if (!button.Interactable)
                    tint *= button.DisabledTint;
                else if (button.IsHeld)
                    tint *= button.HeldTint;
            }
            foreach (var comp in o.Components)
            {
                if (!comp.IsActiveAndEnabled)
                    continue;
                if (comp is Image image)
                    PaintImage(target, image, screenRect, k, tint);
                else if (comp is Label label)
                    PaintLabel(target, label, screenRect, k, tint);
            }
        }

        var childClip = clip;
        if ((o.GetComponent<Mask>() is { } m && m.IsActiveAndEnabled) || (o.GetComponent<ScrollView>() is { Viewport: null } sv && sv.IsActiveAndEnabled))
            childClip = childClip == null ? screenRect : childClip.Value.Intersect(screenRect);
        if (childClip is { Width: <= 0 } or { Height: <= 0 })
            return;
        foreach (var child in o.Children)
        {
            if (!child.IsAlive || !child.IsShownSelf || child.GetComponent<Canvas>() != null)
                continue;
            PaintWidget(target, child, InterfaceLayout.Place(child, rect), childClip, k, inherited);
        }
    }

    private void PaintImage(QuadBatch target, Image image, RectF rect, float k, Color tint)
    {
        var color = image.Color * tint;
        if (image.Sprite is not { } s || color.A <= 0)
            return;
        if (s.SourcePath == null)
        {
            // A picture made in code without a file is a plain tinted panel.
            target.FillRect(new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height), ToRgba(color));
            return;
        }
        var borders = image.SliceBorders;
        var hasSlices = borders != Vector4.Zero;
        // Rasterise at the size the sprite is shown at.
        var scale = hasSlices ? k * image.SliceScale : MathF.Max(rect.Width / MathF.Max(1, s.Width), rect.Height / MathF.Max(1, s.Height));
        if (!sprites.TryGet(s, scale, out var e))
            return;
        var a = e.Art;
        if (hasSlices)
        {
            var inv = e.Scale;
            var slices = new NineSlice(borders.X * inv, borders.Z * inv, borders.W * inv, borders.Y * inv);
            target.DrawNineSlice(e.Texture, new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height), slices, ToRgba(color), k * image.SliceScale / inv);
            return;
        }
        var frame = rect;
        if (image.PreserveAspect && s.Width > 0 && s.Height > 0)
        {
            // Fit the visible content, not the whole frame, so trimmed icons fill their button.
            var cw = (float)a.Width;
            var ch = (float)a.Height;
            var fit = MathF.Min(rect.Width / cw, rect.Height / ch);
            var w = cw * fit;
            var h = ch * fit;
            target.Draw(e.Texture, new ScreenRect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h), ToRgba(color));
            return;
        }
        var sx = frame.Width / (a.FrameWidth);
        var sy = frame.Height / (a.FrameHeight);
        target.Draw(e.Texture, new ScreenRect(frame.X + a.Content.X * sx, frame.Y + a.ContentBottom * sy, a.Width * sx, a.Height * sy), ToRgba(color));
    }

    private void PaintLabel(QuadBatch target, Label label, RectF rect, float k, Color tint)
    {
        var color = label.Color * tint;
        if (string.IsNullOrEmpty(label.Text) || color.A <= 0 || rect.Width < 1 || rect.Height < 1)
            return;
        var (ax, ay) = label.Alignment switch
        {
            TextAlignment.TopLeft => (TextAlignX.Left, TextAlignY.Top),
            TextAlignment.Top => (TextAlignX.Centre, TextAlignY.Top),
            TextAlignment.TopRight => (TextAlignX.Right, TextAlignY.Top),
            TextAlignment.Left => (TextAlignX.Left, TextAlignY.Middle),
            TextAlignment.Center => (TextAlignX.Centre, TextAlignY.Middle),
            TextAlignment.Right => (TextAlignX.Right, TextAlignY.Middle),
            TextAlignment.BottomLeft => (TextAlignX.Left, TextAlignY.Bottom),
            TextAlignment.Bottom => (TextAlignX.Centre, TextAlignY.Bottom),
            _ => (TextAlignX.Right, TextAlignY.Bottom),
        };
        var style = new TextStyle(MathF.Round(label.FontSize * k), new Rgba32(255, 255, 255), (int)rect.Width, (int)rect.Height, ax, ay, label.Wrap);
        var rendered = labels.Get(label.Text, style, label.Bold, runtime.Clock.FrameCount);
        if (rendered is not { } r)
            return;
        target.Draw(r.Texture, new ScreenRect(rect.X + r.Art.Content.X, rect.Y + r.Art.ContentBottom, r.Art.Width, r.Art.Height), ToRgba(color));
    }

    private static Rgba32 ToRgba(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
