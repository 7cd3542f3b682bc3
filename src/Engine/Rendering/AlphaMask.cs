namespace DressUp.Engine.Rendering;

/// <summary>The coverage of a sprite's frame, sampled on a grid, for hit tests that follow the drawn shape.</summary>
public sealed class AlphaMask
{
    private readonly byte[] _alpha;

    /// <param name="width">Columns of the grid, spanning the sprite's whole frame.</param>
    /// <param name="height">Rows of the grid, row 0 at the TOP of the frame.</param>
    /// <param name="alpha">Coverage 0..255, row by row.</param>
    public AlphaMask(int width, int height, byte[] alpha)
    {
        if (width <= 0 || height <= 0 || alpha.Length != width * height)
            throw new ArgumentException("The mask's size does not match its data");
        Width = width;
        Height = height;
        _alpha = alpha;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Coverage at a point given in 0..1 of the frame (u from the left, v from the bottom); 0 outside.</summary>
    public byte Sample(float u, float v)
    {
        if (u < 0 || u >= 1 || v < 0 || v >= 1 || float.IsNaN(u) || float.IsNaN(v))
            return 0;
        var x = (int)(u * Width);
        var y = (int)((1 - v) * Height);
        if (y >= Height)
            y = Height - 1;
        return _alpha[y * Width + x];
    }
}
