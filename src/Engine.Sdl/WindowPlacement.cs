namespace DressUp.Engine.Sdl;

/// <summary>
/// Fits a remembered window onto the displays there are now: a display may have been unplugged, or the stored
/// numbers edited, and a window opened off screen would be saved back off screen, lost for good.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Smallest side a window is given, so its controls stay reachable.</summary>
    public const int MinSide = 120;

    /// <summary>
    /// The size and place to open at: on the display that holds <paramref name="position"/> (else the nearest one,
    /// else the first), no larger than its usable area and wholly inside it. Without displays (none could be asked)
    /// the wishes stand, sized at least <see cref="MinSide"/>.
    /// </summary>
    public static (WindowSize Size, WindowPosition? Position) Fit(WindowSize size, WindowPosition? position, IReadOnlyList<DisplayArea> areas)
    {
        var width = Math.Max(MinSide, size.Width);
        var height = Math.Max(MinSide, size.Height);
        if (areas.Count == 0)
            return (new WindowSize(width, height), position);
        var area = areas[0];
        if (position is { } p)
            area = areas.MinBy(a => a.DistanceSquaredTo(p.X, p.Y));
        width = Math.Min(width, Math.Max(MinSide, area.Width));
        height = Math.Min(height, Math.Max(MinSide, area.Height));
        if (position is not { } at)
            return (new WindowSize(width, height), null);
        var x = Math.Clamp(at.X, area.X, Math.Max(area.X, area.X + area.Width - width));
        var y = Math.Clamp(at.Y, area.Y, Math.Max(area.Y, area.Y + area.Height - height));
        return (new WindowSize(width, height), new WindowPosition(x, y));
    }

    /// <summary>
    /// Why a window of this size, asked for by the player, cannot be shown; null when it can. Larger than every
    /// display's usable area, or than the largest picture the rasteriser draws, it is refused rather than shrunk.
    /// </summary>
    public static string? Refusal(int width, int height, IReadOnlyList<DisplayArea> areas)
    {
        if (width < MinSide || height < MinSide)
            return $"window size {width}x{height} is smaller than {MinSide}x{MinSide}";
        if (width > ArtRasterizer.MaxFrameSide || height > ArtRasterizer.MaxFrameSide)
            return $"window size {width}x{height} is larger than the game can draw ({ArtRasterizer.MaxFrameSide} on a side at most)";
        if (areas.Count > 0 && !areas.Any(a => width <= a.Width && height <= a.Height))
        {
            var largest = areas.MaxBy(a => (long)a.Width * a.Height);
            return $"window size {width}x{height} is larger than the display ({largest.Width}x{largest.Height} usable)";
        }
        return null;
    }
}
