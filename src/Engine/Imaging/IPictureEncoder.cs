namespace DressUp.Engine.Imaging;

/// <summary>Encodes pixels as a PNG or JPEG file's bytes.</summary>
public interface IPictureEncoder
{
    /// <summary>The file bytes of <paramref name="image"/>.</summary>
    /// <param name="image">The pixels.</param>
    /// <param name="format">PNG or JPEG.</param>
    /// <param name="jpegQuality">1 to 100 (clamped), for JPEG only.</param>
    /// <exception cref="InvalidOperationException">The encoder produced nothing.</exception>
    byte[] Encode(PixelImage image, PictureFormat format, int jpegQuality);
}
