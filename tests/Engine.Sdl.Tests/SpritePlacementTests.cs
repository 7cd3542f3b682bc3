using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl.Host;

namespace DressUp.Engine.Sdl.Tests;

public class SpritePlacementTests
{
    // A 200 x 100 frame drawn one target pixel per frame unit on a target of the same size, at (x, y) (lower-left origin).
    public static TheoryData<float, float, bool, bool, float, RectF> Views => new()
    {
        // All on the target: the whole frame.
        { 0, 0, false, false, 0, new RectF(0, 0, 200, 100) },
        // Its left half off the target: the right half shows, or the left half of a mirrored frame.
        { -100, 0, false, false, 0, new RectF(100, 0, 100, 100) },
        { -100, 0, true, false, 0, new RectF(0, 0, 100, 100) },
        // Its lower half below the target: the frame's top rows, or its bottom rows when upside down.
        { 0, -50, false, false, 0, new RectF(0, 0, 200, 50) },
        { 0, -50, false, true, 0, new RectF(0, 50, 200, 50) },
        // Both, mirrored both ways.
        { -150, -50, true, true, 0, new RectF(0, 50, 50, 50) },
        // Turned: counted whole.
        { -100, -50, false, false, 30, new RectF(0, 0, 200, 100) },
    };

    /// <summary>What of the frame shows is the inverse of where its pixels land, flipped or not.</summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void The_visible_part_of_a_frame_is_what_lands_on_the_target(float x, float y, bool flipX, bool flipY, float rotation, RectF expected)
    {
        var quad = Quad(new RectF(x, y, 200, 100), rotation, flipX, flipY);

        var visible = SpritePlacement.Visible(quad, 200, 100);

        Assert.Equal(expected, visible);
        if (rotation != 0)
            return;
        // Those frame pixels, placed as a texture holding only them, cover the target's part of the quad exactly.
        var part = new PixelRect((int)visible.X, (int)visible.Y, (int)visible.Width, (int)visible.Height);
        var dest = SpritePlacement.Dest(quad, part, 100 - part.Y - part.Height, 1);
        var shown = quad.Rect.Intersect(new RectF(0, 0, 200, 100));
        Assert.Equal((shown.X, shown.Y, shown.Width, shown.Height), (dest.X, dest.Y, dest.Width, dest.Height));
    }

    [Fact]
    public void A_quad_off_the_target_shows_nothing()
    {
        Assert.Equal(default, SpritePlacement.Visible(Quad(new RectF(250, 0, 200, 100), 0, false, false), 200, 100));
    }

    private static DrawListSprite Quad(RectF rect, float rotation, bool flipX, bool flipY) =>
        new(null!, new Sprite("wall", 200, 100), rect, rotation, new RectF(0, 0, 200, 100), Color.White, flipX, flipY);
}
