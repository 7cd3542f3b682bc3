/*
 * Checks what a frame's draw list holds: which sprites and widgets, in what order, and with which
 * rectangles, clips and pixel scales. Each test sets up a scene through the interface fixture,
 * calls Build and reads the list; changes to the scene show in the next Build. World sprites are
 * placed through the camera and widgets through their canvas, so a zoom changes only the former.
 * BuildPicture lays out a separate view of the same scene without touching the window's list.
 */
using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.Engine.Tests.Interface;

namespace DressUp.Engine.Tests.Drawing;

/// <summary>
/// The screen is 1080 x 1920 and the camera's half height 5 units, so one world unit is 192 pixels and a 100-pixel
/// sprite at 100 pixels per unit is drawn 192 pixels wide, centred on (540, 960) at the origin.
/// </summary>
public sealed class DrawListTests : IDisposable
{
    private readonly InterfaceFixture _ui = new();
    private readonly Camera _camera;

    public DrawListTests()
    {
        _camera = _ui.Runtime.CreateObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Each call lays out the scene as it stands now, so tests call it again after a change.
    /// </summary>
    private DrawList Build() => FrameDrawer.For(_ui.Runtime).Build();

    /// <summary>
    /// Without a sprite of its own the object gets a 100 x 100 one bearing its name, one unit wide
    /// at scale 1.
    /// </summary>
    private SpriteRenderer Renderer(string name, int order = 0, Vector2 position = default, Sprite? sprite = null)
    {
        var o = _ui.Runtime.CreateObject(name);
        o.LocalPosition = new Vector3(position, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? new Sprite(name, 100, 100);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Owner names in drawing order, the backmost first.
    /// </summary>
    private string[] SpriteNames() => Build().Sprites.ToArray().Select(s => s.Renderer.Owner.Name).ToArray();

    [Fact]
    public void World_sprites_are_sorted_by_order_then_by_creation()
    {
        Renderer("A", order: 2);
        Renderer("B", order: -1);
        Renderer("C", order: 2);
        Renderer("D", order: 0);
        Renderer("E", order: -1);

        // B and E share order -1, and A and C order 2; within each pair the one created first is
        // drawn first.
        Assert.Equal(["B", "E", "D", "A", "C"], SpriteNames());
    }

    /// <summary>A way to put a sprite out of sight.</summary>
    private sealed record Unseeable(string Name, Action<SpriteRenderer> Hide)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Half the screen is 540 / 192 = 2.8125 units wide. At x 3.4 a sprite one unit wide begins at
    /// 2.9, just past the edge.
    /// </summary>
    private static readonly CaseTable<Unseeable> UnseenCases = new(
        new("hidden", r => r.Owner.Hide()),
        new("disabled", r => r.Enabled = false),
        new("no sprite", r => r.Sprite = null),
        new("off screen", r => r.Owner.LocalPosition = new Vector3(3.4f, 0, 0)),
        new("transparent", r => r.Color = Color.White.WithAlpha(0)),
        new("destroyed", r => r.Owner.Destroy()));

    public static TheoryData<string> Unseen => [.. UnseenCases.Names];

    [Theory]
    [MemberData(nameof(Unseen))]
    public void Sprites_that_cannot_be_seen_are_left_out(string why)
    {
        var hide = UnseenCases[why].Hide;
        var r = Renderer("Gone");
        // Left alone by every case, so a list that came out empty for some other reason would not
        // pass.
        Renderer("Kept");
        hide(r);

        Assert.Equal(["Kept"], SpriteNames());
    }

    [Fact]
    public void A_sprite_straddling_the_edge_is_kept()
    {
        // Begins at 3.2 - 0.5 = 2.7 units, inside the edge at 2.8125, although its centre is off
        // screen.
        Renderer("Edge", position: new Vector2(3.2f, 0));
        Assert.Equal(["Edge"], SpriteNames());
    }

    [Fact]
    public void The_quad_covers_the_visible_content_with_the_transform()
    {
        // Only the right half of the picture's width and half of its height hold content, so the
        // quad must be placed by the content's centre and not by the sprite's.
        var sprite = new Sprite("wide", 200, 100, pixelsPerUnit: 100, pivot: new Vector2(0, 0)) { ContentRect = new RectF(100, 0, 100, 50) };
        var r = Renderer("Wide", sprite: sprite, position: new Vector2(1, 1));
        r.Owner.LocalScale = new Vector3(-2, 1, 1);
        r.Owner.LocalRotation = 30;
        r.Color = new Color(1, 0, 0, 0.5f);

        var quad = Build().Sprites[0];

        // Content centre (1.5, 0.25) units from the pivot, scaled by (-2, 1) and turned by 30 degrees.
        var (sin, cos) = MathF.SinCos(MathF.PI / 6);
        // 1.5 x -2 = -3 and 0.25 x 1 = 0.25: the scale is applied before the turn.
        var local = new Vector2(-3f, 0.25f);
        // The y term is added, not subtracted, since y grows upwards on the screen as it does in
        // the world.
        var centre = new Vector2(540, 960) + 192 * (new Vector2(1, 1) + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos));
        Assert.Equal(centre.X, quad.Rect.Center.X, 2);
        Assert.Equal(centre.Y, quad.Rect.Center.Y, 2);
        // The content is 1 x 0.5 units and is stretched by 2 across. The size stays positive; the
        // minus sign of the scale shows only in FlipX.
        Assert.Equal(2 * 192f, quad.Rect.Width, 2);
        Assert.Equal(0.5f * 192f, quad.Rect.Height, 2);
        Assert.Equal(30, quad.Rotation);
        Assert.True(quad.FlipX);
        Assert.False(quad.FlipY);
        Assert.Equal(sprite.ContentRect, quad.Source);
        Assert.Equal(r.Color, quad.Color);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1.3f, -2.1f, 1f)]
    [InlineData(0f, 0f, 0.35f)]
    public void A_filling_sprite_covers_the_whole_screen_with_mirrored_repeats(float x, float y, float size)
    {
        // A 2 x 3 unit picture (384 x 576 pixels here) in a 1080 x 1920 screen, anywhere and at any scale.
        var picture = Renderer("Picture", sprite: new Sprite("bg", 200, 300), position: new Vector2(x, y));
        // At 0.35 a repeat is about 134 x 202 pixels, so many are needed; at 1 only a few.
        picture.Owner.LocalScale = new Vector3(size, size, 1);
        picture.FillsView = true;
        Renderer("Doll", order: 1);

        var list = Build();
        var quads = list.Sprites.ToArray().Where(s => s.Renderer == picture).ToArray();

        // Every screen pixel lies in a repeat, and each repeat is mirrored across the edge it shares with the next.
        var original = quads.Single(q => !q.FlipX && !q.FlipY && Near(q.Rect.Center, 540 + 192 * x, 960 + 192 * y));
        // Samples pixel centres on a grid of 37 pixels, which is enough to land in every part of
        // the screen without testing two million points.
        for (var py = 0.5f; py < 1920; py += 37)
        {
            for (var px = 0.5f; px < 1080; px += 37)
            {
                // Single fails on a gap as well as on an overlap, so each sampled pixel is covered
                // exactly once.
                var q = quads.Single(q => q.Rect.Contains(new Vector2(px, py)));
                // Counts whole pictures between this repeat and the original, negative to the
                // left. Rounding takes up the float error in the rectangles.
                var i = (int)MathF.Round((q.Rect.X - original.Rect.X) / original.Rect.Width);
                var j = (int)MathF.Round((q.Rect.Y - original.Rect.Y) / original.Rect.Height);
                // Odd steps are mirrored. The bit test also holds for negative counts: -1 & 1 is
                // 1, whereas -1 % 2 would be -1.
                Assert.Equal((i & 1) != 0, q.FlipX);
                Assert.Equal((j & 1) != 0, q.FlipY);
            }
        }
        Assert.All(quads, q => Assert.True(q.Rect.Overlaps(new RectF(0, 0, 1080, 1920)), $"{q.Rect} is off screen"));
        // Drawn behind what sorts in front, the doll last.
        Assert.Equal("Doll", list.Sprites[^1].Renderer.Owner.Name);
        // However many repeats are drawn, the picture has one entry among the scales.
        Assert.Single(Build().Scales.ToArray(), s => s.Sprite == picture.Sprite);

        static bool Near(Vector2 a, float bx, float by) => MathF.Abs(a.X - bx) < 0.01f && MathF.Abs(a.Y - by) < 0.01f;
    }

    [Fact]
    public void A_filling_sprite_far_smaller_than_the_screen_stops_at_a_bounded_number_of_repeats()
    {
        // Two pixels make 3.84 on the screen, so covering it would take about 281 x 500, or some
        // 140,000 repeats.
        var picture = Renderer("Speck", sprite: new Sprite("speck", 2, 2));
        picture.FillsView = true;
        Assert.InRange(Build().Sprites.Length, 1, 256);
    }

    [Fact]
    public void A_picture_is_laid_out_for_its_own_view_and_size_with_only_the_renderers_it_includes()
    {
        Renderer("Doll", position: new Vector2(1, 2));
        Renderer("Backdrop", order: -1);
        // Copied now, to be compared after the picture has been laid out by the same drawer.
        var window = Build().Sprites.ToArray();

        // 4 units high in 400 pixels: 100 pixels a unit, centred on the doll.
        var request = new PictureRequest { Width = 300, Height = 400, Centre = new Vector2(1, 2), WorldHeight = 4, Include = r => r.Owner.Name == "Doll" };
        // The Include filter leaves out the backdrop, which would otherwise lie partly in this
        // view too.
        var picture = FrameDrawer.For(_ui.Runtime).BuildPicture(request);

        Assert.Equal((300, 400), (picture.ScreenWidth, picture.ScreenHeight));
        var quad = Assert.Single(picture.Sprites.ToArray());
        // The doll sits at the middle of the 300 x 400 picture, (150, 200), and is 100 pixels
        // wide, so it begins at (100, 150).
        Assert.Equal(new RectF(100, 150, 100, 100), quad.Rect);
        // 100 sprite pixels on 100 picture pixels give 1; the window's own scale of 1.92 must not
        // leak in.
        Assert.Equal(1f, picture.LargestScale(quad.Sprite), 3);
        // The window's list of this frame is left as it was.
        Assert.Equal(window, FrameDrawer.For(_ui.Runtime).List.Sprites.ToArray());
        // A picture without width gives an empty list and no exception.
        Assert.Empty(FrameDrawer.For(_ui.Runtime).BuildPicture(request with { Width = 0 }).Sprites.ToArray());
    }

    [Fact]
    public void No_rendering_camera_draws_no_world()
    {
        Renderer("A");
        // The camera object still exists; it only stops drawing, and the list must then name no
        // camera at all.
        _camera.Renders = false;
        Assert.Empty(SpriteNames());
        Assert.Null(Build().Camera);
    }

    [Fact]
    public void The_largest_pixel_scale_of_each_sprite_follows_the_zoom()
    {
        var shared = new Sprite("shared", 100, 100);
        Renderer("Small", sprite: shared);
        var big = Renderer("Big", sprite: shared, position: new Vector2(0.5f, 0));
        // Stretched in one direction only: the larger axis decides the scale a sprite needs.
        big.Owner.LocalScale = new Vector3(1, 3, 1);
        var icon = _ui.Panel("Icon", _ui.CanvasObject, new Vector2(400, 100));
        icon.GetComponent<Image>()!.Sprite = shared;

        // 192 pixels a unit over 100 sprite pixels is 1.92, and 3 times that is 5.76. The icon's
        // 400 / 100 = 4 stays below it.
        Assert.Equal(3 * 1.92f, Build().LargestScale(shared), 3);

        // A half height of 1 puts 960 pixels on a unit, or 9.6 on each sprite pixel before the
        // stretch.
        _camera.OrthographicSize = 1;
        Assert.Equal(3 * 9.6f, Build().LargestScale(shared), 3);
        // Three users of the sprite share one entry, which holds the largest scale among them.
        Assert.Single(Build().Scales.ToArray());

        big.Owner.Hide();
        // The small sprite is now drawn at only 0.192. The canvas does not follow the camera, so
        // the icon keeps its scale.
        _camera.OrthographicSize = 50;
        // The interface image, 400 units wide from 100 pixels, is now the largest.
        Assert.Equal(4, Build().LargestScale(shared), 3);
    }

    [Fact]
    public void Canvases_follow_the_world_in_sort_order_and_widgets_in_child_order()
    {
        Renderer("World");
        // Made before the other panels but with a higher sort order, so creation order alone would
        // put its panel first.
        var top = _ui.NewCanvas("Top", 3);
        _ui.Panel("TopPanel", top, new Vector2(100, 100));
        var back = _ui.Panel("BackPanel", _ui.CanvasObject, new Vector2(300, 300));
        // A child of BackPanel: it comes right after its parent and before the parent's next
        // sibling.
        var label = _ui.Runtime.CreateObject("Caption", back).AddComponent<Label>();
        label.Text = "Hello";
        _ui.Panel("FrontPanel", _ui.CanvasObject, new Vector2(100, 100));

        var list = Build();

        Assert.Equal(["World"], list.Sprites.ToArray().Select(s => s.Renderer.Owner.Name));
        Assert.Equal(["BackPanel", "Caption", "FrontPanel", "TopPanel"], list.Widgets.ToArray().Select(w => w.Source.Owner.Name));
        Assert.Equal(DrawListWidgetKind.Label, list.Widgets[1].Kind);
    }

    [Fact]
    public void Widgets_are_in_screen_pixels_with_their_look_and_clip()
    {
        // Half the usual screen in both directions, so one canvas unit is half a pixel and every
        // size below is halved.
        _ui.Runtime.Screen.Width = 540;
        _ui.Runtime.Screen.Height = 960;
        var frame = _ui.Panel("Frame", _ui.CanvasObject, new Vector2(400, 200));
        frame.AddComponent<Mask>();
        var image = frame.GetComponent<Image>()!;
        image.SliceBorders = new Vector4(8, 8, 8, 8);
        image.SliceScale = 2;
        // Reaches past the frame's right edge on purpose: its rectangle ends at 395 and the frame
        // at 370.
        var (_, button) = _ui.Button("Ok", frame, new Vector2(100, 100), new Vector2(200, 0));
        button.Interactable = false;
        var label = _ui.Runtime.CreateObject("Text", frame).AddComponent<Label>();
        label.Text = "Dress";
        label.FontSize = 40;
        label.Alignment = TextAlignment.TopLeft;
        label.Wrap = false;

        var widgets = Build().Widgets.ToArray();

        // 400 x 200 units become 200 x 100 pixels, centred on (270, 480).
        var clip = new RectF(170, 430, 200, 100);
        Assert.Equal(clip, widgets[0].Rect);
        // A mask clips its children, not its own image, which is still bounded by the screen
        // alone.
        Assert.Equal(new RectF(0, 0, 540, 960), widgets[0].Clip);
        // The slice scale of 2 times the canvas's half pixel per unit.
        Assert.Equal(1, widgets[0].BorderScale);
        // The centre is 200 units, or 100 pixels, right of the frame's: 370 - 25 = 345. The
        // rectangle stays whole, and the clip does the cutting.
        Assert.Equal(new RectF(345, 455, 50, 50), widgets[1].Rect);
        Assert.Equal(clip, widgets[1].Clip);
        Assert.Equal(button.DisabledTint, widgets[1].Color);
        // The font follows the canvas scale too: 40 units are drawn as 20 pixels.
        Assert.Equal(("Dress", 20f, TextAlignment.TopLeft, false), (widgets[2].Text, widgets[2].FontSize, widgets[2].Alignment, widgets[2].Wrap));
        Assert.Equal(clip, widgets[2].Rect);
    }

    [Fact]
    public void Scroll_content_is_drawn_only_where_the_viewport_shows()
    {
        var sv = _ui.VerticalList(new Vector2(600, 400), items: 1000, rowHeight: 100);
        // 1 is the top of the list. The content can travel 100,000 - 400 = 99,600 units, so taking
        // off 1000 / 99,600 scrolls it down by 1000.
        sv.VerticalNormalizedPosition = 1 - 1000f / (100_000 - 400);

        var rows = Build().Widgets.ToArray().Where(w => w.Source.Owner.Name.StartsWith("Item", StringComparison.Ordinal)).ToArray();

        // Scrolled down by 1000: rows 10..13 fill the view, row 10's top at its top.
        Assert.Equal(["Item10", "Item11", "Item12", "Item13"], rows.Select(w => w.Source.Owner.Name));
        // The 600 x 400 view centred on (540, 960) begins at (240, 760).
        Assert.All(rows, w => Assert.Equal(new RectF(240, 760, 600, 400), w.Clip));
    }

    [Fact]
    public void The_pictures_a_scroll_shows_next_are_listed_ahead_at_the_scale_they_will_be_drawn()
    {
        var sv = _ui.VerticalList(new Vector2(600, 400), items: 1000, rowHeight: 100);
        var content = sv.Content!;
        // A sprite for each row, numbered like it, so that the names in the list tell which rows
        // were looked at.
        for (var i = 0; i < content.Children.Count; i++)
            content.GetChild(i).GetComponent<Image>()!.Sprite = new Sprite($"icon{i}", 300, 50);
        sv.VerticalNormalizedPosition = 1 - 1000f / (100_000 - 400);

        var list = Build();
        var ahead = list.Ahead.ToArray();
        var names = ahead.Select(a => a.Sprite.Name).ToArray();

        // Rows 10..13 show; up to a view's length on either side comes next, nothing drawn and nothing farther.
        Assert.Superset(new HashSet<string> { "icon6", "icon7", "icon8", "icon9", "icon14", "icon15", "icon16", "icon17" }, names.ToHashSet());
        // Rows already on show are in the drawn widgets and need no second entry here.
        Assert.DoesNotContain(names, n => n is "icon10" or "icon11" or "icon12" or "icon13");
        // A view's length is four rows, so 6 to 9 and 14 to 17 are required; one more row on
        // either side may come in for touching the border.
        Assert.All(ahead, a => Assert.InRange(int.Parse(a.Sprite.Name[4..], System.Globalization.CultureInfo.InvariantCulture), 5, 18));
        var drawn = list.LargestScale(content.GetChild(10).GetComponent<Image>()!.Sprite!);
        // The scale must match that of a row on show, so that what is prepared ahead can be used
        // unchanged once it scrolls in.
        Assert.All(ahead, a => Assert.Equal(drawn, a.PixelScale));
    }

    /// <summary>A change to a scrolled list's content, given the content and an extra row hidden last in child order.</summary>
    private sealed record ContentChange(string Name, Action<SceneObject, SceneObject> Make, string[] Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The view shows the first four rows, Item0 to Item3. Each case names what must be seen right
    /// after its change, in child order and not by position, so whatever was added last comes last.
    /// </summary>
    private static readonly CaseTable<ContentChange> ContentChangeCases = new(
        new("hide a visible row", (content, _) => content.GetChild(1).Hide(), ["Item0", "Item2", "Item3"]),
        new("show a hidden row", (_, extra) =>
        {
            // The content's centre is at y -1340: this puts it on the border of rows 1 and 2, last in child order.
            extra.LocalPosition = new Vector3(0, 2300, 0);
            // Shown only after it was moved, so the row appears at its new place from the start.
            extra.Show();
        }, ["Item0", "Item1", "Item2", "Item3", "Extra"]),
        new("move a far row into view", (content, _) => content.GetChild(40).LocalPosition = new Vector3(0, -350, 0),
            ["Item0", "Item1", "Item2", "Item3", "Item40"]),
        // Row 4's top touches the view's bottom; pivoted at its bottom it moves up into view.
        new("re-pivot a row", (content, _) => content.GetChild(4).GetComponent<Widget>()!.Pivot = new Vector2(0.5f, 0),
            ["Item0", "Item1", "Item2", "Item3", "Item4"]),
        new("add a row", (content, _) =>
        {
            var added = content.Runtime.CreateObject("Added", content);
            added.AddComponent<Widget>().Size = new Vector2(50, 50);
            added.AddComponent<Image>();
            // 50 rows of 100 make the content 5000 high and its top 2500 above the centre; 100
            // below that lies within the view.
            added.LocalPosition = new Vector3(0, 2500 - 100, 0);
        }, ["Item0", "Item1", "Item2", "Item3", "Added"]),
        new("destroy a row", (content, _) => content.GetChild(1).Destroy(), ["Item0", "Item2", "Item3"]));

    public static TheoryData<string> ContentChanges => [.. ContentChangeCases.Names];

    [Theory]
    [MemberData(nameof(ContentChanges))]
    public void Changes_to_the_content_show_at_once(string change)
    {
        var (_, make, expected) = ContentChangeCases[change];
        var sv = _ui.VerticalList(new Vector2(600, 400), items: 50, rowHeight: 100);
        var content = sv.Content!;
        // Created after the 50 rows, which makes it the last child; the lines below reach it by
        // that index.
        var extra = _ui.Runtime.CreateObject("Extra", content);
        extra.AddComponent<Widget>().Size = new Vector2(100, 10);
        extra.AddComponent<Image>();
        content.GetChild(content.Children.Count - 1).Hide();
        // Builds once before the change, so anything kept from an earlier build is in place and
        // would show up as an outdated row.
        Build();
        // Shown and hidden again between two builds: the net effect is none, and the row may not
        // turn up unless the case shows it.
        content.GetChild(content.Children.Count - 1).Show();
        content.GetChild(content.Children.Count - 1).Hide();

        make(content, extra);

        // Drops the scroll view's own image, leaving only what lies in its content.
        var names = Build().Widgets.ToArray().Select(w => w.Source.Owner.Name).Where(n => n != "Scroll").ToArray();
        Assert.Equal(expected, names);
    }

    [Fact]
    public void Building_again_allocates_nothing()
    {
        Renderer("A");
        Renderer("B", order: 1);
        var sv = _ui.VerticalList(new Vector2(600, 400), items: 200, rowHeight: 100);
        var label = _ui.Runtime.CreateObject("Caption", sv.Content!.GetChild(0)).AddComponent<Label>();
        label.Text = "Item";
        var hits = new List<HitResult>();
        var drawer = FrameDrawer.For(_ui.Runtime);
        // The first build and the first hit test may allocate while their buffers grow, so they
        // run before the count starts.
        drawer.Build();
        _ui.Runtime.Interface.HitTestAll(new Vector2(540, 960), hits);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // Moves the list back and forth, so each round has changed positions to lay out and
            // not a scene at rest.
            sv.ScrollBy(new Vector2(0, i % 2 == 0 ? 30 : -30));
            drawer.Build();
            // Clearing a list keeps its capacity, so refilling it with as many hits allocates
            // nothing.
            hits.Clear();
            _ui.Runtime.Interface.HitTestAll(new Vector2(540, 960), hits);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the hit tests found something, so the zero above covers real work.
        Assert.NotEmpty(hits);
    }
}
