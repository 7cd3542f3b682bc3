/*
 * Renders a PNG contact sheet that shows one doll in each skin colour and one hairstyle in each
 * hair colour. The manifest supplies the art layers, sorted by drawing order, and the palettes
 * supply the colours. Cell then draws the full stack of layers once per colour, recolouring either
 * the doll layers or the hair layers and leaving the others with no colours applied. Parsed art is
 * cached across cells, while rasterising happens anew for each.
 */
using System.Text;
using System.Text.Json;
using DressUp.colours;
using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl;
using SkiaSharp;

// Usage: DressUp.ColourSheet CONTENT_DIR OUT.png [DOLL_ID] [HAIR_ITEM_ID]
// Row one: the doll (with her default hairstyle) in every skin tone; row two: the hairstyle in every hair colour.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: DressUp.ColourSheet CONTENT_DIR OUT.png [doll_mia] [hair_long_blonde]");
    return 2;
}
var content = args[0];
var dollId = args.Length > 2 ? args[2] : "doll_mia";
var hairId = args.Length > 3 ? args[3] : "hair_long_blonde";
var errors = new List<string>();
// Read problems are printed but do not stop the run; a missing skin or hair palette fails further
// down.
var book = ColourBookReader.Read(Path.Combine(content, "palettes"), "palettes", errors);
foreach (var e in errors)
    Console.Error.WriteLine(e);

using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "art", "manifest.json")));
var parts = new List<(string File, int Order, bool Hair)>();
foreach (var e in manifest.RootElement.EnumerateArray())
{
    var file = e.GetProperty("file").GetString()!;
    var order = e.GetProperty("suggestedSortingOrder").GetInt32();
    // Null when the property is absent or not a string, so such an entry can only match as the
    // hair item.
    var doll = e.TryGetProperty("doll", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString() : null;
    if (doll == dollId && e.GetProperty("kind").GetString() != "doll-portrait")
        parts.Add((Path.Combine(content, "art", file), order, false));
    else if (e.GetProperty("kind").GetString() == "item" && e.GetProperty("id").GetString() == hairId)
        parts.Add((Path.Combine(content, "art", file), order, true));
}
// Lowest order is drawn first, so higher layers cover it. List.Sort is not stable: equal orders
// may land either way.
parts.Sort((a, b) => a.Order.CompareTo(b.Order));

const float Scale = 0.42f;
// The head and shoulders of the 600 x 1400 doll frame.
var crop = SKRectI.Create(60, 60, 480, 620);
var cellW = (int)(crop.Width * Scale);
// The extra 34 pixels hold the label: 620 * 0.42 truncates to 260, making a cell 294 high.
var cellH = (int)(crop.Height * Scale) + 34;
var skin = book.Palette("skin")!.Colours;
var hair = book.Palette("hair")!.Colours;
var columns = Math.Max(skin.Count, 7);
// Rounds up: 10 hair colours in 7 columns give (10 + 6) / 7 = 2 rows.
var hairRows = (hair.Count + columns - 1) / columns;
using var sheet = new SKBitmap(columns * cellW, (1 + hairRows) * cellH + 60);
using var canvas = new SKCanvas(sheet);
canvas.Clear(new SKColor(0xF6, 0xE9, 0xF2));
using var typeface = SKTypeface.FromFile(Path.Combine(content, "fonts", "DressUpSans-Bold.otf"));
using var font = new SKFont(typeface, 18);
using var ink = new SKPaint { Color = new SKColor(0x3b, 0x28, 0x41), IsAntialias = true };
canvas.DrawText($"{dollId}: every skin tone", 8, 24, SKTextAlign.Left, font, ink);
canvas.DrawText($"{hairId}: every hair colour", 8, 30 + cellH + 24, SKTextAlign.Left, font, ink);

var rasterizer = new ArtRasterizer(null);
var cache = new Dictionary<string, RecolourableSvg>();
for (var i = 0; i < skin.Count; i++)
    Cell(i % columns * cellW, 30, ArtColours.Of([new("skin", skin[i].Rgb)]), ArtColours.None, skin[i].Name);
// With 7 columns, colour 8 lands in column 1 of the second hair row, at y = 60 + 294 * 2 = 648.
for (var i = 0; i < hair.Count; i++)
    Cell(i % columns * cellW, 60 + cellH * (1 + i / columns), ArtColours.None, ArtColours.Of([new("main", hair[i].Rgb)]), hair[i].Name);

using (var file = File.Create(args[1]))
    sheet.Encode(file, SKEncodedImageFormat.Png, 100);
Console.WriteLine($"wrote {args[1]} ({sheet.Width} x {sheet.Height})");
return 0;

void Cell(int x, int y, ArtColours dollColours, ArtColours hairColours, string label)
{
    // Confines the art to its cell. Without the matching Restore, clips would intersect and later
    // cells would come out empty.
    canvas.Save();
    canvas.ClipRect(SKRect.Create(x, y, cellW, cellH));
    foreach (var (file, _, isHair) in parts)
    {
        if (!cache.TryGetValue(file, out var art))
        {
            if (!RecolourableSvg.TryParse(File.ReadAllText(file), out art, out var error))
                throw new InvalidDataException($"{file}: {error}");
            cache[file] = art;
        }
        var svg = Encoding.UTF8.GetBytes(art.Apply(isHair ? hairColours : dollColours));
        if (!rasterizer.TryRasterizeSvg(svg, Scale, file, out var picture, out var failure))
            throw new InvalidDataException(failure);
        if (picture.IsEmpty)
            continue;
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var image = SKImage.FromPixelCopy(info, picture.Pixels);
        // Content places the trimmed picture in its scaled frame, and the crop origin is scaled to
        // match: a Content.X of 50 lands 50 - 25.2 = 24.8 pixels into the cell.
        canvas.DrawImage(image, x + picture.Content.X - crop.Left * Scale, y + picture.Content.Y - crop.Top * Scale, new SKSamplingOptions(SKFilterMode.Linear));
    }
    canvas.Restore();
    canvas.DrawText(label, x + 8, y + cellH - 10, SKTextAlign.Left, font, ink);
}
