/*
 * Checks the game's render subcommand from outside, by running it as its own process and looking
 * at its exit code, streams and output file. One test plays the windowed game on the shared
 * display, saves a picture, hands that file back as the look to render and compares the two images
 * pixel by pixel. The others start no window and check how bad arguments and a file without a look
 * are refused.
 */
using DressUp.EndToEnd.Tests.Infrastructure;
using DressUp.TestSupport;
using SkiaSharp;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary><c>DressUp render</c>: the headless picture of a look against the real window's own picture of it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RenderCommandTests(DisplayFixture fixture)
{
    private static Tools.Result Render(params string[] args) =>
        Tools.Run("dotnet", [GameProcess.GameDll, "render", .. args], TimeSpan.FromSeconds(120));

    [Fact]
    public void The_renderers_picture_of_a_saved_look_matches_the_windows_saved_picture_at_the_same_size()
    {
        var pictures = fixture.NewFolder("pictures");
        using var p = Player.Start(fixture, fixture.NewFolder("data"), pictures, "--ads", "interstitial=off");
        p.ChooseDoll(0);
        p.PressItem(1, worn: true);
        p.WaitForStillDoll("the hair tab's framing settles with the second hair on");
        p.Press(p.Layout.SaveButton);
        p.Require(p.Game.WaitForLine("保存相册", TimeSpan.FromSeconds(15)), "the save button's picture is saved");
        // The log line has to arrive before the folder is read. The pictures folder is new for
        // this test, so Single also fails if the press left more than one file.
        var saved = Directory.GetFiles(Path.Combine(pictures, "DressUp")).Single();

        var output = Path.Combine(fixture.NewFolder("render"), "look.png");
        // The saved picture itself is the look file here. Size and tab repeat the state of the
        // window, since a pixel comparison only means something with equal dimensions and framing.
        var r = Render("--look", saved, "--out", output, "--size", $"{p.Game.WindowWidth}x{p.Game.WindowHeight}", "--tab", "0");
        p.Require(r.ExitCode == 0, $"the render of the saved picture's look succeeds: {r.Output} {r.Error}");

        using var window = SKBitmap.Decode(saved);
        using var rendered = SKBitmap.Decode(output);
        p.Require(rendered.Width == window.Width && rendered.Height == window.Height, $"both are {window.Width}x{window.Height}");
        long sum = 0;
        var far = 0;
        for (var y = 0; y < window.Height; y++)
        {
            for (var x = 0; x < window.Width; x++)
            {
                var a = window.GetPixel(x, y);
                var b = rendered.GetPixel(x, y);
                // The largest channel difference decides whether a pixel counts as far off, while
                // the sum takes all three channels. Differences of 50, 10 and 0 add 60 to the sum
                // and one to the count.
                var d = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
                sum += Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
                if (d > 48)
                    far++;
            }
        }
        // As a double, n keeps both divisions from truncating. In a 540x960 picture n is 518400,
        // so the limits are reached at a sum of 6220800 or at 5184 far pixels.
        var n = (double)window.Width * window.Height;
        var (mean, share) = (sum / (3 * n), far / n);
        // The render is copied before Require, which throws on a mismatch.
        if (mean >= 4 || share >= 0.01)
        {
            Directory.CreateDirectory(GameProcess.ArtifactsFolder);
            File.Copy(output, Path.Combine(GameProcess.ArtifactsFolder, "render-vs-window.png"), overwrite: true);
        }
        // The window's picture is a JPEG: its own compression is most of what differs.
        p.Require(mean < 4 && share < 0.01, $"the pictures match: mean difference {mean:0.00} per channel, {share:P2} of the pixels off by more than 48");
    }

    /// <summary>
    /// Each row pairs arguments with a fragment of the expected message. No test creates a.json, so
    /// the rows naming it also need the option error reported rather than the missing file.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--out", "x.png"], "--look FILE or --all-items" },
        { ["--look", "/nonexistent/look.json", "--out", "x.png"], "no such file" },
        { ["--look", "a.json"], "needs --out" },
        { ["--look", "a.json", "--out", "x.png", "--scale", "3"], "scale '3'" },
        { ["--look", "a.json", "--out", "x.png", "--size", "0x10"], "size '0x10'" },
        { ["--look", "a.json", "--out", "x.png", "--framing", "wide"], "framing 'wide'" },
        { ["--look", "a.json", "--out", "x.png", "--colour"], "unknown render option '--colour'" },
        { ["--all-items", "--look", "a.json", "--out", "d"], "takes no --look" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_give_one_message_and_exit_code_2(string[] args, string message)
    {
        var r = Render(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Error, StringComparison.Ordinal);
        // Empty entries are dropped first, so exactly two non-empty lines must be on the error
        // stream; a stack trace would break the count.
        Assert.Equal(2, r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Empty(r.Output);
    }

    [Fact]
    public void A_file_that_is_not_a_look_is_refused_with_exit_code_2_and_writes_nothing()
    {
        var folder = fixture.NewFolder("render");
        var notALook = Path.Combine(folder, "notes.txt");
        File.WriteAllText(notALook, "hello");
        // The folder is fresh, so a file at this path could only come from this run.
        var output = Path.Combine(folder, "out.png");
        var r = Render("--look", notALook, "--out", output);
        Assert.Equal(2, r.ExitCode);
        Assert.False(File.Exists(output));
    }
}
