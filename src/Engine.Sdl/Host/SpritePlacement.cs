using DressUp.Engine.Core;
using DressUp.Engine.Rendering;

namespace DressUp.Engine.Sdl.Host;

/// <summary>
/// Where a world quad's rasterised pixels land on the target: the texture holds only the trimmed content of the
/// frame, at its own scale, so its rectangle is found from the frame the draw list placed. Shared by the window's
/// painter and the off-screen one, so both put every pixel in the same place.
/// </summary>
internal static class SpritePlacement
{
    /// <summary>
    /// The target rectangle (lower-left origin) of a texture holding the frame pixels <paramref name="content"/>
    /// (top-left origin, <paramref name="contentBottom"/> rows above the frame's bottom) rasterised at
    /// <paramref name="scale"/> times the sprite's size. A mirrored quad mirrors the content inside its frame.
    /// </summary>
    public static ScreenRect Dest(in DrawListSprite s, PixelRect content, int contentBottom, float scale)
    {
        // Target pixels per frame pixel.
        var kx = s.Rect.Width / s.Source.Width;
        var ky = s.Rect.Height / s.Source.Height;
        var inv = 1f / scale;
        var left = content.X * inv;
        var bottom = contentBottom * inv;
        var width = content.Width * inv;
        var height = content.Height * inv;
        var x = s.FlipX ? s.Rect.X + (s.Source.XMax - left - width) * kx : s.Rect.X + (left - s.Source.X) * kx;
        var y = s.FlipY ? s.Rect.Y + (s.Source.YMax - bottom - height) * ky : s.Rect.Y + (bottom - s.Source.Y) * ky;
        return new ScreenRect(x, y, width * kx, height * ky);
    }

    /// <summary>
    /// The part of the sprite's frame that shows on a screen of <paramref name="screenWidth"/> by
    /// <paramref name="screenHeight"/> (frame units, top-left origin): the inverse of <see cref="Dest"/> over the
    /// visible part of the quad. A turned quad counts as showing its whole frame.
    /// </summary>
    public static RectF Visible(in DrawListSprite s, float screenWidth, float screenHeight)
    {
        var frameHeight = s.Sprite.Height;
        if (s.Rotation != 0 || s.Rect.Width <= 0 || s.Rect.Height <= 0 || s.Source.Width <= 0 || s.Source.Height <= 0)
            return new RectF(0, 0, s.Sprite.Width, frameHeight);
        var shown = s.Rect.Intersect(new RectF(0, 0, screenWidth, screenHeight));
        if (shown.Width <= 0 || shown.Height <= 0)
            return default;
        // Frame units per target pixel.
        var ux = s.Source.Width / s.Rect.Width;
        var uy = s.Source.Height / s.Rect.Height;
        float x0, x1, up0, up1;
        if (s.FlipX)
            (x0, x1) = (s.Source.XMax - (shown.XMax - s.Rect.X) * ux, s.Source.XMax - (shown.X - s.Rect.X) * ux);
        else
            (x0, x1) = (s.Source.X + (shown.X - s.Rect.X) * ux, s.Source.X + (shown.XMax - s.Rect.X) * ux);
        if (s.FlipY)
            (up0, up1) = (s.Source.YMax - (shown.YMax - s.Rect.Y) * uy, s.Source.YMax - (shown.Y - s.Rect.Y) * uy);
        else
            (up0, up1) = (s.Source.Y + (shown.Y - s.Rect.Y) * uy, s.Source.Y + (shown.YMax - s.Rect.Y) * uy);
        return RectF.FromMinMax(x0, frameHeight - up1, x1, frameHeight - up0);
    }
}
