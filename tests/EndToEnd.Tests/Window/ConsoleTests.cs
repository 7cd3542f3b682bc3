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
}
