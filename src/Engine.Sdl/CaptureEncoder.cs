using DressUp.Engine.Imaging;
using DressUp.Imaging;

namespace DressUp.Engine.Sdl;

/// <summary>Encodes captured pixels and writes them by temporary file and rename, so no partial file is left.</summary>
internal static class CaptureEncoder
{
    public static CaptureResult Encode(byte[] rgba, int width, int height, CaptureRequest request)
    {
        byte[] encoded;
        try
        {
            encoded = EncodeBytes(rgba, width, height, request);
        }
        catch (Exception e)
        {
            return new CaptureResult(false, null, null, rgba, width, height, $"Capture could not be encoded: {e.Message}");
        }
        if (request.FilePath is null)
            return new CaptureResult(true, null, encoded, rgba, width, height, null);

        string path = request.FilePath;
        string? temporary = null;
        try
        {
            string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(directory);
            temporary = Path.Combine(directory, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(encoded);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return new CaptureResult(true, path, null, rgba, width, height, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (temporary is not null)
                TryDelete(temporary);
            return new CaptureResult(false, null, null, rgba, width, height, $"Capture could not be written to '{path}': {e.Message}");
        }
    }

    private static byte[] EncodeBytes(byte[] rgba, int width, int height, CaptureRequest request) =>
        SkiaImaging.Shared.Encode(new PixelImage(width, height, rgba, premultiplied: true), request.Format, request.JpegQuality);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The rename never happened, so the target is intact; a leftover hidden temporary is all that remains.
        }
    }
}
