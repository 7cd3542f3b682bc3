using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl.Host;

namespace DressUp.Engine.Sdl.Tests;

[Collection(SdlCollection.Name)]
public sealed class SpriteTexturesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SdlWindow _window;
    private readonly TextureStore _textures;
    private readonly List<string> _errors = [];

    public SpriteTexturesTests()
    {
        Assert.True(SdlWindow.TryCreate(new WindowOptions { Width = 64, Height = 64, VSync = false }, _ => { }, out var window, out var error), error);
        _window = window;
        _textures = new TextureStore(window, _ => { });
    }

    public void Dispose()
    {
        _textures.Dispose();
        _window.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string, bool> Pictures => new()
    {
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\"", true },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"/>", false },
    };

    /// <summary>A picture that cannot be drawn (or draws nothing) is tried once per size, not once per frame; a failure shows a placeholder.</summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_with_nothing_to_draw_is_rasterised_once_and_a_failure_logged_once(string svg, bool fails)
    {
        File.WriteAllText(_folder.File("broken.svg"), svg);
        var rasterizer = new ArtRasterizer(null);
        var sprites = new SpriteTextures(rasterizer, _textures, _errors.Add);
        var sprite = new Sprite("broken", 10, 10) { SourcePath = _folder.File("broken.svg") };

        for (var frame = 0; frame < 60; frame++)
        {
            sprites.TryGet(sprite, frame < 30 ? 1f : 2f, out _);
            sprites.LoadMissing();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            do
                sprites.AdoptFinished();
            while (sprites.Pending > 0 && DateTime.UtcNow < deadline);
        }

        Assert.Equal(fails ? 1 : 0, _errors.Count);
        Assert.Equal(fails ? 0 : 2, rasterizer.RasterizedCount);
        // A picture that fails shows as a placeholder of its frame; one that draws nothing stays empty.
        Assert.Equal(fails, sprites.TryGet(sprite, 2f, out var shown));
        if (fails)
            Assert.Equal((20, 20), (shown.FrameWidth, shown.FrameHeight));
    }

    private Sprite Picture(string name, string colour = "#c04080")
    {
        var path = _folder.File(name + ".svg");
        File.WriteAllText(path, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"20\"><rect x=\"2\" y=\"2\" width=\"16\" height=\"16\" fill=\"{colour}\"/></svg>");
        return new Sprite(name, 20, 20) { SourcePath = path };
    }

    private static void Settle(SpriteTextures sprites)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        do
            sprites.AdoptFinished();
        while (sprites.Pending > 0 && DateTime.UtcNow < deadline);
    }

    [Fact]
    public void A_picture_first_asked_for_is_loaded_before_the_frame_and_a_sharper_one_replaces_the_blurrier()
    {
        var sprites = new SpriteTextures(new ArtRasterizer(null), _textures, _errors.Add);
        var dress = Picture("dress");
        sprites.BeginFrame(1);
        Assert.False(sprites.TryGet(dress, 1f, out _));
        Assert.Equal((1, 0), (sprites.MissingCount, sprites.Pending));
        Assert.True(sprites.LoadMissing());
        Assert.True(sprites.TryGet(dress, 1f, out var shown));
        Assert.Equal(1f, shown.Scale);

        // Zoomed in: the blurrier version stands in while the sharper one is made, then goes.
        sprites.BeginFrame(2);
        Assert.True(sprites.TryGet(dress, 2f, out shown));
        Assert.Equal(1f, shown.Scale);
        Settle(sprites);
        Assert.Equal(2, sprites.Count);
        sprites.BeginFrame(4);
        Assert.True(sprites.TryGet(dress, 2f, out shown));
        Assert.Equal((2f, 1), (shown.Scale, sprites.Count));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_picture_drawn_at_two_sizes_every_frame_keeps_both_and_nothing_is_made_again()
    {
        var rasterizer = new ArtRasterizer(null);
        var sprites = new SpriteTextures(rasterizer, _textures, _errors.Add);
        var panel = Picture("panel");
        for (var frame = 0; frame < 20; frame++)
        {
            sprites.BeginFrame(frame);
            // The larger first, as a frame may draw them.
            sprites.TryGet(panel, 2f, out _);
            sprites.TryGet(panel, 1f, out _);
            sprites.LoadMissing();
            Settle(sprites);
        }
        Assert.Equal((2, 2), (sprites.Count, rasterizer.RasterizedCount));
    }

    [Fact]
    public void A_version_whose_step_the_zoom_went_past_is_not_uploaded_and_the_stand_in_goes_when_the_sharper_comes()
    {
        var rasterizer = new ArtRasterizer(null);
        var sprites = new SpriteTextures(rasterizer, _textures, _errors.Add);
        var dress = Picture("dress");
        sprites.BeginFrame(1);
        sprites.TryGet(dress, 1f, out _);
        sprites.LoadMissing();
        // A glide zooms through 2x to 4x; the 2x version is not ready before the glide has passed it.
        sprites.BeginFrame(2);
        sprites.TryGet(dress, 2f, out _);
        sprites.BeginFrame(5);
        sprites.TryGet(dress, 4f, out _);
        Settle(sprites);

        Assert.Equal(3, rasterizer.RasterizedCount);
        Assert.True(sprites.Has(dress, 4f, out _));
        Assert.False(sprites.Has(dress, 2f, out _));
        // The 1x version stood in until the 4x one came, then went before the frame that draws it.
        Assert.False(sprites.Has(dress, 1f, out _));
        Assert.Equal((1, 1), (sprites.Count, _textures.Count));
        Assert.True(sprites.TryGet(dress, 4f, out var shown));
        Assert.Equal(4f, shown.Scale);
    }

    [Fact]
    public void Sharper_versions_of_many_pictures_are_made_a_few_at_a_time_and_all_arrive()
    {
        var sprites = new SpriteTextures(new ArtRasterizer(null), _textures, _errors.Add);
        var pictures = Enumerable.Range(0, 3 * SpriteTextures.InFlight).Select(i => Picture("p" + i)).ToArray();
        sprites.BeginFrame(1);
        foreach (var p in pictures)
            sprites.TryGet(p, 1f, out _);
        sprites.LoadMissing();

        var frame = 2;
        sprites.BeginFrame(frame);
        foreach (var p in pictures)
            sprites.TryGet(p, 2f, out _);
        Assert.Equal((pictures.Length, SpriteTextures.InFlight), (sprites.Pending, sprites.Running));
        // Each frame still draws them all (at whatever scale is at hand), so none is passed over.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (sprites.Pending > 0 && DateTime.UtcNow < deadline)
        {
            sprites.BeginFrame(++frame);
            sprites.AdoptFinished();
            foreach (var p in pictures)
                sprites.TryGet(p, 2f, out _);
            Assert.InRange(sprites.Running, 0, SpriteTextures.InFlight);
        }
        Assert.All(pictures, p => Assert.True(sprites.Has(p, 2f, out _)));
        Assert.Equal((pictures.Length, pictures.Length), (sprites.Count, _textures.Count));
    }

    [Fact]
    public void A_picture_fetched_ahead_is_there_when_first_asked_for_and_one_asked_for_before_it_came_is_still_loaded_in_time()
    {
        var rasterizer = new ArtRasterizer(null);
        var sprites = new SpriteTextures(rasterizer, _textures, _errors.Add);
        var next = Picture("next");
        var soon = Picture("soon");
        sprites.BeginFrame(1);
        sprites.Prefetch([new DrawListScale(next, 1f)]);
        Settle(sprites);
        Assert.Equal((1, 1), (sprites.FetchedAhead, rasterizer.RasterizedCount));

        sprites.BeginFrame(2);
        Assert.True(sprites.TryGet(next, 1f, out var shown));
        Assert.Equal((1f, 0, 0), (shown.Scale, sprites.MissingCount, sprites.LoadedBeforeFrame));

        // Asked for while still being fetched: the frame does not go without it.
        sprites.Prefetch([new DrawListScale(soon, 1f)]);
        Assert.False(sprites.TryGet(soon, 1f, out _));
        Assert.Equal(1, sprites.MissingCount);
        sprites.LoadMissing();
        Assert.True(sprites.TryGet(soon, 1f, out _));
        Settle(sprites);
        Assert.Equal((2, 2), (sprites.Count, _textures.Count));
        Assert.Empty(_errors);
    }

    // A wall far larger than the window: 1200 x 1200 frame units of stripes, 5.5 MiB whole at 1x.
    private Sprite Wall()
    {
        var path = _folder.File("wall.svg");
        var stripes = string.Concat(Enumerable.Range(0, 30).Select(i => $"<rect x=\"{i * 40}\" y=\"0\" width=\"20\" height=\"1200\" fill=\"#{i * 8:x2}4080\"/>"));
        File.WriteAllText(path, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1200\" height=\"1200\"><rect width=\"1200\" height=\"1200\" fill=\"#e0d0f0\"/>{stripes}</svg>");
        return new Sprite("wall", 1200, 1200) { SourcePath = path };
    }

    // Views of the wall a window might show, frame after frame (frame units, top-left origin): still, a small pan, a
    // jump away, closer, and out to all of it.
    public static TheoryData<float[][]> Walks => new()
    {
        new[] { new[] { 100f, 100, 300, 200 }, new[] { 100f, 100, 300, 200 }, new[] { 130f, 110, 300, 200 }, new[] { 160f, 120, 300, 200 } },
        new[] { new[] { 100f, 100, 300, 200 }, new[] { 800f, 900, 300, 200 }, new[] { 820f, 920, 150, 100 } },
        new[] { new[] { 500f, 500, 200, 200 }, new[] { 400f, 400, 400, 400 }, new[] { 0f, 0, 1200, 1200 } },
    };

    /// <summary>
    /// A picture much larger than its view is read only in part, and wherever the view goes, what is drawn holds it:
    /// a part read again around it, or the frame waits for one as for a picture shown the first time; never a part
    /// that misses some of the view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void A_picture_much_larger_than_its_view_is_held_in_part_and_what_is_drawn_always_holds_the_view(float[][] walk)
    {
        var sprites = new SpriteTextures(new ArtRasterizer(_folder.File("cache")), _textures, _errors.Add);
        var wall = Wall();
        var whole = 1200L * 1200 * 4;
        for (var frame = 0; frame < walk.Length * 8; frame++)
        {
            var v = walk[Math.Min(frame / 8, walk.Length - 1)];
            var view = new RectF(v[0], v[1], v[2], v[3]);
            sprites.BeginFrame(frame);
            sprites.AdoptFinished();
            if (!sprites.TryGet(wall, 1f, view, out var shown))
            {
                Assert.True(sprites.LoadMissing());
                Assert.True(sprites.TryGet(wall, 1f, view, out shown));
            }
            Assert.True(shown.Holds.Contains(new PixelRect((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height)), $"frame {frame}: {shown.Holds} misses {view}");
            // A view of a quarter of the wall or less is a part, and its texture that part, not the whole; all of it
            // is the whole.
            if (view.Width * view.Height * 4 <= 1200 * 1200)
                Assert.True(shown.IsPart && sprites.Bytes < whole / 2, $"frame {frame}: {sprites.Bytes} bytes held for {view}");
            if (view.Width >= 1200)
                Assert.False(shown.IsPart);
            Thread.Sleep(2);
        }
        Settle(sprites);
        Assert.Equal(1, sprites.Count);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_view_nearing_the_edge_of_its_part_has_the_part_read_again_around_it_before_it_gets_there()
    {
        var sprites = new SpriteTextures(new ArtRasterizer(_folder.File("cache")), _textures, _errors.Add);
        var wall = Wall();
        sprites.BeginFrame(1);
        sprites.TryGet(wall, 1f, new RectF(400, 400, 200, 200), out _);
        sprites.LoadMissing();
        Assert.True(sprites.TryGet(wall, 1f, new RectF(400, 400, 200, 200), out var first));
        Assert.Equal(0, sprites.Pending);

        // Still inside, but near the right edge: drawn from the part at hand while the next is read.
        var near = new RectF(first.Holds.XMax - 205, 400, 200, 200);
        sprites.BeginFrame(2);
        Assert.True(sprites.TryGet(wall, 1f, near, out var shown));
        Assert.Equal(first.Holds, shown.Holds);
        Assert.Equal(1, sprites.Pending);
        Settle(sprites);
        sprites.BeginFrame(3);
        Assert.True(sprites.TryGet(wall, 1f, near, out shown));
        Assert.True(shown.Holds.XMax > first.Holds.XMax);
        Assert.Equal((1, 0, 1), (sprites.Count, sprites.Pending, sprites.LoadedBeforeFrame));
    }

    [Fact]
    public void Once_the_version_asked_for_is_drawn_the_sharper_one_a_closer_view_left_goes()
    {
        var rasterizer = new ArtRasterizer(null);
        var sprites = new SpriteTextures(rasterizer, _textures, _errors.Add);
        var dress = Picture("dress");
        sprites.BeginFrame(1);
        sprites.TryGet(dress, 2f, out _);
        sprites.LoadMissing();

        // The camera draws back: the sharper version stands in until the one asked for comes, then goes.
        sprites.BeginFrame(2);
        Assert.True(sprites.TryGet(dress, 1f, out var shown));
        Assert.Equal(2f, shown.Scale);
        Settle(sprites);
        for (var frame = 3; frame < 6; frame++)
        {
            sprites.BeginFrame(frame);
            Assert.True(sprites.TryGet(dress, 1f, out shown));
            Assert.Equal(1f, shown.Scale);
        }
        Assert.False(sprites.Has(dress, 2f, out _));
        Assert.Equal((1, 1, 2), (sprites.Count, _textures.Count, rasterizer.RasterizedCount));
    }

    [Fact]
    public void Over_budget_the_pictures_not_drawn_for_a_while_are_released_and_those_drawn_stay()
    {
        var sprites = new SpriteTextures(new ArtRasterizer(null), _textures, _errors.Add) { BudgetBytes = 1 };
        var pictures = new[] { Picture("a"), Picture("b"), Picture("c") };
        sprites.BeginFrame(0);
        foreach (var p in pictures)
            sprites.TryGet(p, 1f, out _);
        sprites.LoadMissing();
        Assert.Equal(3, sprites.Count);

        sprites.BeginFrame(SpriteTextures.KeepFrames / 2);
        sprites.TryGet(pictures[0], 1f, out _);
        sprites.BeginFrame(SpriteTextures.KeepFrames + 10);
        Assert.Equal(1, sprites.Count);
        Assert.True(sprites.TryGet(pictures[0], 1f, out _));
        Assert.Equal(_textures.Count, sprites.Count);
    }
}
