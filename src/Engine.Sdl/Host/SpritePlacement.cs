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
}
