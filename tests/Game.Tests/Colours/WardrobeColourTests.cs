/*
 * Draws the shipped art in its palette colours and compares the pixels with the same art as drawn.
 * Two quick tests first check the palettes and that roles declared and roles marked in the SVG
 * files agree. The large test then makes one job for each owner, role and file and runs the jobs
 * in parallel, collecting faults in a shared bag so that one failure does not hide the others. For
 * each job, two contrasting colours reveal which pixels belong to the role, the markers in the SVG
 * give the tones to expect, and each palette colour is checked against both. Pixel arrays hold
 * four bytes a pixel, red, green, blue and alpha.
 */
using System.Collections.Concurrent;
using System.Text;
using DressUp.colours;
using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl;

namespace DressUp.Game.Tests.Colours;

/// <summary>
/// Every item and doll of the shipped content, drawn in every colour of its palettes: the role's pixels take the
/// colour, its shades follow it, and nothing outside the role (the outline above all) changes.
/// </summary>
public sealed class WardrobeColourTests
{
    private const uint Outline = 0x3b2841;
    private static readonly ArtRasterizer Rasterizer = new(cacheDirectory: null);

    [Fact]
    public void The_shipped_palettes_read_cleanly_and_are_large_enough()
    {
        Assert.Empty(ShippedColours.Errors);
        var book = ShippedColours.Book;
        Assert.True(book.Palette("hair")!.Colours.Count >= 12);
        Assert.True(book.Palette("fabric")!.Colours.Count >= 24);
        Assert.True(book.Palette("eyes")!.Colours.Count >= 8);
        var skin = book.Palette("skin")!.Colours;
        Assert.True(skin.Count >= 8);
        // Very light to very deep, in swatch order.
        var lightness = skin.Select(c => Luma(c.Rgb)).ToList();
        // Equal neighbours pass; only a swatch lighter than the one before it breaks the order.
        Assert.Equal(lightness.OrderDescending(), lightness);
        Assert.True(lightness[0] > 225 && lightness[^1] < 80, string.Join(", ", lightness));
    }

    [Fact]
    public void Every_role_declared_is_marked_in_the_art_and_every_marked_role_is_declared()
    {
        var recolourable = 0;
        foreach (var (id, isDoll, files) in ShippedColours.ArtOwners)
        {
            // Marks are gathered over all files of an owner, so a role need not appear in each of
            // them.
            var marked = files.SelectMany(f => ShippedColours.Art(f).Roles).ToHashSet();
            var declared = ShippedColours.RolesOf(id, isDoll).Select(r => r.Role).ToHashSet();
            Assert.True(marked.SetEquals(declared), $"{id}: art marks [{string.Join(", ", marked)}], roles declared [{string.Join(", ", declared)}]");
            if (declared.Count > 0)
                recolourable++;
        }
        var owners = ShippedColours.ArtOwners;
        // Whole-number division rounds the limit down: of 25 owners, 22 must have a role.
        Assert.True(recolourable >= owners.Count * 9 / 10, $"{recolourable} of {owners.Count} recolourable");
        Assert.All(owners.Where(o => o.IsDoll), o => Assert.Equal(["hair", "iris", "skin"], ShippedColours.RolesOf(o.Id, true).Select(r => r.Role)));
    }

    [Fact]
    public void Every_item_and_doll_draws_in_every_colour_of_its_palettes()
    {
        var faults = new ConcurrentBag<string>();
        var jobs = ShippedColours.ArtOwners
            .SelectMany(o => ShippedColours.RolesOf(o.Id, o.IsDoll).SelectMany(role => o.Files.Select(f => (o.Id, role, File: f))))
            .ToList();
        Parallel.ForEach(jobs, job =>
        {
            var art = ShippedColours.Art(job.File);
            // A role may be marked in only some of its owner's files, so a file without it is
            // skipped and not reported as a fault.
            if (art.Roles.Contains(job.role.Role))
                CheckRole(job.Id, job.File, art, job.role, faults);
        });
        Assert.True(faults.IsEmpty, $"{faults.Count} faults:\n" + string.Join("\n", faults.Take(20)));
    }

    /// <summary>
    /// Runs on several threads at once: everything it works with is local, apart from the fault
    /// bag, the rasteriser and the stored widths.
    /// </summary>
    private static void CheckRole(string id, string file, RecolourableSvg art, ColourRole role, ConcurrentBag<string> faults)
    {
        var name = $"{id} ({Path.GetFileName(file)}) {role.Role}";
        var scale = ScaleFor(file, role.Role);
        var drawn = Draw(art, ArtColours.None, scale);
        // The role's pixels are those two very different colours draw differently.
        var a = Draw(art, ArtColours.Of([new(role.Role, 0x00ff00)]), scale);
        // Green and magenta are opposite in each channel, so a tone mixed partly toward another
        // colour still comes out different in the two pictures.
        var b = Draw(art, ArtColours.Of([new(role.Role, 0xff00ff)]), scale);
        var region = new bool[drawn.Length / 4];
        var regionCount = 0;
        for (var i = 0; i < region.Length; i++)
        {
            // Any difference counts, so pixels on a soft edge, where the role only shines through,
            // belong to the region as well.
            region[i] = !SamePixel(a, b, i);
            regionCount += region[i] ? 1 : 0;
        }
        // Colours are compared inside flat areas of the role only: edges blend with their neighbours.
        var width = Width(file, scale);
        var inner = new bool[region.Length];
        // Starting and ending one row in keeps the neighbours above and below inside the array;
        // the column test below does the same for left and right.
        for (var i = width; i < region.Length - width; i++)
        {
            // A pixel is flat when it equals its four neighbours. Both pictures are asked, because
            // two tones could happen to look alike in one of them.
            inner[i] = region[i] && i % width > 0 && i % width < width - 1
                && SamePixel(a, a, i, i - 1) && SamePixel(a, a, i, i + 1) && SamePixel(a, a, i, i - width) && SamePixel(a, a, i, i + width)
                && SamePixel(b, b, i, i - 1) && SamePixel(b, b, i, i + 1) && SamePixel(b, b, i, i - width) && SamePixel(b, b, i, i + width);
        }
        if (regionCount == 0)
        {
            faults.Add($"{name}: the role covers no pixel");
            return;
        }
        var rules = Rules(art, role.Role);
        foreach (var colour in role.Palette.Colours)
        {
            var shown = Draw(art, ArtColours.Of([new(role.Role, colour.Rgb)]), scale);
            // Pixels are compared by index, so pictures of different size must be ruled out before
            // the loop.
            if (shown.Length != drawn.Length)
            {
                faults.Add($"{name} in {colour.Name}: the picture changed size");
                continue;
            }
            var tones = rules.Select(r => RecolourableSvg.Mix(colour.Rgb, r.Toward, r.Amount)).ToList();
            int opaque = 0, onTone = 0;
            var histogram = new Dictionary<uint, int>();
            for (var i = 0; i < region.Length; i++)
            {
                if (!region[i])
                {
                    // Outside the role nothing moves: not the outline, not the other roles, not a fixed colour.
                    if (!SamePixel(shown, drawn, i))
                    {
                        // One line per colour is enough: a single change outside the role usually
                        // comes with thousands more, so the scan stops here.
                        faults.Add($"{name} in {colour.Name}: pixel {i} outside the role changed");
                        break;
                    }
                    continue;
                }
                // The outline stays: a stroke's pixel may only take the little of a fill its edge lets through.
                if (drawn[i * 4 + 3] == 255 && Rgb(drawn, i) == Outline && !Near(Rgb(shown, i), Outline, 8))
                    faults.Add($"{name} in {colour.Name}: outline pixel {i} became #{Rgb(shown, i):x6}");
                // See-through pixels are left out, since their colour values are not the plain
                // tone.
                if (!inner[i] || shown[i * 4 + 3] != 255)
                    continue;
                opaque++;
                var rgb = Rgb(shown, i);
                histogram[rgb] = histogram.GetValueOrDefault(rgb) + 1;
                if (tones.Any(t => Near(t, rgb, 2)))
                    onTone++;
            }
            // A role made only of thin or see-through parts has no flat pixels, so there is no
            // tone to judge.
            if (opaque == 0)
                continue;
            var mode = histogram.MaxBy(kv => kv.Value).Key;
            // The commonest colour must be a tone of the role, within 2 per channel to allow for
            // rounding while mixing and drawing.
            if (!tones.Any(t => Near(t, mode, 2)))
                faults.Add($"{name} in {colour.Name}: most of the role is #{mode:x6}, none of its tones [{string.Join(", ", tones.Select(t => $"#{t:x6}"))}]");
            // A tenth may miss the tones, for instance where something half transparent lies over
            // the role.
            if (onTone < opaque * 9 / 10)
                faults.Add($"{name} in {colour.Name}: only {onTone} of {opaque} pixels of the role are in its tones");
            // Shading follows: each tone covers about as many pixels as it did in the colours drawn.
            CheckShading(name, colour, rules, drawn, shown, inner, role, faults);
        }
    }

    /// <summary>
    /// Compares areas and not single pixels: for each tone it counts the flat pixels showing it in
    /// the default colour and in the new one. This catches a shade that lost its marker, whose
    /// pixels would stay behind or merge into the base tone.
    /// </summary>
    private static void CheckShading(string name, PaletteColour colour, List<(uint Toward, double Amount)> rules,
        byte[] drawn, byte[] shown, bool[] region, ColourRole role, ConcurrentBag<string> faults)
    {
        // The picture as drawn is read with the role's default colour, so that default must be the
        // colour the art really uses.
        var before = rules.Select(r => RecolourableSvg.Mix(role.DefaultRgb, r.Toward, r.Amount)).ToList();
        var after = rules.Select(r => RecolourableSvg.Mix(colour.Rgb, r.Toward, r.Amount)).ToList();
        for (var k = 0; k < rules.Count; k++)
        {
            // Tones that coincide with another in either colour cannot be told apart by their pixels.
            if (Enumerable.Range(0, rules.Count).Any(j => j != k && (Near(before[j], before[k], 6) || Near(after[j], after[k], 6))))
                continue;
            int was = 0, now = 0;
            for (var i = 0; i < region.Length; i++)
            {
                if (!region[i])
                    continue;
                if (drawn[i * 4 + 3] == 255 && Near(Rgb(drawn, i), before[k], 2))
                    was++;
                if (shown[i * 4 + 3] == 255 && Near(Rgb(shown, i), after[k], 2))
                    now++;
            }
            // Allows 8 pixels plus a fifth of the larger count. With 100 before, 75 now passes (25
            // against 28) and 70 fails (30 against 28).
            if (Math.Abs(was - now) > 8 + Math.Max(was, now) / 5)
                faults.Add($"{name} in {colour.Name}: tone {k} covers {now} pixels, {was} as drawn");
        }
    }

    private static List<(uint Toward, double Amount)> Rules(RecolourableSvg art, string role)
    {
        // The tones a role is drawn in, read back through the art itself: each marker's rule applied to a probe.
        var rules = new List<(uint, double)> { (0, 0.0) };
        var text = art.Apply(ArtColours.None);
        var marker = $"data-role-";
        for (var at = text.IndexOf(marker, StringComparison.Ordinal); at >= 0; at = text.IndexOf(marker, at + 1, StringComparison.Ordinal))
        {
            var open = text.IndexOf('"', at);
            var close = text.IndexOf('"', open + 1);
            var parts = text[(open + 1)..close].Split('~');
            // A shaded marker has three parts: role, colour to mix toward, and amount. For the
            // role skin, "skin~#000000~0.2" gives the rule (0x000000, 0.2). A marker with the role
            // alone has one part and is already covered by the first rule.
            if (parts[0] != role || parts.Length != 3)
                continue;
            // The invariant culture keeps the point as decimal sign on machines set to a language
            // that writes a comma.
            var rule = (Convert.ToUInt32(parts[1][1..], 16), double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
            if (!rules.Contains(rule))
                rules.Add(rule);
        }
        return rules;
    }

    // Small enough to be quick, large enough that the role's areas are more than their edges.
    private static float ScaleFor(string file, string role) => role == "iris" ? 1f
        : file.Contains("/icons/", StringComparison.Ordinal) ? 0.6f
        : 0.2f;

    private static byte[] Draw(RecolourableSvg art, ArtColours colours, float scale)
    {
        Assert.True(Rasterizer.TryRasterizeSvg(Encoding.UTF8.GetBytes(art.Apply(colours)), scale, "art", out var picture, out var error), error);
        return picture.Pixels;
    }

    private static bool SamePixel(byte[] a, byte[] b, int i) => SamePixel(a, b, i, i);

    private static bool SamePixel(byte[] a, byte[] b, int i, int j) =>
        a[i * 4] == b[j * 4] && a[i * 4 + 1] == b[j * 4 + 1] && a[i * 4 + 2] == b[j * 4 + 2] && a[i * 4 + 3] == b[j * 4 + 3];

    // Trimmed pictures keep the untrimmed width only when the art reaches both sides; ask the rasteriser instead.
    private static int Width(string file, float scale) => WidthOf.GetOrAdd((file, scale), k =>
    {
        Assert.True(Rasterizer.TryLoad(k.Item1, k.Item2, out var art, out var error), error);
        return art.Width;
    });

    private static readonly ConcurrentDictionary<(string, float), int> WidthOf = new();

    /// <summary>
    /// Drops alpha, so callers test for full opacity themselves where it matters.
    /// </summary>
    private static uint Rgb(byte[] p, int i) => ((uint)p[i * 4] << 16) | ((uint)p[i * 4 + 1] << 8) | p[i * 4 + 2];

    /// <summary>
    /// Each channel must be within the tolerance on its own: 0x5b9cf0 and 0x5d9cee are near at 2,
    /// but not at 1. The casts to int keep the differences from wrapping round below zero.
    /// </summary>
    private static bool Near(uint x, uint y, int tolerance) =>
        Math.Abs((int)(x >> 16) - (int)(y >> 16)) <= tolerance
        && Math.Abs((int)((x >> 8) & 0xFF) - (int)((y >> 8) & 0xFF)) <= tolerance
        && Math.Abs((int)(x & 0xFF) - (int)(y & 0xFF)) <= tolerance;

    /// <summary>
    /// Weighted brightness from 0 to 255, since the weights add up to 1000. The skin colour
    /// 0x5a3526 gives 62, below the 80 asked of the deepest swatch.
    /// </summary>
    private static int Luma(uint rgb) => (int)((299 * (rgb >> 16) + 587 * ((rgb >> 8) & 0xFF) + 114 * (rgb & 0xFF)) / 1000);
}
