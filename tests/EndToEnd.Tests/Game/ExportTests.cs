/*
 * Exports a doll through the popup behind a long press on the save button, then checks the
 * resulting PNG itself instead of the screen. The popup's options are clicked first and its export
 * button last, and the file is read only after the game has reported it saved. Name, size,
 * transparency, body and embedded look are then checked in turn.
 */
using DressUp.EndToEnd.Tests.Infrastructure;
using DressUp.Engine.Imaging;
using SkiaSharp;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>The export popup in the real window: opened by a long press on the save button, the picture drawn off screen.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ExportTests(DisplayFixture fixture)
{
    [Fact]
    public void Whole_doll_transparent_2x_from_the_hair_tab_is_a_full_body_png_with_transparent_corners_and_the_look()
    {
        var pictures = fixture.NewFolder("pictures");
        using var p = Player.Start(fixture, fixture.NewFolder("data"), pictures, "--ads", "interstitial=off");
        p.ChooseDoll(0);
        var hairTab = p.WaitForStillDoll("the hair tab's close framing settles");

        var save = p.Layout.SaveButton;
        p.Game.Hold(save.CentreX, save.CentreY, TimeSpan.FromMilliseconds(900));
        var dialog = p.WaitFor(s => p.Looks.IsDimmed(s, hairTab), "the export popup opens over the dimmed game");
        // A hold must not also count as a short press, which would save a picture at once and log
        // this line.
        p.Require(p.CountLines("保存ing") == 0, "the long press saved nothing by itself", dialog);
        foreach (var (x, y) in new[] { (815, 570), (815, 730), (680, 890) })
        {
            // The points are in the layout's reference coordinates and have to be converted to
            // window pixels before the click.
            var point = p.Layout.Point(x, y);
            p.Game.Click(point.X, point.Y);
        }
        var export = p.Layout.Point(270, 1400);
        p.Game.Click(export.X, export.Y);
        p.Require(p.Game.WaitForLine("Export: saved ", TimeSpan.FromSeconds(30)), "the game reports the export saved");

        // Single throws unless exactly one file is there, so a duplicate or missing export fails
        // here.
        var file = Directory.GetFiles(Path.Combine(pictures, "DressUp")).Single();
        var name = Path.GetFileName(file);
        p.Require(name.StartsWith("DressUp Mia ", StringComparison.Ordinal) && name.EndsWith(".png", StringComparison.Ordinal), $"{name} is named after the game, the doll and the time");
        var bytes = File.ReadAllBytes(file);
        using var picture = SKBitmap.Decode(bytes);
        // A failed decode gives null, which matches neither pattern and fails here, before the
        // picture is used below.
        p.Require(picture is { Height: 3840 } && picture.Width is > 1000 and < 2600, $"the picture is twice the 1920 base high, doll-shaped: {picture?.Width}x{picture?.Height}");
        int w = picture!.Width, h = picture.Height;
        // The two inset points catch a background that leaves only the outermost corners clear.
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1), (w / 10, h / 10), (w - w / 10, h - h / 20) })
            p.Require(picture.GetPixel(x, y).Alpha == 0, $"the picture is transparent at ({x}, {y})");
        // Her face at about a quarter of the way down, her feet near the bottom: a full body, opaque.
        p.Require(picture.GetPixel(w / 2, h / 4).Alpha == 255, "the face is opaque");
        // At 3840 high this scans rows 2880 to 3647 in the middle third of the width; one opaque
        // pixel is enough.
        var feet = Enumerable.Range(h * 3 / 4, h / 4 - h / 20).Any(y => Enumerable.Range(w / 3, w / 3).Any(x => picture.GetPixel(x, y).Alpha == 255));
        p.Require(feet, "the legs and feet are in the picture, not cut off at the shoulders");
        // The look is text stored within the PNG, so it is read from the file's bytes; the decoded
        // bitmap holds only pixels.
        p.Require(PictureText.Read(bytes, "dressup.look") is { Kind: PictureTextKind.Found, Text: { } look } && look.Contains("doll_mia", StringComparison.Ordinal),
            "the picture carries the look");
    }
}
