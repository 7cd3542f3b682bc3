using DressUp.EndToEnd.Tests.Infrastructure;
using SkiaSharp;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>
/// The saved picture shows the scene out to every edge, whatever the window's shape: no band of the window's own
/// colour where the background picture ends or where the hidden banner and bars were.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SavedPictureTests(DisplayFixture fixture)
{
    /// <summary>What the window is cleared to before the scene is drawn.</summary>
    private static readonly Rgb WindowColour = Rgb.Parse("#f6e9f2");

    private const int BackgroundsTab = 11;
    private const int DressesTab = 4;

    // The backgrounds tab frames the whole scene, wider than its picture in a landscape window; in portrait the
    // phone's banner along the bottom is hidden for the picture.
    [Theory]
    [InlineData(1200, 800, BackgroundsTab)]
    [InlineData(540, 960, DressesTab)]
    public void The_saved_picture_has_no_band_of_window_colour_on_any_edge(int width, int height, int tab)
    {
        var pictures = fixture.NewFolder("pictures");
        using var game = GameProcess.Start(fixture.Display.Display, fixture.NewFolder("data"), pictures,
            "--window", $"{width}x{height}", "--ads", "interstitial=off");
        game.Require(game.WaitForLine("Game ready"), "the game gets ready");
        game.WaitForWindow();
        var at = new CanvasPoints(game.WindowWidth, game.WindowHeight);
        // The free doll's card: first of the row in a landscape window, top left of the grid in a portrait one.
        var card = width > height ? at.Centred(540 - 1060, 1220) : at.Centred(190, 710);
        game.WaitForScreen(s => s.DistinctColours(card.X - 20, card.Y - 20, card.X + 20, card.Y + 20) > 20, "the doll choice shows");
        Press(game, card);
        var reset = at.Left(90, 86);
        game.WaitForScreen(s => s.IsNear(reset.X, reset.Y, Looks.ResetOrange, 30) || s.IsNear(reset.X + 10, reset.Y, Looks.ResetOrange, 30), "the dressing screen shows");
        Press(game, at.Left(185 + 170 * tab, 1670));
        WaitForStill(game, "the camera rests on the tab");

        Press(game, at.Left(100, 1470));
        game.Require(game.WaitForLine("保存相册", TimeSpan.FromSeconds(15)), "the game reports the picture saved");
        var file = Directory.GetFiles(Path.Combine(pictures, "DressUp")).Single();
        using var picture = SKBitmap.Decode(file);
        game.Require(picture != null && picture.Width == width && picture.Height == height, $"{file} decodes at the window's size");

        var edges = new (string Name, int X0, int Y0, int X1, int Y1)[]
        {
            ("top row", 0, 0, width, 1), ("bottom row", 0, height - 1, width, height),
            ("left column", 0, 0, 1, height), ("right column", width - 1, 0, width, height),
            ("second row from the bottom", 0, height - 2, width, height - 1),
        };
        foreach (var (name, x0, y0, x1, y1) in edges)
        {
            var bare = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var c = picture!.GetPixel(x, y);
                    if (Math.Abs(c.Red - WindowColour.R) <= 6 && Math.Abs(c.Green - WindowColour.G) <= 6 && Math.Abs(c.Blue - WindowColour.B) <= 6)
                        bare++;
                }
            }
            var share = bare / (double)((x1 - x0) * (y1 - y0));
            if (share > 0.02)
            {
                Directory.CreateDirectory(GameProcess.ArtifactsFolder);
                File.Copy(file, Path.Combine(GameProcess.ArtifactsFolder, Path.GetFileName(file)), overwrite: true);
            }
            game.Require(share <= 0.02, $"the {name} of the {width}x{height} picture is not window colour ({share:P0} of it is)");
        }
    }

    private static void Press(GameProcess game, (int X, int Y) p)
    {
        game.Click(p.X, p.Y);
        game.MoveTo(game.WindowWidth / 2, 2);
    }

    private static void WaitForStill(GameProcess game, string what)
    {
        XwdImage? previous = null;
        var all = new PixelRect(0, 0, game.WindowWidth, game.WindowHeight);
        game.WaitForScreen(s =>
        {
            var still = previous != null && s.Difference(previous, all, 8) < 0.001;
            previous = s;
            return still;
        }, what);
    }
}
