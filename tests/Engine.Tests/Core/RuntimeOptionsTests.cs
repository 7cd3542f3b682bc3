/*
 * Checks that a Runtime is only made from options holding every service, and that it calls the
 * platform factories itself. Complete() gives a full set, and the tests take services out of it or
 * replace them through "with" copies. The refusal is compared as a whole message, so both the
 * names and their order count.
 */
using DressUp.Engine.Audio;
using DressUp.Engine.Capture;
using DressUp.Engine.Logging;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.Engine.Storage;
using DressUp.Engine.Text;

namespace DressUp.Engine.Tests.Core;

public sealed class RuntimeOptionsTests
{
    /// <summary>
    /// Makes new options and a new log on each call, so no test sees another's services. Random and
    /// LocalNow are fixed, which keeps the runs alike.
    /// </summary>
    private static RuntimeOptions Complete()
    {
        var log = new Log();
        return new RuntimeOptions
        {
            Log = log,
            Platform = new PlatformInfo(PlatformKind.Desktop, Path.GetTempPath()),
            Preferences = new StoredPreferences(null, log),
            Random = new SeededRandom(1),
            LocalNow = () => new DateTime(2019, 10, 9),
            Addresses = _ => new RecordingAddressOpener(),
            Capture = _ => new RecordingScreenCapture(),
            AudioOutput = _ => new SilentAudioOutput(),
            Gallery = _ => new RecordingGallery(),
            Strings = new StringTables(log),
            Pictures = r => new RecordingPictureRenderer(r),
            Clipboard = _ => new RecordingClipboard(),
        };
    }

    /// <summary>Options with services left out, and the services the refusal must name.</summary>
    private sealed record Incompleteness(string Name, Func<RuntimeOptions, RuntimeOptions> LeaveOut, string Named)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Named lists the services in the order the message gives them, not the order they were left
    /// out. The last case ignores the complete options and starts from empty ones, so it has to
    /// name every service; a new required service belongs in that list too.
    /// </summary>
    private static readonly CaseTable<Incompleteness> IncompleteCases = new(
        new("no gallery", o => o with { Gallery = null }, "Gallery"),
        new("no log", o => o with { Log = null }, "Log"),
        new("no clock or audio", o => o with { LocalNow = null, AudioOutput = null }, "LocalNow, AudioOutput"),
        new("nothing", _ => new RuntimeOptions(), "Log, Platform, Preferences, Random, LocalNow, Addresses, Capture, AudioOutput, Gallery, Strings, Pictures, Clipboard"));

    public static TheoryData<string> Incomplete => [.. IncompleteCases.Names];

    [Theory]
    [MemberData(nameof(Incomplete))]
    public void A_runtime_without_a_service_is_refused_with_one_message_naming_each_missing_one(string what)
    {
        var (_, leaveOut, named) = IncompleteCases[what];
        // The options are made outside the runtime's own code, but the exception has to come from
        // the constructor, before a half-equipped runtime can be used.
        var e = Assert.Throws<ArgumentException>(() => new Runtime(leaveOut(Complete())));

        Assert.Equal($"A runtime is made with every service, and these are missing from its options: {named}", e.Message);
    }

    [Fact]
    public void Each_platform_service_is_made_once_by_its_factory_with_the_runtime_it_serves()
    {
        // Notes which factory ran and for which runtime; a factory called twice would show up as
        // an extra entry.
        var made = new List<(string, Runtime)>();
        var gallery = new RecordingGallery();
        var options = Complete() with
        {
            Gallery = r =>
            {
                made.Add(("gallery", r));
                return gallery;
            },
            Capture = r =>
            {
                made.Add(("capture", r));
                return new RecordingScreenCapture();
            },
        };

        // The factories run inside this constructor, before the variable is assigned, so the
        // instances they were given can only be compared afterwards.
        var runtime = new Runtime(options);

        // Capture comes first although the options set Gallery first: the runtime decides the
        // order of the calls.
        Assert.Equal([("capture", runtime), ("gallery", runtime)], made);
        // The runtime must hold the very object the factory returned.
        Assert.Same(gallery, runtime.Gallery);
    }

    [Fact]
    public void A_caller_that_supplies_services_itself_is_told_only_of_the_others()
    {
        var options = Complete() with { AudioOutput = null, Capture = null };

        // Both missing services are excused by name, so the call passes by not throwing.
        options.EnsureComplete(nameof(RuntimeOptions.AudioOutput), nameof(RuntimeOptions.Capture));
        // With the log gone as well, only "Log" may be named. The "with" makes a copy, so the
        // options above stay as they are.
        var e = Assert.Throws<ArgumentException>(() => (options with { Log = null }).EnsureComplete(nameof(RuntimeOptions.AudioOutput), nameof(RuntimeOptions.Capture)));

        Assert.Equal("A runtime is made with every service, and these are missing from its options: Log", e.Message);
    }
}
