/*
 * Runs the windowless render command from its argument list to an exit code. Run parses the
 * arguments, settles the content folder and hands over to RenderLook for one look file or
 * RenderAll for a contact sheet per doll and tab. Both open a HeadlessGame, dress its stage, draw
 * frames and write PNG bytes through AtomicFile. Problems that end in Refuse return 2, while the
 * exceptions Run catches from either path become 3.
 */
using DressUp.Engine.Capture;
using DressUp.Engine.Imaging;
using DressUp.Engine.Sdl.Host;
using DressUp.Engine.Storage;
using DressUp.export;
using DressUp.looks;

namespace DressUp;

/// <summary>
/// <c>DressUp render</c>: draws a look, or every item on every doll, into PNG files without a window. Bad arguments
/// or files give one message on the error stream and exit code 2; a failure while drawing or writing gives 3.
/// </summary>
internal static class RenderCommand
{
    /// <summary>Cells of a contact sheet: small enough that a tab of 30 items stays a few megabytes.</summary>
    private const int CellWidth = 270;
    /// <summary>
    /// With the width this is a quarter of the 1080x1920 base on each side (1080 / 4 = 270, 1920 /
    /// 4 = 480), so a cell keeps its 9:16 shape.
    /// </summary>
    private const int CellHeight = 480;
    private const int SheetColumns = 6;

    public static int Run(IReadOnlyList<string> args)
    {
        // The count is tested first, so an empty list never reaches args[0]; the pattern then
        // accepts either spelling. Beside other arguments help has no special meaning and goes to
        // Parse like any other word.
        if (args.Count == 1 && args[0] is "--help" or "-h")
        {
            Console.WriteLine(RenderOptions.Usage);
            return 0;
        }
        var options = RenderOptions.Parse(args, out var error);
        if (options == null)
            return Refuse(error!);
        var contentDir = Path.GetFullPath(options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        if (!File.Exists(Path.Combine(contentDir, "scenes", "dressup.yaml")))
            return Refuse("the game's content is missing: " + contentDir);
        try
        {
            return options.AllItems ? RenderAll(options, contentDir) : RenderLook(options, contentDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or OutOfMemoryException)
        {
            Console.Error.WriteLine("DressUp render: " + e.Message);
            return 3;
        }
    }

    private static int RenderLook(RenderOptions options, string contentDir)
    {
        var read = LookIntake.FromPath(options.LookFile!);
        if (read.Look is not { } look)
            return Refuse($"{options.LookFile}: {read.Reason}");
        var outDir = Path.GetDirectoryName(Path.GetFullPath(options.Out!))!;
        // Checked before the game is opened, so a mistyped path is refused without loading
        // content. Unlike RenderAll, this path creates no folder.
        if (!Directory.Exists(outDir))
            return Refuse($"the folder of {options.Out} does not exist");
        // Without --size the stage opens at the base size with scale 1; --scale travels only in
        // the ExportChoice below.
        var (screenW, screenH) = options.Size ?? LookPicture.ScreenShaped(1080, 1920, 1);
        using var game = HeadlessGame.Open(contentDir, screenW, screenH, out var failure);
        if (game == null)
            return Refuse(failure!);
        // A message from Dress is only a warning: the picture is still drawn and written, and the
        // exit code stays 0.
        if (game.Stage.Dress(look, options.Tab) is { } leftOut)
            Console.Error.WriteLine($"DressUp render: {options.LookFile}: {leftOut}");
        var choice = new ExportChoice(options.Framing, options.Transparent, options.Scale, PictureFormat.Png);
        var frame = game.Draw(choice, options.Size);
        AtomicFile.Write(Path.GetFullPath(options.Out!), HeadlessGame.Png(frame, game.Stage.Current));
        Console.WriteLine($"{options.Out}: {frame.Width}x{frame.Height}");
        return 0;
    }

    private static int RenderAll(RenderOptions options, string contentDir)
    {
        var outDir = Path.GetFullPath(options.Out!);
        if (File.Exists(outDir))
            return Refuse($"{options.Out} is a file, not a folder");
        Directory.CreateDirectory(outDir);
        // One game serves every sheet, opened at the same cell size that each Draw below asks for.
        using var game = HeadlessGame.Open(contentDir, CellWidth, CellHeight, out var failure);
        if (game == null)
            return Refuse(failure!);
        var stage = game.Stage;
        var font = Path.Combine(contentDir, "fonts", "DressUpSans-Regular.otf");
        var sheets = 0;
        foreach (var doll in stage.Dolls)
        {
            var dollId = LookCatalogue.IdOf(doll);
            foreach (var (tab, tabName, items) in stage.Tabs)
            {
                var cells = new List<(CapturedFrame, string)>();
                foreach (var item in items)
                {
                    // The doll as she starts, then this item put on as a press would.
                    stage.Start(doll);
                    var itemId = LookCatalogue.IdOf(item);
                    // Builds on what Start just put on, with the new item last. Without that
                    // restart Current would still hold the previous item, and clothes would pile
                    // up from cell to cell.
                    stage.Dress(new Look(dollId, [.. stage.Current?.Items ?? [], new LookItem(itemId)]), tab);
                    cells.Add((game.Draw(ExportChoice.Default, (CellWidth, CellHeight)), itemId));
                }
                // Two digits keep one doll's files in tab order when sorted by name: tab 3 gives
                // "-03-", ahead of "-10-".
                var name = $"{dollId}-{tab:00}-{tabName}.png";
                AtomicFile.Write(Path.Combine(outDir, name), ContactSheet.Png(cells, SheetColumns, font));
                sheets++;
            }
        }
        Console.WriteLine($"{sheets} contact sheets in {options.Out}");
        return 0;
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine("DressUp render: " + message);
        Console.Error.WriteLine("Try 'DressUp render --help'.");
        return 2;
    }
}
