/*
 * Checks the geometry behind picking: which colliders contain a world point, what bounds a sprite
 * covers and how the camera converts between screen and world. Place creates an object with a
 * position, rotation and scale, a test adds a collider to it, and Hits asks the physics query
 * whether that collider is among those found at a point. Shaped does the same for a collider that
 * follows a sprite's pixels. Rotations are in degrees and turn counterclockwise.
 */
using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Physics;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;

namespace DressUp.Engine.Tests.Physics;

public sealed class PointQueryTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private SceneObject Place(Vector2 position, float rotation = 0, Vector2? scale = null)
    {
        var o = _host.Runtime.CreateObject("o");
        o.LocalPosition = new(position, 0);
        o.LocalRotation = rotation;
        o.LocalScale = new(scale ?? Vector2.One, 1);
        return o;
    }

    private bool Hits(Collider2D c, float x, float y) => _host.Runtime.Physics.OverlapPointAll(new(x, y)).Contains(c);

    /// <summary>
    /// The box reaches 1 sideways and 0.5 up before turning. At 45 degrees its long axis runs
    /// through both test points: (0.8, 0.8) is 1.13 out and misses, (0.5, 0.5) is 0.71 out and
    /// hits.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.9f, 0.4f, true)]
    [InlineData(0, 1, 0.4f, 0.9f, false)]
    [InlineData(90, 1, 0.4f, 0.9f, true)]
    [InlineData(90, 1, 0.9f, 0.4f, false)]
    [InlineData(0, 2, 1.9f, 0.9f, true)]
    [InlineData(0, 2, 2.1f, 0, false)]
    [InlineData(45, 1, 0.8f, 0.8f, false)]
    [InlineData(45, 1, 0.5f, 0.5f, true)]
    public void A_box_turns_and_scales_with_its_object(float rotation, float scale, float dx, float dy, bool inside)
    {
        var box = Place(new(10, 10), rotation, new(scale, scale)).AddComponent<BoxCollider2D>();
        box.Size = new(2, 1);
        Assert.Equal(inside, Hits(box, 10 + dx, 10 + dy));
    }

    /// <summary>
    /// Each axis scales by its own factor, so at 2 x 1 the circle becomes an ellipse: 1.9 along x
    /// is inside, 1.1 along y is not. The point (0.75, 0.75) lies in the square around the circle
    /// but 1.06 from its centre.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.9f, 0, true)]
    [InlineData(1, 1, 0.75f, 0.75f, false)]
    [InlineData(2, 1, 1.9f, 0, true)]
    [InlineData(2, 1, 0, 1.1f, false)]
    public void A_circle_scales_with_its_object(float sx, float sy, float dx, float dy, bool inside)
    {
        var circle = Place(new(-3, 2), scale: new(sx, sy)).AddComponent<CircleCollider2D>();
        circle.Radius = 1;
        Assert.Equal(inside, Hits(circle, -3 + dx, 2 + dy));
    }

    [Fact]
    public void The_offset_is_in_the_objects_own_units_and_turns_with_it()
    {
        var circle = Place(Vector2.Zero, 90, new(2, 2)).AddComponent<CircleCollider2D>();
        circle.Radius = 0.25f;
        circle.Offset = new(1, 0);
        // The offset (1, 0) doubles to (2, 0) and the quarter turn takes it to (0, 2).
        Assert.True(Hits(circle, 0, 2));
        Assert.False(Hits(circle, 1, 0));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void An_object_scaled_to_nothing_catches_no_point(float sx, float sy)
    {
        var box = Place(Vector2.Zero, scale: new(sx, sy)).AddComponent<BoxCollider2D>();
        var circle = box.Owner.AddComponent<CircleCollider2D>();
        // A zero scale cannot be undone to bring the point into the object's own units. Neither a
        // distant point along an axis nor the object's own centre may count as a hit.
        Assert.False(Hits(box, 0, 50));
        Assert.False(Hits(circle, 50, 0));
        Assert.False(Hits(box, 0, 0));
    }

    [Fact]
    public void Disabled_hidden_and_destroyed_colliders_are_not_found_and_the_others_come_in_creation_order()
    {
        var first = Place(Vector2.Zero).AddComponent<BoxCollider2D>();
        var disabled = Place(Vector2.Zero).AddComponent<BoxCollider2D>();
        var hidden = Place(Vector2.Zero).AddComponent<BoxCollider2D>();
        var destroyed = Place(Vector2.Zero).AddComponent<BoxCollider2D>();
        var last = Place(Vector2.Zero).AddComponent<CircleCollider2D>();
        disabled.Enabled = false;
        hidden.Owner.Hide();
        destroyed.Owner.Destroy();

        // All five lie on the queried point, so only their state can leave one out. The comparison
        // also covers the order.
        Assert.Equal([first, last], _host.Runtime.Physics.OverlapPointAll(Vector2.Zero));
    }

    /// <summary>A 4 x 2 px sprite at 1 px per unit, pivot in the middle; only its right half is opaque.</summary>
    private (ShapeCollider2D Shape, SpriteRenderer Renderer) Shaped(float rotation = 0, float scale = 1)
    {
        var sprite = new Sprite("half", 4, 2, pixelsPerUnit: 1)
        {
            Mask = new AlphaMask(4, 2, [0, 0, 255, 255, 0, 0, 255, 40]),
        };
        var o = Place(new(100, 0), rotation, new(scale, scale));
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return (o.AddComponent<ShapeCollider2D>(), renderer);
    }

    /// <summary>
    /// Pixel centres lie at x -1.5 to 1.5 and y 0.5 or -0.5 from the middle, with the mask's first
    /// row on top. The lower right pixel, with alpha 40, is too faint to count, so (1.5, -0.5)
    /// misses. With scale 2 the point (3, 1) falls on the upper right pixel.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1.5f, 0.5f, true)]
    [InlineData(0, 1, -1.5f, 0.5f, false)]
    [InlineData(0, 1, 1.5f, -0.5f, false)]
    [InlineData(0, 1, 2.5f, 0, false)]
    [InlineData(0, 2, 3, 1, true)]
    [InlineData(0, 2, -1, 1, false)]
    [InlineData(180, 1, -1.5f, -0.5f, true)]
    [InlineData(180, 1, 1.5f, 0.5f, false)]
    public void A_shape_collider_follows_the_drawn_pixels_of_its_sprite(float rotation, float scale, float dx, float dy, bool inside)
    {
        var (shape, _) = Shaped(rotation, scale);
        Assert.Equal(inside, Hits(shape, 100 + dx, dy));
    }

    [Fact]
    public void A_shape_collider_without_a_readable_mask_uses_the_visible_rectangle()
    {
        var (shape, renderer) = Shaped();
        // The sprite covers x 98 to 102 and its visible rectangle only the left half, up to 100.
        // Swapping the renderer's sprite after the collider was added shows that the query uses
        // the current one.
        renderer.Sprite = new Sprite("plain", 4, 2, pixelsPerUnit: 1) { ContentRect = new RectF(0, 0, 2, 2) };
        Assert.True(Hits(shape, 99, 0));
        Assert.False(Hits(shape, 101, 0));
        renderer.Sprite = null;
        Assert.False(Hits(shape, 99, 0));
    }

    [Fact]
    public void Sprite_bounds_cover_the_visible_pixels_turned_and_scaled()
    {
        var sprite = new Sprite("s", 200, 100, pivot: new(0, 0)) { ContentRect = new RectF(100, 0, 100, 100) };
        var o = Place(new(5, 5), 90, new(2, 2));
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;

        var b = renderer.WorldBounds;

        // The visible part is x 1 to 2 and y 0 to 1 in units, at 100 pixels each. Scaled by 2 it
        // is x 2 to 4 and y 0 to 2; the quarter turn makes that x -2 to 0 and y 2 to 4, and the
        // position adds 5 to both.
        Assert.Equal(3, b.Min.X, 4);
        Assert.Equal(5, b.Max.X, 4);
        Assert.Equal(7, b.Min.Y, 4);
        Assert.Equal(9, b.Max.Y, 4);
    }

    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(0, 0, -2.8125f, -5)]
    [InlineData(1080, 1920, 2.8125f, 5)]
    [InlineData(540, 1344, 0, 2)]
    public void The_camera_maps_screen_pixels_from_the_lower_left_to_world_points_and_back(float sx, float sy, float wx, float wy)
    {
        var cam = Place(new(1, -1)).AddComponent<Camera>();
        cam.Owner.LocalPosition = new(1, -1, -10);
        // This is half the visible height: 1920 pixels show 10 units, or 192 pixels per unit. The
        // half width is then 540 / 192 = 2.8125, and 384 pixels above the centre are 2 units.
        cam.OrthographicSize = 5;

        var world = cam.ScreenToWorld(new(sx, sy, 0));

        Assert.Equal(1 + wx, world.X, 4);
        Assert.Equal(-1 + wy, world.Y, 4);
        // A screen depth of 0 gives the camera's own z.
        Assert.Equal(-10, world.Z);
        var back = cam.WorldToScreen(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }
}
