/*
 * Builds one PNG in memory from a list of captioned RGBA pictures. Cell size comes from the widest
 * and the tallest picture, so sheet size follows from the picture count, the clamped column count
 * and those maxima. Pictures are then drawn unscaled, row by row, onto a single Skia surface,
 * which is encoded at the end.
 */
using System.Runtime.InteropServices;
using DressUp.Engine.Capture;
using SkiaSharp;

namespace DressUp.Engine.Sdl.Host;

/// <summary>Lays pictures out in a grid on a light sheet, each with its caption below, for reviewing art at a glance.</summary>
public static class ContactSheet
{
    private const int Pad = 16;
    private const int CaptionHeight = 28;

    /// <summary>The sheet as a PNG: <paramref name="columns"/> pictures a row, every cell the size of the largest picture.</summary>
    public static byte[] Png(IReadOnlyList<(CapturedFrame Picture, string Caption)> cells, int columns, string? fontPath)
    {
        ArgumentNullException.ThrowIfNull(cells);
        if (cells.Count == 0)
            throw new ArgumentException("a sheet needs at least one picture", nameof(cells));
        // Needs the empty check above, since Clamp throws when its upper bound is below 1. Asking
        // for 6 columns with 4 pictures gives 4, so no empty columns widen the sheet.
        columns = Math.Clamp(columns, 1, cells.Count);
        var cellW = cells.Max(c => c.Picture.Width);
        var cellH = cells.Max(c => c.Picture.Height);
        // Rounds up so a part-filled last row counts: 5 pictures in 3 columns give (5 + 2) / 3 = 2
        // rows.
        var rows = (cells.Count + columns - 1) / columns;
        var width = Pad + columns * (cellW + Pad);
        var height = Pad + rows * (cellH + CaptionHeight + Pad);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"no sheet of {width}x{height} could be made");
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF6, 0xE9, 0xF2));
        using var typeface = fontPath != null && File.Exists(fontPath) ? SKTypeface.FromFile(fontPath) : SKTypeface.Default;
        using var font = new SKFont(typeface, 18);
        using var ink = new SKPaint { Color = new SKColor(0x3B, 0x28, 0x41), IsAntialias = true };
        using var cellBack = new SKPaint { Color = SKColors.White };
        for (var i = 0; i < cells.Count; i++)
        {
            var (picture, caption) = cells[i];
            var x = Pad + i % columns * (cellW + Pad);
            var y = Pad + i / columns * (cellH + CaptionHeight + Pad);
            canvas.DrawRect(x, y, cellW, cellH, cellBack);
            // The image uses the array's memory without copying it, so the array must stay pinned
            // until drawing is done and the image is disposed, which happens before the finally
            // block.
            var handle = GCHandle.Alloc(picture.Rgba, GCHandleType.Pinned);
            try
            {
                var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                using var image = SKImage.FromPixels(info, handle.AddrOfPinnedObject(), picture.Width * 4);
                canvas.DrawImage(image, x + (cellW - picture.Width) / 2f, y + (cellH - picture.Height) / 2f, new SKSamplingOptions(SKFilterMode.Linear), null);
            }
            finally
            {
                handle.Free();
            }
            // The y given is the text baseline, 20 pixels into the 28-pixel caption band, leaving
            // 8 for descenders. Long captions are neither wrapped nor cut to the cell.
            canvas.DrawText(caption, x + 2, y + cellH + 20, SKTextAlign.Left, font, ink);
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("the sheet could not be encoded");
        return data.ToArray();
    }
}
