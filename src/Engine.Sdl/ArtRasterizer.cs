using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Hashing;
using DressUp.Engine.Imaging;
using DressUp.Engine.Storage;
using DressUp.Imaging;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Turns SVG (and PNG) files into trimmed premultiplied RGBA pixels. Rasterised SVGs are kept in a
/// disk cache keyed by the 128-bit xxHash of the SVG bytes, the scale and <see cref="FormatVersion"/>, so a
/// warm start reads pixels instead of rasterising. All members are thread-safe: load many files in
/// parallel from worker threads and upload the results on the main thread.
/// </summary>
public sealed class ArtRasterizer
{
    /// <summary>Bumped whenever rasterising or the cache layout changes, so stale entries are ignored.</summary>
    public const int FormatVersion = 2;

    /// <summary>Largest frame side accepted; anything larger is almost surely a unit mistake in the file.</summary>
    public const int MaxFrameSide = 8192;

    private readonly string? _cacheDirectory;
    private readonly IPictureRasterizer _pictures;
    private readonly Action<string> _log;
    private int _rasterizedCount;
    private int _cacheHitCount;
    private int _cacheUnwritable;

    /// <summary>Creates a rasteriser.</summary>
    /// <param name="cacheDirectory">Folder for cached pixels (created when missing); null disables the cache.</param>
    /// <param name="log">Receives warnings such as an unwritable cache; never called for a cache miss.</param>
    /// <param name="pictures">Draws and decodes the pictures; the shared Skia imaging when null.</param>
    public ArtRasterizer(string? cacheDirectory, Action<string>? log = null, IPictureRasterizer? pictures = null)
    {
        _cacheDirectory = cacheDirectory;
        _pictures = pictures ?? SkiaImaging.Shared;
        _log = log ?? (_ => { });
    }

    /// <summary>How many SVGs were actually rasterised (cache misses) since creation.</summary>
    public int RasterizedCount => Volatile.Read(ref _rasterizedCount);

    /// <summary>How many SVG loads were answered from the disk cache since creation.</summary>
    public int CacheHitCount => Volatile.Read(ref _cacheHitCount);

    /// <summary>
    /// Loads an <c>.svg</c> file rasterised at <paramref name="scale"/> (1 = the SVG's own size in pixels)
    /// or a <c>.png</c> file at its own size (the scale is ignored). Returns false with a readable error
    /// when the file is missing, unreadable or not a valid picture.
    /// </summary>
    public bool TryLoad(string path, float scale, [NotNullWhen(true)] out RasterizedArt? art, out string error) =>
        TryLoad(path, scale, null, default, out art, out error);

    /// <summary>
    /// As <see cref="TryLoad(string, float, out RasterizedArt?, out string)"/>, pixels read from the disk cache going into a
    /// buffer lent by <paramref name="buffers"/>, and of an SVG only the part <paramref name="part"/> of the frame (frame
    /// pixels at the scale; empty for the whole). A PNG is always read whole.
    /// </summary>
    internal bool TryLoad(string path, float scale, PixelBuffers? buffers, PixelRect part, [NotNullWhen(true)] out RasterizedArt? art, out string error)
    {
        art = null;
        // Content is outside input: a pipe or device in a picture's place, or a huge file, is not read.
        var read = RegularFile.Read(path, SvgLimits.MaxFileBytes);
        if (!read.Succeeded)
        {
            error = $"Cannot read '{path}': {read.Problem}";
            return false;
        }
        var bytes = read.Bytes;
        return Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase)
            ? TryDecodePng(bytes, path, out art, out error)
            : TryRasterizeSvg(bytes, scale, path, buffers, part, out art, out error);
    }

    /// <summary>Rasterises SVG bytes, using the disk cache when one is configured.</summary>
    /// <param name="svg">The SVG document's bytes.</param>
    /// <param name="scale">Pixels per SVG user unit; must be positive and finite.</param>
    /// <param name="name">Used in error messages only.</param>
    /// <param name="art">The trimmed pixels.</param>
    /// <param name="error">Why it failed, when it did.</param>
    public bool TryRasterizeSvg(byte[] svg, float scale, string name, [NotNullWhen(true)] out RasterizedArt? art, out string error) =>
        TryRasterizeSvg(svg, scale, name, null, default, out art, out error);

    internal bool TryRasterizeSvg(byte[] svg, float scale, string name, PixelBuffers? buffers, PixelRect part,
        [NotNullWhen(true)] out RasterizedArt? art, out string error)
    {
        art = null;
        if (!float.IsFinite(scale) || scale <= 0)
        {
            error = $"'{name}': scale {scale} is not a positive number.";
            return false;
        }

        string? cachePath = _cacheDirectory is null ? null : Path.Combine(_cacheDirectory, CacheKey(svg, scale) + ".art");
        if (cachePath is not null && ArtCacheFile.TryRead(cachePath, buffers, part) is { } cached)
        {
            Interlocked.Increment(ref _cacheHitCount);
            art = cached;
            error = "";
            return true;
        }

        if (!_pictures.TryRasterizeSvg(svg, scale, MaxFrameSide, name, out var image, out error))
            return false;
        Interlocked.Increment(ref _rasterizedCount);
        var content = PixelTrim.FindContent(image.Rgba, image.Width, image.Height);

        if (cachePath is not null && Volatile.Read(ref _cacheUnwritable) == 0)
        {
            try
            {
                Directory.CreateDirectory(_cacheDirectory!);
                ArtCacheFile.Write(cachePath, image.Rgba, image.Width, image.Height, content);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One line for the folder, not one per picture; later pictures are not offered to it again.
                if (Interlocked.Exchange(ref _cacheUnwritable, 1) == 0)
                    _log($"Art cache '{_cacheDirectory}' cannot be written, pictures will be drawn afresh on every start: {e.Message}");
            }
        }
        // Cut straight from the frame: a part asked for costs no copy of the whole content besides.
        art = PixelTrim.Cut(image.Rgba, image.Width, image.Height, content, part);
        return true;
    }

    /// <summary>Decodes PNG bytes into trimmed premultiplied RGBA.</summary>
    public bool TryDecodePng(byte[] png, string name, [NotNullWhen(true)] out RasterizedArt? art, out string error)
    {
        art = null;
        if (!_pictures.TryDecode(png, MaxFrameSide, name, out var image, out error))
            return false;
        art = PixelTrim.ToArt(image.Rgba, image.Width, image.Height);
        return true;
    }

    internal static string CacheKey(byte[] svg, float scale)
    {
        var hash = new XxHash128();
        hash.Append(svg);
        Span<byte> suffix = stackalloc byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(suffix, scale);
        BinaryPrimitives.WriteInt32LittleEndian(suffix[4..], FormatVersion);
        hash.Append(suffix);
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }
}
