/*
 * Checks how ConfigLoader finds a quoted value in its static configText and when it answers. A
 * request made before loading starts a load step as a routine and gets its callback a frame later;
 * once loaded, the callback runs inside the call. A lookup that fails answers with the caller's
 * default and logs why. The base class resets the static state, so each test starts unloaded.
 */
using DressUp.Engine.Logging;
using DressUp.framework;

namespace DressUp.Game.Tests.Services;

public sealed class ConfigLoaderTests : ServiceTest
{
    private const string Default = "fallback";

    /// <summary>
    /// Each row holds the text, the key, the answer, the log level and the message. The value is
    /// what stands between the quotes after the key, with line breaks and trailing spaces kept;
    /// quotes before the key do not count. The key matches where it first occurs, even inside a
    /// longer name: ANDROID_MORE_GAMES is found within ANDROID_MORE_GAMES_WEB and gets that line's
    /// value, so line order matters.
    /// </summary>
    public static TheoryData<string, string, string, LogLevel, string> ParserCases => new()
    {
        { "KEY = \"abc\"", "KEY", "abc", LogLevel.Info, "Key \"KEY\", Value \"abc\"" },
        { "KEY:\n  \"two\nlines \"", "KEY", "two\nlines ", LogLevel.Info, "Key \"KEY\", Value \"two\nlines \"" },
        { "KEY = \"\"", "KEY", Default, LogLevel.Error, "Value is empty for key KEY in config" },
        { "KEY = \"abc", "KEY", Default, LogLevel.Error, "Value is corrupt for key KEY in config" },
        { "KEY = abc", "KEY", Default, LogLevel.Error, "Value is missing for key KEY in config" },
        { "\"abc\" KEY", "KEY", Default, LogLevel.Error, "Value is missing for key KEY in config" },
        { "OTHER = \"abc\"", "KEY", Default, LogLevel.Error, "Key KEY not found in config" },
        {
            "ANDROID_MORE_GAMES_WEB = \"https://a.example\"\nANDROID_MORE_GAMES = \"market://b\"",
            "ANDROID_MORE_GAMES", "https://a.example", LogLevel.Info,
            "Key \"ANDROID_MORE_GAMES\", Value \"https://a.example\""
        },
        {
            "", "KEY", Default, LogLevel.Warning,
            "Using default value for key 'KEY': 'fallback' because config file is empty or failed to load"
        },
    };

    [Theory]
    [MemberData(nameof(ParserCases))]
    public void A_request_is_answered_from_the_text_with_its_log_line(string text, string key, string expected, LogLevel level, string message)
    {
        // The text is set before the load step runs, and that step must leave it in place for the
        // answer to come from it.
        ConfigLoader.configText = text;
        var answers = new List<string>();

        ConfigLoader.GetValueForKeyAsync(key, Default, answers.Add, NewRoutineHost());
        Host.RunFrames();

        Assert.Equal([expected], answers);
        // The whole log is compared, so a request must write exactly one line.
        Assert.Equal([(level, message)], Host.CapturedLog.Entries.Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void A_request_before_loading_is_answered_one_frame_later()
    {
        var answers = new List<string>();

        ConfigLoader.GetValueForKeyAsync("KEY", Default, answers.Add, NewRoutineHost());
        // Nothing may be answered inside the call itself, so callers cannot rely on having the
        // value when it returns.
        Assert.Empty(answers);

        Host.RunFrames();
        Assert.Equal([Default], answers);
    }

    [Fact]
    public void A_request_after_loading_is_answered_before_it_returns()
    {
        var host = NewRoutineHost();
        ConfigLoader.Load(host);
        // This frame lets the load step finish; without it the request below would wait like an
        // early one.
        Host.RunFrames();
        var answers = new List<string>();

        ConfigLoader.GetValueForKeyAsync("KEY", Default, answers.Add, host);

        Assert.Equal([Default], answers);
    }

    [Fact]
    public void Requests_in_one_frame_share_one_load_step_and_are_answered_in_order()
    {
        var host = NewRoutineHost();
        var answers = new List<string>();
        var loadedEvents = 0;
        ConfigLoader.OnConfigLoadedEvent += () => loadedEvents++;

        ConfigLoader.GetValueForKeyAsync("A", "1", answers.Add, host);
        ConfigLoader.GetValueForKeyAsync("B", "2", answers.Add, host);
        ConfigLoader.GetValueForKeyAsync("C", "3", answers.Add, host);
        // Three requests but one routine: the later two wait for the load step that the first
        // started. The different defaults then show the order of the answers.
        Assert.Equal(1, host.RunningRoutineCount);
        Host.RunFrames(3);

        Assert.Equal(["1", "2", "3"], answers);
        Assert.Equal(1, loadedEvents);
    }

    /// <summary>What happens to the component that started the load step, before the step ends.</summary>
    private sealed record StarterFate(string Name, Action<RoutineHost> Befall)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// In each case the component that was given the load routine goes out of use before the next
    /// frame.
    /// </summary>
    private static readonly CaseTable<StarterFate> StarterFateCases = new(
        new("destroyed", host => host.Owner.Destroy()),
        new("hidden", host => host.Owner.Hide()),
        new("component destroyed", host => host.Destroy()));

    public static TheoryData<string> StarterFates => [.. StarterFateCases.Names];

    [Theory]
    [MemberData(nameof(StarterFates))]
    public void The_load_ends_whatever_happens_to_the_component_that_started_it(string fate)
    {
        var befall = StarterFateCases[fate].Befall;
        var starter = NewRoutineHost();
        var answers = new List<string>();

        ConfigLoader.GetValueForKeyAsync("KEY", Default, answers.Add, starter);
        befall(starter);
        // This request comes while the load is unfinished and its starter is gone; it must neither
        // be lost nor overtake the first one.
        ConfigLoader.GetValueForKeyAsync("KEY", "other", answers.Add, NewRoutineHost());
        Host.RunFrames(3);

        Assert.Equal([Default, "other"], answers);
        var later = new List<string>();
        // An answer without another frame proves that the load really finished, and did not merely
        // release the waiting requests.
        ConfigLoader.GetValueForKeyAsync("KEY", Default, later.Add, NewRoutineHost());
        Assert.Equal([Default], later);
    }

    [Fact]
    public void A_load_asked_for_by_a_hidden_component_still_ends()
    {
        var starter = NewRoutineHost();
        // Here the component is hidden before it asks, so the load must be able to start, not just
        // continue, without an active host.
        starter.Owner.Hide();
        var answers = new List<string>();

        ConfigLoader.GetValueForKeyAsync("KEY", Default, answers.Add, starter);
        Host.RunFrames(2);

        Assert.Equal([Default], answers);
    }
}
