using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using SkiaSharp;
using Svg.Skia;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Turns SVG (and PNG) files into trimmed premultiplied RGBA pixels. Rasterised SVGs are kept in a
/// disk cache keyed by the SHA-256 of the SVG bytes, the scale and <see cref="FormatVersion"/>, so a
/// warm start reads pixels instead of rasterising. All members are thread-safe: load many files in
/// parallel from worker threads and upload the results on the main thread.
/// </summary>
public sealed class ArtRasterizer
{
    /// <summary>Bumped whenever rasterising or the cache layout changes, so stale entries are ignored.</summary>
    public const int FormatVersion = 1;

    /// <summary>Largest frame side accepted; anything larger is almost surely a unit mistake in the file.</summary>
    public const int MaxFrameSide = 8192;

    private readonly string? _cacheDirectory;
    private readonly Action<string> _log;
    private int _rasterizedCount;
    private int _cacheHitCount;
    private int _cacheUnwritable;

    /// <summary>Creates a rasteriser.</summary>
    /// <param name="cacheDirectory">Folder for cached pixels (created when missing); null disables the cache.</param>
    /// <param name="log">Receives warnings such as an unwritable cache; never called for a cache miss.</param>
    public ArtRasterizer(string? cacheDirectory, Action<string>? log = null)
    {
        _cacheDirectory = cacheDirectory;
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
    public bool TryLoad(string path, float scale, [NotNullWhen(true)] out RasterizedArt? art, out string error)
    {
        art = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Cannot read '{path}': {e.Message}";
            return false;
        }
        return Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase)
            ? TryDecodePng(bytes, path, out art, out error)
            : TryRasterizeSvg(bytes, scale, path, out art, out error);
    }

    /// <summary>Rasterises SVG bytes, using the disk cache when one is configured.</summary>
    /// <param name="svg">The SVG document's bytes.</param>
    /// <param name="scale">Pixels per SVG user unit; must be positive and finite.</param>
    /// <param name="name">Used in error messages only.</param>
    /// <param name="art">The trimmed pixels.</param>
    /// <param name="error">Why it failed, when it did.</param>
    public bool TryRasterizeSvg(byte[] svg, float scale, string name, [NotNullWhen(true)] out RasterizedArt? art, out string error)
    {
        art = null;
        if (!float.IsFinite(scale) || scale <= 0)
        {
            error = $"'{name}': scale {scale} is not a positive number.";
            return false;
        }

        string? cachePath = _cacheDirectory is null ? null : Path.Combine(_cacheDirectory, CacheKey(svg, scale) + ".art");
        if (cachePath is not null && ArtCacheFile.TryRead(cachePath) is { } cached)
        {
            Interlocked.Increment(ref _cacheHitCount);
            art = cached;
            error = "";
            return true;
        }

        if (!TryRender(svg, scale, name, out art, out error))
            return false;
        Interlocked.Increment(ref _rasterizedCount);

        if (cachePath is not null && Volatile.Read(ref _cacheUnwritable) == 0)
        {
            try
            {
                Directory.CreateDirectory(_cacheDirectory!);
                ArtCacheFile.Write(cachePath, art);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One line for the folder, not one per picture; later pictures are not offered to it again.
                if (Interlocked.Exchange(ref _cacheUnwritable, 1) == 0)
                    _log($"Art cache '{_cacheDirectory}' cannot be written, pictures will be drawn afresh on every start: {e.Message}");
            }
        }
        return true;
    }

    /// <summary>Decodes PNG bytes into trimmed premultiplied RGBA.</summary>
    public static bool TryDecodePng(byte[] png, string name, [NotNullWhen(true)] out RasterizedArt? art, out string error)
    {
        art = null;
        var bounds = SKBitmap.DecodeBounds(png);
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            error = $"'{name}' is not a readable PNG image.";
            return false;
        }
        if (bounds.Width > MaxFrameSide || bounds.Height > MaxFrameSide)
        {
            error = $"'{name}' is {bounds.Width} x {bounds.Height} pixels, larger than {MaxFrameSide} on a side.";
            return false;
        }
        var info = new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = SKBitmap.Decode(png, info);
        if (bitmap is null)
        {
            error = $"'{name}' could not be decoded as PNG.";
            return false;
        }
        art = PixelTrim.ToArt(bitmap.GetPixelSpan(), bitmap.Width, bitmap.Height);
        error = "";
        return true;
    }

    internal static string CacheKey(byte[] svg, float scale)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(svg);
        Span<byte> suffix = stackalloc byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(suffix, scale);
        BinaryPrimitives.WriteInt32LittleEndian(suffix[4..], FormatVersion);
        hash.AppendData(suffix);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static bool TryRender(byte[] svgBytes, float scale, string name, [NotNullWhen(true)] out RasterizedArt? art, out string error)
    {
        art = null;
        SKPicture? picture;
        using var svg = new SKSvg();
        try
        {
            using var stream = new MemoryStream(svgBytes, writable: false);
            picture = svg.Load(stream);
        }
        catch (Exception e)
        {
            // The SVG parser reports malformed documents with assorted exception types.
            error = $"'{name}' is not a valid SVG: {e.Message}";
            return false;
        }
        if (picture is null)
        {
            error = $"'{name}' is not a valid SVG.";
            return false;
        }

        var frame = picture.CullRect;
        double w = Math.Ceiling(frame.Width * scale - 0.001), h = Math.Ceiling(frame.Height * scale - 0.001);
        if (!(w >= 1 && h >= 1))
        {
            error = $"'{name}' has no drawable size (width/height or viewBox missing or zero).";
            return false;
        }
        if (w > MaxFrameSide || h > MaxFrameSide)
        {
            error = $"'{name}' at scale {scale} would be {w} x {h} pixels, larger than {MaxFrameSide} on a side.";
            return false;
        }

        int width = (int)w, height = (int)h;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using (var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), info.RowBytes))
            {
                if (surface is null)
                {
                    error = $"'{name}': no drawing surface of {width} x {height} could be made.";
                    return false;
                }
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(scale);
                canvas.Translate(-frame.Left, -frame.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        finally
        {
            handle.Free();
        }

        art = PixelTrim.ToArt(pixels, width, height);
        error = "";
        return true;
    }
}
