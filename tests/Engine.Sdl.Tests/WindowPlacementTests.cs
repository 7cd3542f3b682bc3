/*
 * Checks how a window size and position are fitted onto two displays lying side by side, and how a
 * requested size is refused. Both theories pass the same display areas to WindowPlacement, so the
 * expected numbers follow from the edges of those two areas.
 */
namespace DressUp.Engine.Sdl.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The second area starts where the first ends, so together they span x 0 to 3200, with usable
    /// heights of 1040 and 1024. A window at (2000, 900) lies on the second one, and its y drops to
    /// 1024 - 960 = 64.
    /// </summary>
    private static readonly DisplayArea[] TwoDisplays = [new(0, 0, 1920, 1040), new(1920, 0, 1280, 1024)];

    public static TheoryData<int, int, int?, int?, int, int, int?, int?> Cases => new()
    {
        // width, height, stored x, y  ->  width, height, x, y
        { 540, 960, 100, 50, 540, 960, 100, 50 },
        { 540, 960, 100000, 50, 540, 960, 3200 - 540, 50 },
        { 540, 960, -5000, -5000, 540, 960, 0, 0 },
        { 540, 960, 2000, 900, 540, 960, 2000, 1024 - 960 },
        { 540, 5000, 10, 10, 540, 1040, 10, 0 },
        { 9000, 960, null, null, 1920, 960, null, null },
        { 10, 10, null, null, 120, 120, null, null },
        { 540, 960, null, null, 540, 960, null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_is_fitted_onto_the_nearest_display(int w, int h, int? x, int? y, int fw, int fh, int? fx, int? fy)
    {
        // A position exists when both coordinates are given; a case with neither must come back
        // without a place.
        var position = x is { } px && y is { } py ? new WindowPosition(px, py) : (WindowPosition?)null;

        var (size, place) = WindowPlacement.Fit(new WindowSize(w, h), position, TwoDisplays);

        Assert.Equal(new WindowSize(fw, fh), size);
        Assert.Equal(fx is { } ex ? new WindowPosition(ex, fy!.Value) : null, place);
    }

    [Theory]
    [InlineData(540, 960, null)]
    [InlineData(1280, 1024, null)]
    [InlineData(1920, 1040, null)]
    [InlineData(540, 16384, "larger than the game can draw")]
    [InlineData(1300, 1041, "larger than the display (1920x1040 usable)")]
    [InlineData(100, 960, "smaller than 120x120")]
    public void A_size_the_player_asks_for_is_refused_when_no_display_or_the_renderer_holds_it(int w, int h, string? refusal)
    {
        // 1300x1041 is refused because neither display holds it: it is one row too tall for the
        // first and 20 columns too wide for the second.
        var why = WindowPlacement.Refusal(w, h, TwoDisplays);

        if (refusal == null)
            Assert.Null(why);
        else
            Assert.Contains(refusal, why, StringComparison.Ordinal);
    }
}
