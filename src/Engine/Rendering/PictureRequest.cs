using System.Numerics;
using DressUp.Engine.Core;

namespace DressUp.Engine.Rendering;

/// <summary>
/// A picture of the world drawn off screen: an orthographic view centred on <see cref="Centre"/> showing
/// <see cref="WorldHeight"/> world units from bottom to top, drawn at <see cref="Width"/> x <see cref="Height"/>
/// pixels over <see cref="Background"/>. Only world sprites are drawn, never the interface; <see cref="Include"/>
/// picks which renderers take part (all of them when null). A request with the window's size and the rendering
/// camera's framing gives the window's world pixels.
/// </summary>
public sealed record PictureRequest
{
    /// <summary>The largest side of a picture, in pixels.</summary>
    public const int MaxSide = 8192;

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>The world point at the picture's centre.</summary>
    public required Vector2 Centre { get; init; }

    /// <summary>World units from the picture's bottom edge to its top edge (twice a camera's orthographic size).</summary>
    public required float WorldHeight { get; init; }

    /// <summary>What the picture is cleared to; <see cref="Color.Clear"/> leaves it transparent where nothing is drawn.</summary>
    public Color Background { get; init; } = Color.Clear;

    /// <summary>Which renderers are drawn; called on the main thread while the request is made. Null draws every one.</summary>
    public Func<SpriteRenderer, bool>? Include { get; init; }

    /// <summary>The framing of the rendering camera at the given size: what the window's world shows at that size.</summary>
    public static PictureRequest OfCamera(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var p = camera.Owner.Position;
        return new PictureRequest { Width = width, Height = height, Centre = new Vector2(p.X, p.Y), WorldHeight = 2 * camera.OrthographicSize };
    }

    /// <summary>Why this request cannot be drawn, or null when it can.</summary>
    public string? Problem() =>
        Width < 1 || Height < 1 || Width > MaxSide || Height > MaxSide ? $"a picture of {Width}x{Height} pixels is not between 1 and {MaxSide} on a side"
        : !(WorldHeight > 0) || !float.IsFinite(WorldHeight) ? $"the view height {WorldHeight} is not a positive number"
        : !float.IsFinite(Centre.X) || !float.IsFinite(Centre.Y) ? "the view centre is not a point"
        : null;
}
