/*
 * Checks that PixelTrim.ToArt crops to the box of pixels with any alpha, while keeping the full
 * frame size.
 */
namespace DressUp.Engine.Sdl.Tests;

public class PixelTrimTests
{
    /// <summary>
    /// Pixels (3, 1) and (1, 3) span 1 to 3 both ways, giving a 3 x 3 box at (1, 1); no visible
    /// pixels give an empty box.
    /// </summary>
    public static TheoryData<int, int, (int X, int Y)[], PixelRect> Cases => new()
    {
        { 4, 3, [], new PixelRect(0, 0, 0, 0) },
        { 4, 3, [(2, 1)], new PixelRect(2, 1, 1, 1) },
        { 4, 3, [(0, 0), (3, 2)], new PixelRect(0, 0, 4, 3) },
        { 5, 5, [(3, 1), (1, 3)], new PixelRect(1, 1, 3, 3) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Content_is_the_smallest_box_around_visible_pixels(int width, int height, (int X, int Y)[] visible, PixelRect expected)
    {
        var rgba = new byte[width * height * 4];
        foreach (var (x, y) in visible)
            rgba[(y * width + x) * 4 + 3] = 1;

        var art = PixelTrim.ToArt(rgba, width, height);

        Assert.Equal(expected, art.Content);
        Assert.Equal((width, height), (art.FrameWidth, art.FrameHeight));
        // Cropped rows are as wide as the box: (3, 1) becomes (2, 0), with its alpha at byte 11.
        foreach (var (x, y) in visible)
            Assert.Equal(1, art.Pixels[((y - expected.Y) * expected.Width + (x - expected.X)) * 4 + 3]);
    }
}
