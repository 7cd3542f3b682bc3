/*
 * Starts the game four times with different locales and language options and compares the drawn
 * titles as pictures, since no text can be read from the window. Texts runs one game, waits for
 * its title to stop changing and returns the screenshot, which outlives that game.
 */
using DressUp.EndToEnd.Tests.Infrastructure;

namespace DressUp.EndToEnd.Tests.Game;

/// <summary>The language the window speaks: the system's locale, or the command line's choice over it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LanguageTests(DisplayFixture fixture)
{
    /// <summary>The doll choice's title and the first locked card's hint, as drawn.</summary>
    private static XwdImage Texts(DisplayFixture fixture, string? lang, params string[] args)
    {
        // Without a given locale, C.UTF-8 names no language, so the command line's option alone
        // decides.
        var environment = new Dictionary<string, string?> { ["LANG"] = lang ?? "C.UTF-8" };
        using var p = Player.Start(environment, fixture, fixture.NewFolder("data"), fixture.NewFolder("pictures"), args);
        return p.WaitForStill(p.Layout.Rect(90, 350, 990, 450), "the title is drawn");
    }

    [Fact]
    public void An_english_locale_shows_english_and_the_command_line_overrides_the_locale()
    {
        var title = new Layout(540, 960).Rect(90, 350, 990, 450);
        var fromLocale = Texts(fixture, "en_US.UTF-8");
        var fromOption = Texts(fixture, null, "--language", "en");
        var chinese = Texts(fixture, "zh_CN.UTF-8");
        var chineseOverEnglish = Texts(fixture, "en_US.UTF-8", "--language", "zh");
        Assert.True(fromLocale.Difference(fromOption, title) < 0.01, "LANG=en_US.UTF-8 shows the English title");
        Assert.True(chinese.Difference(chineseOverEnglish, title) < 0.01, "--language zh wins over an English locale");
        // Without this check the two above would also pass if the title ignored the language
        // altogether.
        Assert.True(fromLocale.Difference(chinese, title) > 0.02, "the English and Chinese titles differ");
    }
}
