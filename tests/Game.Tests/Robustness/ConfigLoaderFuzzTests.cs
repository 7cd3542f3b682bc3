/*
 * Runs the configuration loader against a small model of its rules. The generators make a text and
 * a row of steps, each a request or a frame; Run plays them and, after each step, compares the
 * callbacks and log lines with what the model expects. Requests made before the load wait for the
 * first frame after a request and are then answered in order, while later ones are answered inside
 * the call. Answer works out value and log line separately with a regular expression. ConfigLoader
 * keeps static state, so each run resets it first.
 */
using System.Text.RegularExpressions;
using CsCheck;
using DressUp.Engine.Logging;
using DressUp.Engine.Tests.Robustness;
using DressUp.framework;
using DressUp.Game.Tests.Services;

namespace DressUp.Game.Tests.Robustness;

/// <summary>
/// Random configuration texts and keys, with requests before, during and after the load step: each callback is
/// called exactly once, with the value or the default, at the moment the rules say, with the right log line.
/// </summary>
public sealed class ConfigLoaderFuzzTests : ServiceTest
{
    private static readonly string[] Keys = ["A", "AB", "B", "ANDROID_MORE_GAMES", "ANDROID_MORE_GAMES_WEB", "IOS_MORE_GAMES", "KEY", ""];

    private static readonly Gen<string> Key = Gen.Frequency((6, Gen.OneOfConst(Keys)), (1, TextMutations.RandomText(6)));

    /// <summary>
    /// Of nine texts, about one is empty, six are put together from keys and punctuation, and two
    /// are mutations of a well-formed file. The pieces make unclosed quotes and missing values
    /// common.
    /// </summary>
    private static readonly Gen<string> Text = Gen.Frequency(
        (1, Gen.Const(string.Empty)),
        (6, Gen.Frequency(
                (4, Gen.OneOfConst(Keys)),
                (4, Gen.OneOfConst("\"", " = ", ":", "\n", " ", "=\"", "\"\"", "https://x.example/a", "market://b")),
                (2, TextMutations.RandomText(12)))
            .Array[1, 12].Select(parts => string.Concat(parts))),
        (2, TextMutations.Of("ANDROID_MORE_GAMES_WEB = \"https://a.example\"\nANDROID_MORE_GAMES = \"market://b\"\nIOS_MORE_GAMES: \"itms://c\"")));

    /// <summary>One step of a run: a request (key and default) or, when the key is null, one frame.</summary>
    private static readonly Gen<(string? Key, string Default)> Step = Gen.Frequency(
        (3, Gen.Select(Key, TextMutations.RandomText(8)).Select((k, d) => ((string?)k, d))),
        (1, Gen.Const(((string?)null, string.Empty))));

    [Fact]
    public void Every_request_is_answered_once_with_the_value_or_the_default_and_its_log_line() =>
        Fuzz.Check(Gen.Select(Text, Step.Array[1, 12]), c => Run(c.Item1, c.Item2), 300,
            c => TextMutations.Show(c.Item1) + " " + string.Join(" ", c.Item2.Select(s => s.Key == null ? "|frame|" : $"{TextMutations.Show(s.Key)}?{TextMutations.Show(s.Default)}")));

    private void Run(string text, (string? Key, string Default)[] steps)
    {
        UseHost(Engine.Platform.PlatformKind.SimulatedPhone);
        // The text is set after the reset and before any request, so the load step finds it in
        // place.
        ConfigLoader.ResetForTests();
        ConfigLoader.configText = text;
        var host = NewRoutineHost();
        var answers = new List<(int Request, string Value)>();
        var pending = new List<int>();
        var expected = new List<(string Value, LogLevel Level, string Line)>();
        var loaded = false;
        var requested = false;

        for (var i = 0; i < steps.Length; i++)
        {
            // Log and answers are emptied at each step, so an answer that comes too early, too
            // late or twice shows up in the step where it happens.
            Host.CapturedLog.Clear();
            answers.Clear();
            var (key, defaultValue) = steps[i];
            var answeredNow = new List<int>();
            if (key != null)
            {
                // A for loop has one variable i for all its rounds. A callback that runs frames
                // later would see the advanced i, so it captures this copy instead.
                var request = i;
                expected.Add(Answer(text, key, defaultValue));
                Fuzz.Returns(() => ConfigLoader.GetValueForKeyAsync(key, defaultValue, v => answers.Add((request, v)), host), "a request");
                requested = true;
                if (loaded)
                    answeredNow.Add(i);
                else
                    pending.Add(i);
            }
            else
            {
                // A frame adds an empty entry, which keeps expected[i] in line with steps[i].
                expected.Add(default);
                Host.RunFrames();
                // A frame loads nothing until something has been requested.
                if (requested && !loaded)
                {
                    loaded = true;
                    answeredNow.AddRange(pending);
                    pending.Clear();
                }
            }

            // These are compared as sequences, so the order of the answers counts as well as their
            // number.
            Assert.Equal(answeredNow, answers.Select(a => a.Request));
            Assert.Equal(answeredNow.Select(r => expected[r].Value), answers.Select(a => a.Value));
            Assert.Equal(answeredNow.Select(r => (expected[r].Level, expected[r].Line)), Host.CapturedLog.Entries.Select(e => (e.Level, e.Message)));
        }
    }

    /// <summary>The value is what stands between the first two double quotes after the key's first occurrence.</summary>
    private static (string Value, LogLevel Level, string Line) Answer(string text, string key, string defaultValue)
    {
        if (text.Length == 0)
            return (defaultValue, LogLevel.Warning, $"Using default value for key '{key}': '{defaultValue}' because config file is empty or failed to load");
        // The nested optional groups tell the failures apart. After key A, no quote at all leaves
        // value unmatched, ="x leaves close unmatched, ="" gives an empty value and ="x" gives x.
        // The part before the quote may cross line ends, so A followed by a line B="x" also gives
        // x.
        var m = Regex.Match(text, Regex.Escape(key) + "[^\"]*(?:\"(?<value>[^\"]*)(?<close>\")?)?", RegexOptions.CultureInvariant);
        if (!m.Success)
            return (defaultValue, LogLevel.Error, $"Key {key} not found in config");
        if (!m.Groups["value"].Success)
            return (defaultValue, LogLevel.Error, $"Value is missing for key {key} in config");
        if (!m.Groups["close"].Success)
            return (defaultValue, LogLevel.Error, $"Value is corrupt for key {key} in config");
        var value = m.Groups["value"].Value;
        if (value.Length == 0)
            return (defaultValue, LogLevel.Error, $"Value is empty for key {key} in config");
        return (value, LogLevel.Info, $"Key \"{key}\", Value \"{value}\"");
    }
}
