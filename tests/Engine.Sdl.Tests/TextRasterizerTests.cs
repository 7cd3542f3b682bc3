/*
 * Renders and measures text with a real font and checks the ink box, frame size, wrapping, colour
 * and caching that TextRasterizer reports. xUnit creates the class anew for each test case and
 * disposes it afterwards, so every case starts with an empty cache and its own font.
 */
namespace DressUp.Engine.Sdl.Tests;

public sealed class TextRasterizerTests : IDisposable
{
    private readonly TextRasterizer _text;

    public TextRasterizerTests()
    {
        var (path, index) = TestFont.Find();
        // The capacity of 4 is what lets the cache test push an entry out with four more strings.
        _text = new TextRasterizer(path, index, cacheCapacity: 4);
    }

    public void Dispose() => _text.Dispose();

    [Theory]
    [InlineData(TextAlignX.Left, TextAlignY.Top)]
    [InlineData(TextAlignX.Centre, TextAlignY.Middle)]
    [InlineData(TextAlignX.Right, TextAlignY.Bottom)]
    public void Ink_sits_where_the_alignment_puts_it(TextAlignX alignX, TextAlignY alignY)
    {
        var art = _text.Render("截图", new TextStyle(40, Rgba32.Black, 300, 200, alignX, alignY));

        Assert.Equal((300, 200), (art.FrameWidth, art.FrameHeight));
        float centreX = art.Content.X + art.Content.Width / 2f, centreY = art.Content.Y + art.Content.Height / 2f;
        // Two full-width glyphs at size 40 are about 80 wide, so their centre lies 40 from the
        // left edge, at 300 / 2 = 150, or at 300 - 40 = 260. Vertically, 28 is about half a line,
        // giving 28, 100 and 200 - 28 = 172. The tolerance of 12 leaves room for the ink not
        // filling its cell evenly.
        float expectedX = alignX switch { TextAlignX.Left => 40, TextAlignX.Centre => 150, _ => 260 };
        float expectedY = alignY switch { TextAlignY.Top => 28, TextAlignY.Middle => 100, _ => 172 };
        Assert.InRange(centreX, expectedX - 12, expectedX + 12);
        Assert.InRange(centreY, expectedY - 12, expectedY + 12);
    }

    // A text too big for its box is set smaller until its ink fits inside the box; one that fits keeps its size.
    [Theory]
    [InlineData("截图已成功保存在相册 'DressUp' 中", 60, 300, 120)]
    [InlineData("A very long line that has no room at all", 48, 260, 60)]
    [InlineData("截图", 40, 300, 200)]
    public void A_text_is_measured_and_fits_its_box(string text, float size, int boxWidth, int boxHeight)
    {
        var fitted = _text.Render(text, new TextStyle(size, Rgba32.Black, boxWidth, boxHeight, TextAlignX.Centre, TextAlignY.Middle, Wrap: true));
        // The 4000-pixel box never forces a smaller size, so this gives the ink height at the
        // requested size.
        var free = _text.Render(text, new TextStyle(size, Rgba32.Black, 4000, 4000, TextAlignX.Centre, TextAlignY.Middle, Wrap: true));

        Assert.InRange(fitted.Content.X, 0, boxWidth);
        // Ink must keep clear of the top and bottom rows, since glyphs cut off by the frame would
        // touch them.
        Assert.InRange(fitted.Content.Y, 1, boxHeight);
        Assert.True(fitted.Content.Y + fitted.Content.Height < boxHeight && fitted.Content.X + fitted.Content.Width <= boxWidth,
            $"ink {fitted.Content} leaves the box {boxWidth}x{boxHeight}");
        // The height comparison holds for text that fits on one line, like the last row. A row
        // that fitted only by wrapping would be taller than the free render, which has room not to
        // wrap.
        var fitsAtSize = _text.Measure(text, size, boxWidth) is var m && m.Height <= boxHeight && m.Width <= boxWidth;
        if (fitsAtSize)
            Assert.Equal(free.Content.Height, fitted.Content.Height);
    }

    [Fact]
    public void Chinese_wraps_inside_the_box_and_newlines_break()
    {
        var measure = _text.Measure("截图已成功保存在相册", 40, wrapWidth: 170);
        var broken = _text.Measure("截图\n相册", 40);

        // Four glyphs of 40 fit in 170, so ten characters break as 4 + 4 + 2, and the widest line
        // is about 160.
        Assert.Equal(3, measure.LineCount);
        Assert.InRange(measure.Width, 120, 170);
        Assert.Equal(2, broken.LineCount);
        Assert.Equal(2 * _text.LineHeight(40), broken.Height, 3);
    }

    [Fact]
    public void Colour_is_premultiplied_into_the_pixels()
    {
        var art = _text.Render("截图", new TextStyle(60, new Rgba32(255, 0, 0, 128)));

        int maxAlpha = 0;
        for (int i = 0; i < art.Pixels.Length; i += 4)
        {
            // Red 255 at alpha 128 premultiplies to about 128, so red equals alpha in every pixel,
            // give or take one for rounding.
            Assert.InRange(art.Pixels[i] - art.Pixels[i + 3], -1, 1);
            Assert.Equal(0, art.Pixels[i + 1] + art.Pixels[i + 2]);
            maxAlpha = Math.Max(maxAlpha, art.Pixels[i + 3]);
        }
        // Without this check a blank picture would pass the loop; fully covered pixels must reach
        // the style's alpha of 128.
        Assert.InRange(maxAlpha, 126, 129);
    }

    [Fact]
    public void Repeated_strings_come_from_the_cache_until_pushed_out()
    {
        var style = new TextStyle(20, Rgba32.White);
        var first = _text.Render("hello", style);

        Assert.Same(first, _text.Render("hello", style));
        Assert.NotSame(first, _text.Render("hello", style with { Color = Rgba32.Black }));
        // Four new entries fill the cache of 4, so the first rendering is gone and must be made
        // again.
        foreach (var other in new[] { "a", "b", "c", "d" })
            _text.Render(other, style);
        Assert.NotSame(first, _text.Render("hello", style));
    }

    [Fact]
    public void A_missing_font_falls_back_and_says_so()
    {
        var log = new List<string>();
        using var fallback = new TextRasterizer("/nonexistent/font.otf", log: log.Add);

        var art = fallback.Render("abc", new TextStyle(20, Rgba32.Black));

        // Single also fails if the fallback is logged more than once.
        Assert.Contains("/nonexistent/font.otf", Assert.Single(log));
        Assert.True(art.FrameHeight > 0);
    }
}
