/*
 * Runs the art review from the command line: Main reads the options, opens one DressingSession and
 * one SoftwarePainter, and shares them between the sheets and the check. WriteSheets and
 * WritePopups drive the session into a state, let it run frames, then paint its draw list into a
 * ContactSheet. The session is stateful, so each picture depends on the calls made just before it.
 * The exit code is 0 for no findings or no check, 1 for findings and 2 for bad arguments.
 */
using DressUp.game;
using SkiaSharp;

namespace DressUp.Tools.ArtReview;

/// <summary>
/// tools/art/review: contact sheets of every item on every doll at its tab's framing, a sheet of every icon at list
/// size, and the automatic check. Headless; the renders go through the game's scene and draw list.
/// Usage: dotnet run --project tools/art/review -- [--content DIR] [--out DIR] [--size WxH] [--check-only] [--popups-only] [--no-check] [--checks rules,interface,icons]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string content = FindContent(), output = "review-out";
        int width = 540, height = 960;
        bool sheets = true, check = true;
        string[]? only = null;
        var popupsOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            // An option that takes a value matches only when another argument follows; as the last
            // argument it falls through to the usage message.
            switch (args[i])
            {
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                // The guard itself steps past the value, so a size that does not parse is named in
                // the error message by its value, not by its option.
                case "--size" when i + 1 < args.Length && TrySize(args[++i], out width, out height): break;
                case "--check-only": sheets = false; break;
                case "--popups-only": sheets = false; check = false; popupsOnly = true; break;
                case "--no-check": check = false; break;
                // ReviewCheck.Run compares these names exactly, so they are written in lower case
                // with no spaces around the commas.
                case "--checks" when i + 1 < args.Length: only = args[++i].Split(','); break;
                default:
                    Console.Error.WriteLine($"review: unknown or incomplete argument '{args[i]}'");
                    Console.Error.WriteLine("usage: review [--content DIR] [--out DIR] [--size WxH] [--check-only] [--popups-only] [--no-check] [--checks rules,interface,icons]");
                    return 2;
            }
        }
        Directory.CreateDirectory(output);
        using var session = new DressingSession(content, width, height);
        using var painter = new SoftwarePainter(content, Path.Combine(Path.GetTempPath(), "dressup-review-cache"));
        if (sheets)
        {
            WriteSheets(session, painter, content, output);
            WritePopups(session, painter, content, output);
        }
        if (popupsOnly)
            WritePopups(session, painter, content, output);
        if (!check)
            return 0;
        var findings = new ReviewCheck(session, painter, Manifest.ReadRules(content)).Run(only);
        // Written even when the list is empty, so findings of an earlier run do not linger in the
        // folder.
        File.WriteAllLines(Path.Combine(output, "findings.txt"), findings.Select(f => f.ToString()));
        foreach (var f in findings)
            Console.WriteLine(f);
        Console.WriteLine($"{findings.Count} findings; sheets and findings.txt in {Path.GetFullPath(output)}");
        return findings.Count == 0 ? 0 : 1;
    }

    private static bool TrySize(string s, out int w, out int h)
    {
        // Both outs need a value before the && chain, which may stop early. "540x960" gives 540
        // and 960; "540", "0x960" and "540X960" are refused.
        w = h = 0;
        var p = s.Split('x');
        return p.Length == 2 && int.TryParse(p[0], out w) && int.TryParse(p[1], out h) && w > 0 && h > 0;
    }

    private static string FindContent()
    {
        // Climbs from the current directory to the root and takes the first content folder that
        // holds the dressing scene, so the tool can be started from any folder below the one
        // containing content.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "dressup.yaml")))
                return Path.Combine(dir.FullName, "content");
        }
        return "content";
    }

    /// <summary>One sheet per doll and tab: each item worn alone (with the defaults) at the tab's framing.</summary>
    public static void WriteSheets(DressingSession session, SoftwarePainter painter, string content, string output)
    {
        var font = Path.Combine(content, "fonts", "DressUpSans-Regular.otf");
        var groups = session.Groups;
        foreach (var doll in session.Dolls)
        {
            // The index g picks both the group here and the button in OpenTab, so the controller's
            // buttons must run in the order of its non-null groups.
            for (var g = 0; g < groups.Count; g++)
            {
                var sheet = new ContactSheet(font, 8, 200);
                foreach (var item in groups[g].items.Where(i => i != null).Select(i => i!))
                {
                    // Starting again for each item resets the doll to her defaults, so items of
                    // earlier pictures are not worn. OpenTab comes last because it runs the scene
                    // until the camera's glide is over, and the frame is taken right after.
                    session.StartWith(doll);
                    session.Wear(item);
                    session.OpenTab(g);
                    sheet.Add(painter.Paint(session.Frame(), clear: SKColors.White), item.Owner.Name);
                }
                sheet.Save(Path.Combine(output, $"{doll.Name}-{g:00}-{groups[g].Owner.Name}.png"));
            }
        }
        var icons = new ContactSheet(font, 12, 110);
        // Icons do not depend on the doll, so they get one sheet; items without an icon path are
        // left out, as IconTile needs one.
        foreach (var item in groups.SelectMany(x => x.items).Where(i => i?.iconSprite?.SourcePath != null).Select(i => i!))
            icons.Add(IconTile(painter, item), item.Owner.Name);
        icons.Save(Path.Combine(output, "icons.png"));
    }

    /// <summary>The doll choice and every popup, in a portrait and a landscape window: popups.png.</summary>
    public static void WritePopups(DressingSession session, SoftwarePainter painter, string content, string output)
    {
        var font = Path.Combine(content, "fonts", "DressUpSans-Regular.otf");
        var c = session.Controller;
        foreach (var (w, h) in new[] { (540, 960), (1200, 800) })
        {
            var sheet = new ContactSheet(font, 4, w > h ? 420 : 240);
            session.Resize(w, h);
            session.StartWith(session.Dolls[0]);
            // The reset leaves the game just started and brings back the doll choice, which the
            // next frame lays out for the picture.
            c.OnBtnResetPressed();
            session.RunFrames(1);
            sheet.Add(painter.Paint(session.Frame(), clear: SKColors.White), "doll choice");
            c.ClickUnlockButton(0);
            session.RunFrames(1);
            sheet.Add(painter.Paint(session.Frame(), clear: SKColors.White), "unlock window");
            // Each popup is hidden before the next is shown, so that it does not appear in the
            // following picture.
            c.unlockWindow!.Hide();
            session.StartWith(session.Dolls[0]);
            c.ShowScreenshotStatusPopup(c.Runtime.Strings.Format("gallery.saved", ("album", c.screenshotsAlbumName)));
            session.RunFrames(1);
            sheet.Add(painter.Paint(session.Frame(), clear: SKColors.White), "saved");
            c.popupScreenshot!.Hide();
            c.popupUnequipQ!.Show();
            // Needs at least four groups and a first item in the fourth; the icon is set before
            // the frame runs, so the question is painted with it.
            var item = session.Groups[3].items[0]!;
            c.imgItemToUnequip!.Sprite = item.iconSprite;
            session.RunFrames(1);
            sheet.Add(painter.Paint(session.Frame(), clear: SKColors.White), "take-off question");
            c.popupUnequipQ.Hide();
            sheet.Save(Path.Combine(output, $"popups-{w}x{h}.png"));
        }
        // Main runs the check after this, so the window does not stay at the landscape size of the
        // last round.
        session.Resize(540, 960);
    }

    // The icon as the list shows it: fitted into its box at list size, on the item button's colour.
    private static Picture IconTile(SoftwarePainter painter, EquippableItem item)
    {
        var tile = new Picture(80, 80);
        var path = item.iconSprite!.SourcePath!;
        // Loaded at full scale only to learn the trimmed size, from which the scale for the list
        // size follows. An icon 512 pixels wide asks for 66 / 512 = 0.129, which Load rounds up to
        // 0.177, giving art about 90 pixels wide.
        var (_, whole, _) = painter.Load(path, 1f);
        var (_, art, _) = painter.Load(path, whole == null ? 1f : ReviewCheck.IconPixels / Math.Max(whole.Width, whole.Height));
        // The same opaque colour as IconMetrics.Button, so the sheet shows the contrast that the
        // check measures.
        for (var i = 0; i < tile.Pixels.Length; i += 4)
        {
            tile.Pixels[i] = 0xff;
            tile.Pixels[i + 1] = 0xfa;
            tile.Pixels[i + 2] = 0xf3;
            tile.Pixels[i + 3] = 0xff;
        }
        if (art == null)
            return tile;
        // Load's art is usually larger than asked, so this shrinks it to the exact list size. A
        // square icon becomes 66 pixels wide, with a margin of (80 - 66) / 2 = 7.
        var fit = ReviewCheck.IconPixels / Math.Max(art.Width, art.Height);
        int w = (int)(art.Width * fit), h = (int)(art.Height * fit), ox = (80 - w) / 2, oy = (80 - h) / 2;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Takes the nearest source pixel; as w and h are rounded down, x / fit and y / fit
                // stay inside the art.
                var s = ((int)(y / fit) * art.Width + (int)(x / fit)) * 4;
                var d = ((oy + y) * 80 + ox + x) * 4;
                var a = art.Pixels[s + 3] / 255.0;
                // The art is premultiplied, so its colour is added whole and only the background
                // is weakened: 100 at alpha 128 over 250 gives 100 + 250 * 0.498 = 224. The tile's
                // alpha stays 255.
                for (var c = 0; c < 3; c++)
                    tile.Pixels[d + c] = (byte)(art.Pixels[s + c] + tile.Pixels[d + c] * (1 - a));
            }
        }
        return tile;
    }
}
