/*
 * Encodes captured pixels as the request's format and either hands back the bytes or writes them
 * to the requested path. Encoding finishes before the file is touched, and failures caught in
 * either step come back as a CaptureResult with a message.
 */
using DressUp.Engine.Imaging;
using DressUp.Engine.Storage;
using DressUp.Imaging;

namespace DressUp.Engine.Sdl;

/// <summary>Encodes captured pixels and writes them whole or not at all (<see cref="AtomicFile"/>).</summary>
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
            // Any exception from the encoder ends here, whereas the write below catches only the
            // listed kinds. The raw pixels and their size go along even on failure.
            return new CaptureResult(false, null, null, rgba, width, height, $"Capture could not be encoded: {e.Message}");
        }
        // Without a path the result carries the encoded bytes; after a successful write it carries
        // the path instead.
        if (request.FilePath is null)
            return new CaptureResult(true, null, encoded, rgba, width, height, null);

        string path = request.FilePath;
        try
        {
            AtomicFile.Write(path, encoded);
            return new CaptureResult(true, path, null, rgba, width, height, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new CaptureResult(false, null, null, rgba, width, height, $"Capture could not be written to '{path}': {e.Message}");
        }
    }

    private static byte[] EncodeBytes(byte[] rgba, int width, int height, CaptureRequest request) =>
        SkiaImaging.Shared.Encode(new PixelImage(width, height, rgba, premultiplied: true), request.Format, request.JpegQuality);
}
