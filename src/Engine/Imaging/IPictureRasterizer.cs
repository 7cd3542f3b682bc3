using System.Diagnostics.CodeAnalysis;
using DressUp.Engine.Rendering;

namespace DressUp.Engine.Imaging;

/// <summary>
/// Turns picture files into pixels: SVG documents drawn at a scale, PNG and JPEG decoded, and the coverage masks of
/// shape hit tests. Safe to call from several threads at once.
/// </summary>
public interface IPictureRasterizer
{
    /// <summary>
    /// Draws an SVG document into premultiplied pixels, the frame being the document's size as
    /// <see cref="Content.PictureSize"/> reads it, times <paramref name="scale"/>. False with a readable error when the
    /// document is not valid, has no size, or would be larger than <paramref name="maxSide"/> pixels on a side.
    /// </summary>
    /// <param name="svg">The document's bytes.</param>
    /// <param name="scale">Pixels per user unit; positive and finite.</param>
    /// <param name="maxSide">Largest frame side accepted.</param>
    /// <param name="name">Used in error messages only.</param>
    /// <param name="image">The untrimmed pixels of the whole frame.</param>
    /// <param name="failure">Why it failed, when it did.</param>
    bool TryRasterizeSvg(byte[] svg, float scale, int maxSide, string name, [NotNullWhen(true)] out PixelImage? image, out string failure);

    /// <summary>Decodes PNG (or JPEG) bytes into premultiplied pixels; false with a readable error otherwise.</summary>
    /// <param name="encoded">The file's bytes.</param>
    /// <param name="maxSide">Largest side accepted.</param>
    /// <param name="name">Used in error messages only.</param>
    /// <param name="image">The pixels.</param>
    /// <param name="failure">Why it failed, when it did.</param>
    bool TryDecode(byte[] encoded, int maxSide, string name, [NotNullWhen(true)] out PixelImage? image, out string failure);

    /// <summary>
    /// The coverage of an SVG or PNG file drawn over its whole frame of <paramref name="width"/> by
    /// <paramref name="height"/>, on a grid whose longer side has <paramref name="resolution"/> cells; null when the
    /// file cannot be drawn.
    /// </summary>
    AlphaMask? RasterizeMask(string path, float width, float height, int resolution);
}
