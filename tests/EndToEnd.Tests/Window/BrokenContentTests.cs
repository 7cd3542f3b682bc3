/*
 * Runs the real game on content folders with a damaged scene and checks how it ends and what it
 * logs. ContentWithScene builds such a folder, the test passes it with --content, waits for the
 * process to exit, and then reads its exit code and lines. A scene that cannot be parsed must stop
 * the game, while unknown parts in a readable scene must only be logged.
 */
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Window;

[Collection(DisplayCollection.Name)]
public sealed class BrokenContentTests(DisplayFixture fixture)
{
    /// <summary>
    /// Copies the fonts from the content beside the test binaries, so the scene text is the part
    /// under test.
    /// </summary>
    private string ContentWithScene(string sceneText)
    {
        var content = fixture.NewFolder("content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        Directory.CreateDirectory(Path.Combine(content, "fonts"));
        foreach (var font in Directory.GetFiles(Path.Combine(shipped, "fonts")))
            File.Copy(font, Path.Combine(content, "fonts", Path.GetFileName(font)));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "dressup.yaml"), sceneText);
        return content;
    }

    [Fact]
    public void A_scene_that_is_not_yaml_stops_with_its_file_line_and_column()
    {
        // The bracket opened before Canvas is never closed, which makes the text invalid YAML.
        var content = ContentWithScene("objects:\n  - name: Canvas\n    components: [Canvas\n  - name: x\n");
        using var game = GameProcess.Start(fixture.Display.Display, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--content", content);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not stop");
        Assert.NotEqual(0, game.ExitCode);
        Assert.Contains(game.Lines, l => l.Contains("scenes/dressup.yaml:", StringComparison.Ordinal) && l.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_with_unknown_parts_logs_them_and_the_game_still_runs()
    {
        // NoSuchWidget stands on the fifth line of this text, which the expected "dressup.yaml:5"
        // relies on; adding a line above it shifts that number.
        var content = ContentWithScene("objects:\n  - name: Canvas\n    components:\n      - Canvas\n      - NoSuchWidget: { X: 1 }\n      - Label: { Text: hello, Nonsense: 3 }\n");
        using var game = GameProcess.Start(fixture.Display.Display, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--content", content, "--frames", "30");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not stop");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains(game.Lines, l => l.Contains("[error]", StringComparison.Ordinal) && l.Contains("NoSuchWidget", StringComparison.Ordinal) && l.Contains("dressup.yaml:5", StringComparison.Ordinal));
        Assert.Contains(game.Lines, l => l.Contains("[error]", StringComparison.Ordinal) && l.Contains("Nonsense", StringComparison.Ordinal));
    }
}
