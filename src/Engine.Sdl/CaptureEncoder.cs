using System.Runtime.InteropServices;
using DressUp.Engine.Storage;
using SkiaSharp;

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
            return new CaptureResult(false, null, null, rgba, width, height, $"Capture could not be encoded: {e.Message}");
        }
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

    private static byte[] EncodeBytes(byte[] rgba, int width, int height, CaptureRequest request)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), width * 4);
            var format = request.Format == CaptureFormat.Jpeg ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png;
            int quality = request.Format == CaptureFormat.Jpeg ? Math.Clamp(request.JpegQuality, 1, 100) : 100;
            using var data = pixmap.Encode(format, quality) ?? throw new InvalidOperationException("the encoder returned nothing");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
