/*
 * Measures the game's labels with the shipped fonts and reports texts that would overflow their
 * boxes, for the dressing scene, the settings names and the phone's own screens. Misfits does the
 * general check: it walks the label trees, resolves each text in the current language, and
 * compares line width, ink rows and single words with the label's box on screen. InkRows supplies
 * the vertical part by really drawing the text. The language must be set and frames run before
 * measuring, so that the layout is current.
 */
using DressUp.Engine;
using DressUp.Engine.Interface;
using DressUp.Engine.Sdl;
using DressUp.Engine.Scene;
using DressUp.Game.Tests.Device;
using DressUp.Game.Tests.Sdk;

namespace DressUp.Game.Tests.Content;

/// <summary>
/// Every text, in every language, laid out as the window draws it (same font, size rounding and line breaking) at
/// the window's default size, must fit its box: no line wider, no block taller, no word cut between letters.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class TextFitTests
{
    /// <summary>
    /// Created on first use and shared by the tests, so the font files are opened once.
    /// </summary>
    private static readonly Lazy<(TextRasterizer Regular, TextRasterizer Bold)> Fonts = new(() =>
        (new TextRasterizer(ShippedStrings.Font(false)), new TextRasterizer(ShippedStrings.Font(true))));

    public static TheoryData<string> Languages => ["zh", "en"];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_dressing_screen_fits_its_box(string language)
    {
        using var content = new ShippedContent();
        var runtime = content.Host.Runtime;
        runtime.Strings.Language = language;
        content.Host.RunFrames(2);
        var misfits = Misfits(runtime);

        // The status popup's messages are composed at run time.
        foreach (var message in new[] { runtime.Strings.Format("gallery.saved", ("album", content.Controller.screenshotsAlbumName)), runtime.Strings["gallery.failed"] })
        {
            // Each message is shown and measured in turn, because the popup holds one text at a
            // time.
            content.Controller.ShowScreenshotStatusPopup(message);
            misfits.AddRange(Misfits(runtime));
        }
        // The scene is measured several times, so the same label can be reported more than once;
        // Distinct keeps the failure message short.
        Assert.Empty(misfits.Distinct());
    }

    // The settings rows' names grow with the text size the window offers; each keeps to its box on one line at the
    // largest, so the names stay one size instead of the long ones shrinking.
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_settings_names_fit_their_column_at_every_text_size(string language)
    {
        using var content = new ShippedContent();
        var runtime = content.Host.Runtime;
        runtime.Strings.Language = language;
        content.Host.RunFrames(2);
        var window = runtime.Scenes.AllObjects().First(o => o.Name == "SettingsWindow");
        window.Show();
        var canvas = InterfaceLayout.CanvasOf(window)!;
        var names = window.FindComponentsInTree<Label>(includeHidden: true).Where(l => l.Owner.Name == "Name").ToList();
        // Pins the number of rows found by object name, so a renamed label cannot drop out of the
        // check unnoticed.
        Assert.Equal(6, names.Count);
        foreach (var scale in new[] { 1f, 1.25f, 1.5f })
        {
            foreach (var name in names)
            {
                var text = runtime.Strings[name.TextKey];
                var box = InterfaceLayout.ScreenRectOf(name.Owner)!.Value;
                // The size is rounded after both factors are applied. With a font size of 20, a
                // canvas factor of 0.5 and a scale of 1.25 the product is 12.5, which MathF.Round
                // takes to the even 12.
                var width = (name.Bold ? Fonts.Value.Bold : Fonts.Value.Regular).Measure(text, MathF.Round(name.FontSize * canvas.ScaleFactor * scale)).Width;
                Assert.True(width <= box.Width, $"{text} at {scale:P0}: {width:F0} wide in {box.Width:F0}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_phones_own_screens_fits_its_box(string language)
    {
        using var bed = new PhoneBed();
        var strings = bed.Runtime.Strings;
        strings.Language = language;
        bed.Runtime.Screen.Width = 540;
        bed.Runtime.Screen.Height = 960;
        var misfits = new List<string>();
        // Opens one screen, lets a frame lay it out, collects its misfits and destroys the
        // overlays, so the next screen is measured without the previous one.
        void Check(Action open)
        {
            open();
            bed.Host.RunFrames(1);
            misfits.AddRange(Misfits(bed.Runtime));
            // Iterates over a copy, since destroying an overlay may change the list being walked.
            foreach (var overlay in bed.Screen.Overlays.ToList())
                overlay.Owner.Destroy();
        }
        Check(() => bed.Screen.ShowVideo(5, _ => { }));
        Check(() => bed.Screen.ShowVideo(0, _ => { }));
        Check(() => bed.Screen.ShowInterstitial());
        Check(() => bed.Screen.ShowSplash());
        Check(() => bed.Screen.Confirm(strings["phone.exit_question"], strings["phone.exit_yes"], strings["phone.cancel"], () => { }));
        Check(() => bed.Screen.Confirm(strings["phone.rating_question"], strings["phone.rating_yes"], strings["phone.cancel"], () => { }));
        Check(() => bed.Screen.SetBanner(true));
        foreach (var key in new[] { "phone.no_video", "unlock.no_video", "phone.elect" })
            Check(() => bed.Screen.Toast(strings[key]));
        Assert.Empty(misfits.Distinct());
    }

    /// <summary>
    /// Returns one description per label that does not fit; an empty list means success. Hidden
    /// labels are included, so panels that are closed at the moment are checked too.
    /// </summary>
    private static List<string> Misfits(Runtime runtime)
    {
        // Adds the phone screen's root when it is shown. Distinct below prevents measuring it
        // twice if it is already among the scene's roots.
        var roots = runtime.Scenes.Current!.Roots.Concat(runtime.Scenes.FindShown("(phone screen)") is { } phone ? [phone] : Array.Empty<SceneObject>());
        var result = new List<string>();
        foreach (var root in roots.Distinct())
        {
            foreach (var label in root.FindComponentsInTree<Label>(includeHidden: true))
            {
                // A text key takes precedence over the label's literal text.
                var text = label.TextKey.Length > 0 ? runtime.Strings[label.TextKey] : label.Text;
                if (text.Length == 0 || InterfaceLayout.ScreenRectOf(label.Owner) is not { } box || InterfaceLayout.CanvasOf(label.Owner) is not { } canvas)
                    continue;
                // The same rounding as in the settings test, without the extra text scale.
                var size = MathF.Round(label.FontSize * canvas.ScaleFactor);
                var font = label.Bold ? Fonts.Value.Bold : Fonts.Value.Regular;
                // The cast drops the fraction, so a box 100.9 wide is tested as 100, on the strict
                // side.
                var width = (int)box.Width;
                var height = (int)box.Height;
                // A width of 0 means no wrapping, so an unwrapped text is measured at its full
                // line length.
                var laid = font.Measure(text, size, label.Wrap ? width : 0);
                var (top, bottom) = InkRows(font, text, size, width, height, label);
                var where = $"{label.Owner.Name} '{text.Replace("\n", "\\n", StringComparison.Ordinal)}' ({laid.Width:F0} wide, ink rows {top}..{bottom}, in {width}x{height})";
                // Half a pixel of width is tolerated: in a box of 100, 100.4 passes and 100.6
                // fails. The ink rows get no such allowance.
                if (laid.Width > width + 0.5f || top < 0 || bottom > height)
                    result.Add(where);
                else if (text.Split([' ', '\n']).Any(word => !word.Any(c => c >= '\u2E80') && font.Measure(word, size).Width > width + 0.5f))
                    result.Add(where + ": a word is cut");
            }
        }
        return result;
    }

    // Where the glyphs' ink would sit in the label's box, found by drawing into a taller box (same width, so the
    // same lines) and shifting back: rows outside 0..height are cut off in the window.
    private static (int Top, int Bottom) InkRows(TextRasterizer font, string text, float size, int width, int height, Label label)
    {
        // Extra rows above and below, so that ink outside the real box is drawn instead of being
        // cut off and missed.
        const int Pad = 400;
        var alignY = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => TextAlignY.Top,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => TextAlignY.Bottom,
            _ => TextAlignY.Middle,
        };
        var art = font.Render(text, new TextStyle(size, new Rgba32(255, 255, 255), width, height + 2 * Pad, TextAlignX.Left, alignY, label.Wrap));
        // Converts rows of the taller box to rows of the real one. For a middle-aligned label 40
        // high, the drawing is 840 high; ink at row 410 with height 20 becomes 10..30, which fits.
        // Bottom alignment moves the text down by the whole added height, hence twice the pad.
        var shift = alignY switch
        {
            TextAlignY.Top => 0,
            TextAlignY.Bottom => 2 * Pad,
            _ => Pad,
        };
        // A text that leaves no ink, such as spaces, counts as fitting vertically.
        return art.IsEmpty ? (0, 0) : (art.Content.Y - shift, art.Content.Y + art.Content.Height - shift);
    }
}
