/*
 * Checks how the interface language follows from three locale variables. The first one in the
 * order LC_ALL, LC_MESSAGES, LANG that is neither null nor empty decides alone: an English value
 * gives "en", any other value gives "zh". A deciding value that is not English does not hand the
 * choice on, so "C" in LC_ALL gives "zh" although LANG is en_US.UTF-8.
 */
using DressUp.Engine.Text;

namespace DressUp.Engine.Tests.Text;

public sealed class LocaleLanguageTests
{
    // LC_ALL, LC_MESSAGES, LANG, the language chosen
    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        { null, null, null, "zh" },
        { null, null, "en_US.UTF-8", "en" },
        { null, null, "en", "en" },
        { null, null, "en_GB", "en" },
        { null, null, "zh_CN.UTF-8", "zh" },
        { null, null, "zh_TW.UTF-8", "zh" },
        { null, null, "de_DE.UTF-8", "zh" },
        { null, null, "C.UTF-8", "zh" },
        { null, null, "POSIX", "zh" },
        { null, "en_US.UTF-8", "zh_CN.UTF-8", "en" },
        { null, "zh_CN.UTF-8", "en_US.UTF-8", "zh" },
        { "en_US.UTF-8", "zh_CN.UTF-8", "zh_CN.UTF-8", "en" },
        { "C", "en_US.UTF-8", "en_US.UTF-8", "zh" },
        { "", "", "en_US.UTF-8", "en" },
        { "", "fr_FR", "en_US.UTF-8", "zh" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_set_locale_variable_decides_English_or_else_Chinese(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The variables are read through a function, so the rows do not depend on the environment
        // the tests run in.
        Assert.Equal(expected, LocaleLanguage.From(name => env.GetValueOrDefault(name)));
    }
}
