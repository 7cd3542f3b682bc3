namespace DressUp.Engine.Sdl;

/// <summary>Part of the desktop a window may use on one display (task bars left out), in logical units.</summary>
public readonly record struct DisplayArea(int X, int Y, int Width, int Height)
{
    /// <summary>Whether the point lies inside the area.</summary>
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

    /// <summary>Squared distance from the point to the area (0 inside).</summary>
    public long DistanceSquaredTo(int x, int y)
    {
        long dx = Math.Max(0, Math.Max(X - x, x - (X + Width - 1)));
        long dy = Math.Max(0, Math.Max(Y - y, y - (Y + Height - 1)));
        return dx * dx + dy * dy;
    }
}
