/*
 * Turns the walk over one canvas into draw list items. FrameDrawer.Build makes a visitor for each
 * canvas and passes it to InterfaceWalk.Run, and the callbacks multiply rectangles, font sizes and
 * borders by the canvas's scale on their way into the DrawList. Items are appended in call order,
 * which is also the drawing order. Pictures are noted with their pixel scale as well, through
 * NoteScale when drawn and NoteAhead when only coming up.
 */
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Rendering;

public sealed partial class FrameDrawer
{
    /// <summary>Adds the images and labels a canvas walk reaches, in screen pixels, skipping what cannot show.</summary>
    private readonly struct WidgetVisitor(DrawList list, float scale, float textScale, Button? focused, Color ringColor) : IInterfaceVisitor
    {
        /// <summary>
        /// Leaves the clip as it is and returns false once it has no area left.
        /// </summary>
        public bool Narrow(RectF clip, out RectF region)
        {
            region = clip;
            return clip.Width > 0 && clip.Height > 0;
        }

        public void Visit(SceneObject o, RectF rect, RectF clip)
        {
            if (!rect.Overlaps(clip))
                return;
            var screenRect = ToScreen(rect);
            var screenClip = ToScreen(clip);
            Button? button = null;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // Found in a pass of its own, since an image listed before the button must still
                // take the button's tint. With several enabled buttons the last one counts.
                if (c is Button b && b.IsAlive && b.Enabled)
                    button = b;
            }
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsAlive || !c.Enabled)
                    continue;
                if (c is Image image)
                    AddImage(image, button, screenRect, screenClip);
                else if (c is Label label && label.Text.Length > 0 && label.Color.A > 0)
                {
                    // The text scale enlarges the font but not the rectangle: size 20 at scale 2
                    // and text scale 1.5 gives FontSize 60 and DesignedFontSize 40.
                    list.AddWidget(new DrawListWidget
                    {
                        Kind = DrawListWidgetKind.Label,
                        Source = label,
                        Rect = screenRect,
                        Clip = screenClip,
                        Color = label.Color,
                        Text = label.Text,
                        FontSize = label.CurrentFontSize * scale * textScale,
                        DesignedFontSize = label.CurrentFontSize * scale,
                        Alignment = label.Alignment,
                        Wrap = label.Wrap,
                        Bold = label.Bold,
                    });
                }
            }
            // Added after the loop so that the ring lies over the object's own images and labels.
            if (button != null && button == focused)
                AddRing(button, screenRect, screenClip);
        }

        // The focus ring, over what the button draws, just outside the button: its own picture around a round button,
        // else four bars.
        private void AddRing(Button button, RectF r, RectF clip)
        {
            // The minimums of 3 and 2 pixels keep the ring visible on small canvases. With them, a
            // 100x40 button gets a 110x50 outer rectangle.
            var t = MathF.Max(3, FocusNavigator.RingWidth * scale);
            var g = MathF.Max(2, FocusNavigator.RingGap * scale);
            var o = RectF.FromMinMax(r.X - g - t, r.Y - g - t, r.XMax + g + t, r.YMax + g + t);
            if (button.FocusRing is { Width: > 0, Height: > 0 } ring)
            {
                list.AddWidget(new DrawListWidget
                {
                    Kind = DrawListWidgetKind.Image, Source = button, Rect = o, Clip = clip, Color = ringColor, Sprite = ring, PreserveAspect = true,
                });
                list.NoteScale(ring, MathF.Max(o.Width / ring.Width, o.Height / ring.Height));
                return;
            }
            // The side bars stop short of the top and bottom bars, so a translucent colour does
            // not double up at the corners: 50 high with 3 thick leaves sides of 44.
            Span<RectF> bars =
            [
                new(o.X, o.YMax - t, o.Width, t), new(o.X, o.Y, o.Width, t),
                new(o.X, o.Y + t, t, o.Height - 2 * t), new(o.XMax - t, o.Y + t, t, o.Height - 2 * t),
            ];
            foreach (var bar in bars)
                list.AddWidget(new DrawListWidget { Kind = DrawListWidgetKind.Image, Source = button, Rect = bar, Clip = clip, Color = ringColor });
        }

        public bool LooksAhead => true;

        public void Ahead(SceneObject o, RectF rect)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // At the scale the painter will ask for: a nine-slice's borders, else the whole picture's.
                if (components[i] is Image { IsAlive: true, Enabled: true, Sprite: { Width: > 0, Height: > 0 } sprite } image && image.Color.A > 0)
                    list.NoteAhead(sprite, image.SliceBorders != default ? image.SliceScale * scale : PixelScale(image, sprite, ToScreen(rect)));
            }
        }

        /// <summary>
        /// Needs a sprite with positive width and height, which both callers check. A 200x50
        /// rectangle over a 100x100 sprite gives 2, the larger ratio; nine-slice borders at 3 would
        /// raise that to 3.
        /// </summary>
        private float PixelScale(Image image, Sprite sprite, RectF rect)
        {
            var pixelScale = MathF.Max(rect.Width / sprite.Width, rect.Height / sprite.Height);
            return image.SliceBorders != default ? MathF.Max(pixelScale, image.SliceScale * scale) : pixelScale;
        }

        private void AddImage(Image image, Button? button, RectF rect, RectF clip)
        {
            var color = image.Color;
            // The disabled tint takes precedence over the held one.
            if (button != null)
                color *= !button.Interactable ? button.DisabledTint : button.IsHeld ? button.HeldTint : Color.White;
            // Tested after tinting, so a tint with zero alpha hides the image too.
            if (color.A <= 0)
                return;
            var sprite = image.Sprite;
            var borderScale = image.SliceScale * scale;
            list.AddWidget(new DrawListWidget
            {
                Kind = DrawListWidgetKind.Image,
                Source = image,
                Rect = rect,
                Clip = clip,
                Color = color,
                Sprite = sprite,
                SliceBorders = image.SliceBorders,
                BorderScale = borderScale,
                PreserveAspect = image.PreserveAspect,
            });
            // An image without a usable sprite has already been added above; only the scale is
            // skipped, as it would divide by the sprite's size.
            if (sprite == null || sprite.Width <= 0 || sprite.Height <= 0)
                return;
            list.NoteScale(sprite, PixelScale(image, sprite, rect));
        }

        private RectF ToScreen(RectF r) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
    }
}
