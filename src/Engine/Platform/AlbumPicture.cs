using DressUp.Engine.Capture;
using DressUp.Engine.Imaging;

namespace DressUp.Engine.Platform;

/// <summary>
/// A picture to keep in a gallery album: its pixels, the file format, the file's name without its ending, and an
/// optional text the file carries (see <see cref="PictureText"/>) under <see cref="TextName"/>.
/// </summary>
public sealed record AlbumPicture(CapturedFrame Pixels, PictureFormat Format, string Album, string FileName)
{
    public string? TextName { get; init; }

    public string? Text { get; init; }

    /// <summary>JPEG quality, 1 to 100.</summary>
    public int JpegQuality { get; init; } = 92;
}
