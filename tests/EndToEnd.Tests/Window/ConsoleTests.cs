using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Window;

[Collection(DisplayCollection.Name)]
public sealed class ConsoleTests(DisplayFixture fixture)
{
    [Fact]
    public void A_start_with_the_systems_own_sound_prints_no_line_of_the_sound_library_and_at_most_one_about_audio()
    {
        var data = fixture.NewFolder("data");
        // SDL picks the sound system as on a player's machine; on one without a sound card ALSA complains.
        var environment = new Dictionary<string, string?> { ["SDL_AUDIO_DRIVER"] = null };
        using var game = GameProcess.Start(environment, fixture.Display.Display, data, fixture.NewFolder("pictures"), "--frames", "30");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not end");
        var lines = game.Lines;
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal) || l.Contains("snd_", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, string.Join('\n', lines));
    }

    // The start-up benchmark waits for this line to time a start to its first frame: a mark missing, doubled or said
    // before the window shows anything would hang or falsify it, and one said unasked would reach a player's console.
    [Theory]
    [InlineData("1", 1)]
    [InlineData(null, 0)]
    [InlineData("0", 0)]
    public void The_first_frame_is_marked_on_standard_output_once_after_it_is_presented_and_only_when_asked(string? asked, int marks)
    {
        var environment = new Dictionary<string, string?> { ["DRESSUP_MARK_FIRST_FRAME"] = asked };
        using var game = GameProcess.Start(environment, fixture.Display.Display, fixture.NewFolder("data"), fixture.NewFolder("pictures"), "--frames", "5");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not end");
        var lines = game.Lines.ToList();
        Assert.Equal(0, game.ExitCode);
        Assert.Equal(marks, lines.Count(l => l == "first frame"));
        if (marks > 0)
            Assert.True(lines.FindIndex(l => l.Contains("Game ready", StringComparison.Ordinal)) < lines.IndexOf("first frame"), string.Join('\n', lines));
    }
}
