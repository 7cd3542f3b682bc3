using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Issues the draw calls of the engine's <see cref="DrawList"/>: the world quads back to front, then the canvas
/// images and labels under their clip rectangles. The list is built once per frame (<see cref="Build"/>), so
/// layout and culling are the engine's and a capture that redraws the frame replays the same list. Nothing here
/// allocates per frame once the textures exist.
/// </summary>
internal sealed class ScenePainter(Runtime runtime, SpriteTextures sprites, LabelTextures labels)
{
    private readonly FrameDrawer _drawer = FrameDrawer.For(runtime);
    private RectF _clip;
    private bool _clipped;

    public Rgba32 Clear { get; set; } = new(0xF6, 0xE9, 0xF2);

    /// <summary>Lays out and culls the current scene state; call once per frame before painting.</summary>
    public DrawList Build() => _drawer.Build();

    /// <summary>The list of the last <see cref="Build"/>.</summary>
    public DrawList List => _drawer.List;

    /// <summary>Draws the list of the last <see cref="Build"/>.</summary>
    public void Paint(QuadBatch target)
    {
        var list = _drawer.List;
        // Every view first, so a picture read in part while this frame is drawn holds all of it that the frame shows.
        foreach (ref readonly var s in list.Sprites)
            sprites.NoteView(s.Sprite, SpritePlacement.Visible(s, list.ScreenWidth, list.ScreenHeight));
        foreach (ref readonly var s in list.Sprites)
            PaintSprite(target, list, s);
        var screen = new RectF(0, 0, list.ScreenWidth, list.ScreenHeight);
        _clipped = false;
        target.ClearClip();
        foreach (ref readonly var w in list.Widgets)
        {
            if (!ApplyClip(target, w.Clip, screen))
                continue;
            if (w.Kind == DrawListWidgetKind.Image)
                PaintImage(target, list, w);
            else
                PaintLabel(target, w);
        }
        if (_clipped)
            target.ClearClip();
        _clipped = false;
    }

    private void PaintSprite(QuadBatch target, DrawList list, in DrawListSprite s)
    {
        if (!sprites.TryGet(s.Sprite, list.LargestScale(s.Sprite), SpritePlacement.Visible(s, list.ScreenWidth, list.ScreenHeight), out var e))
            return;
        var dest = SpritePlacement.Dest(s, e.Content, e.ContentBottom, e.Scale);
        var centre = s.Rect.Center;
        target.Draw(e.Texture, default, dest, ToRgba(s.Color), s.Rotation, centre.X - dest.X, centre.Y - dest.Y, s.FlipX, s.FlipY);
    }

    /// <summary>Sets the clip for the next item when it changed; false when nothing of the item can show.</summary>
    private bool ApplyClip(QuadBatch target, RectF clip, RectF screen)
    {
        if (clip.Width <= 0 || clip.Height <= 0)
            return false;
        var whole = clip.X <= 0 && clip.Y <= 0 && clip.XMax >= screen.XMax && clip.YMax >= screen.YMax;
        if (whole)
        {
            if (_clipped)
                target.ClearClip();
            _clipped = false;
            return true;
        }
        if (!_clipped || clip != _clip)
            target.SetClip(new ScreenRect(clip.X, clip.Y, clip.Width, clip.Height));
        _clip = clip;
        _clipped = true;
        return true;
    }

    private void PaintImage(QuadBatch target, DrawList list, in DrawListWidget w)
    {
        var rect = w.Rect;
        var color = ToRgba(w.Color);
        if (w.Sprite is not { } s || s.SourcePath == null)
        {
            // An image without a picture file is a plain tinted panel.
            target.FillRect(new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height), color);
            return;
        }
        var sliced = w.SliceBorders != Vector4.Zero;
        // A nine-slice shows detail only in its borders (the rest is stretched), so it is rasterised at the border
        // scale; asking for the stretched size would make a full-screen panel a texture of many megabytes.
        var scale = sliced ? w.BorderScale : list.LargestScale(s);
        if (s.Width <= 0 || s.Height <= 0 || !sprites.TryGet(s, scale, out var e))
            return;
        var a = e.Content;
        if (sliced)
        {
            var k = e.Scale;
            var b = w.SliceBorders;
            var slices = new NineSlice(b.X * k, b.Z * k, b.W * k, b.Y * k);
            target.DrawNineSlice(e.Texture, new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height), slices, color, w.BorderScale / k);
            return;
        }
        if (w.PreserveAspect)
        {
            // Fit the visible content, not the whole frame, so trimmed icons fill their button.
            var fit = MathF.Min(rect.Width / a.Width, rect.Height / a.Height);
            var fw = a.Width * fit;
            var fh = a.Height * fit;
            target.Draw(e.Texture, new ScreenRect(rect.X + (rect.Width - fw) / 2, rect.Y + (rect.Height - fh) / 2, fw, fh), color);
            return;
        }
        var sx = rect.Width / e.FrameWidth;
        var sy = rect.Height / e.FrameHeight;
        target.Draw(e.Texture, new ScreenRect(rect.X + a.X * sx, rect.Y + e.ContentBottom * sy, a.Width * sx, a.Height * sy), color);
    }

    private void PaintLabel(QuadBatch target, in DrawListWidget w)
    {
        var rect = w.Rect;
        if (w.Text is not { Length: > 0 } text || rect.Width < 1 || rect.Height < 1)
            return;
        var (ax, ay) = TextAlignments.Of(w.Alignment);
        // Rendered white and tinted, so a colour change reuses the texture.
        var size = labels.FittedSize(text, MathF.Round(w.FontSize), MathF.Round(w.DesignedFontSize), (int)rect.Width, (int)rect.Height, w.Wrap, w.Bold);
        var style = new TextStyle(size, new Rgba32(255, 255, 255), (int)rect.Width, (int)rect.Height, ax, ay, w.Wrap);
        if (labels.Get(text, style, w.Bold, runtime.Clock.FrameCount) is not { } r)
            return;
        target.Draw(r.Texture, new ScreenRect(rect.X + r.Art.Content.X, rect.Y + r.Art.ContentBottom, r.Art.Width, r.Art.Height), ToRgba(w.Color));
    }

    private static Rgba32 ToRgba(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
