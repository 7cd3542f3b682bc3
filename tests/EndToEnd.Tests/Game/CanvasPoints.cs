namespace DressUp.EndToEnd.Tests.Game;

/// <summary>
/// Window pixels of interface points in any window shape: the 1080 x 1920 reference is fitted into the window, and
/// panels hold to the edge they are anchored to (the bars stretch, the doll choice stays centred).
/// </summary>
public sealed class CanvasPoints(int windowWidth, int windowHeight)
{
    private readonly double _k = Math.Min(windowWidth / 1080.0, windowHeight / 1920.0);

    /// <summary>A point of a left-anchored control, reference pixels from the top-left.</summary>
    public (int X, int Y) Left(double x, double y) => ((int)Math.Round(x * _k), Y(y));

    /// <summary>A point of a horizontally centred panel.</summary>
    public (int X, int Y) Centred(double x, double y) => ((int)Math.Round(windowWidth / 2.0 + (x - 540) * _k), Y(y));

    // The reference is as tall as the window in landscape; in a portrait window taller than 9:16 the rest is shared out.
    private int Y(double y) => (int)Math.Round(windowHeight / 2.0 + (y - 960) * _k);
}
