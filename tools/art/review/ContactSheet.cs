/*
 * Collects pictures with captions and draws them as a grid on one PNG. Add only stores the tiles;
 * Save works out the layout from all of them, so every tile must be added before it is called. All
 * tiles get the height of the tallest picture, which keeps rows and captions aligned.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace DressUp.Tools.ArtReview;

/// <summary>Tiles of pictures with captions on one PNG, so a whole tab is judged at one look.</summary>
public sealed class ContactSheet(string fontPath, int columns, int tileWidth)
{
    private readonly List<(Picture Picture, string Caption)> _tiles = [];

    public int Count => _tiles.Count;

    public void Add(Picture picture, string caption) => _tiles.Add((picture, caption));

    public void Save(string path)
    {
        // With no tiles nothing is written, and Max below would throw on an empty list.
        if (_tiles.Count == 0)
            return;
        // Pictures of 100x100 and 100x150 give 1.5, so a tile width of 200 makes every tile 300
        // high.
        var aspect = _tiles.Max(t => t.Picture.Height / (float)t.Picture.Width);
        var tileHeight = (int)(tileWidth * aspect);
        const int captionHeight = 26, gap = 8;
        // Rounds up: 7 tiles in 3 columns give (7 + 2) / 3 = 3 rows.
        var rows = (_tiles.Count + columns - 1) / columns;
        var width = columns * (tileWidth + gap) + gap;
        var height = rows * (tileHeight + captionHeight + gap) + gap;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x2b, 0x22, 0x33));
        using var typeface = SKTypeface.FromFile(fontPath) ?? SKTypeface.CreateDefault();
        using var font = new SKFont(typeface, 15);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var checker = new SKPaint { Color = new SKColor(0xdd, 0xd6, 0xe4) };
        for (var i = 0; i < _tiles.Count; i++)
        {
            var (p, caption) = _tiles[i];
            var x = gap + i % columns * (tileWidth + gap);
            var y = gap + i / columns * (tileHeight + captionHeight + gap);
            var h = tileWidth * p.Height / (float)p.Width;
            canvas.DrawRect(x, y, tileWidth, h, checker);
            // Pinned so the garbage collector cannot move the pixels while Skia reads them by
            // address. The image is disposed at the end of the try block, before the handle is
            // freed.
            var handle = GCHandle.Alloc(p.Pixels, GCHandleType.Pinned);
            try
            {
                // The pixels must be premultiplied RGBA, four bytes each, in rows without padding.
                using var image = SKImage.FromPixels(new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Premul), handle.AddrOfPinnedObject());
                canvas.DrawImage(image, new SKRect(x, y, x + tileWidth, y + h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            }
            finally
            {
                handle.Free();
            }
            // Placed from the tile height, not the picture's own, so captions in a row share one
            // baseline.
            canvas.DrawText(Shorten(caption, font), x + 2, y + tileHeight + 18, SKTextAlign.Left, font, text);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
    }

    private string Shorten(string caption, SKFont font)
    {
        var s = caption;
        // Cuts two characters at a time and stops at four or fewer, so a very narrow tile cannot
        // empty the caption.
        while (s.Length > 4 && font.MeasureText(s) > tileWidth - 4)
            s = s[..^2];
        return s.Length == caption.Length ? s : s + "…";
    }
}
