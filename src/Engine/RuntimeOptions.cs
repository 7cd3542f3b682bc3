using DressUp.Engine.Audio;
using DressUp.Engine.Capture;
using DressUp.Engine.Logging;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.Engine.Storage;
using DressUp.Engine.Text;

namespace DressUp.Engine;

/// <summary>
/// The services a runtime is made with, every one of them required: a runtime refuses to start without one, so
/// nothing runs on a stand-in by accident. The platform services are made by factories that the runtime calls once,
/// at the end of its construction and before any scene loads, with itself (the desktop host and the phone's side
/// build theirs on the runtime's log, clock and scenes). Tests take their stand-ins from
/// <see cref="Testing.TestHost"/>.
/// </summary>
public sealed record RuntimeOptions
{
    public Log? Log { get; init; }

    public PlatformInfo? Platform { get; init; }

    public StoredPreferences? Preferences { get; init; }

    public IRandomSource? Random { get; init; }

    /// <summary>The local date and time, for file names.</summary>
    public Func<DateTime>? LocalNow { get; init; }

    public Func<Runtime, IAddressOpener>? Addresses { get; init; }

    public Func<Runtime, IScreenCapture>? Capture { get; init; }

    public Func<Runtime, IAudioOutput>? AudioOutput { get; init; }

    public Func<Runtime, IGalleryPlugin>? Gallery { get; init; }

    /// <summary>Draws pictures of the world off screen (exports, thumbnails); a window's host supplies its own.</summary>
    public Func<Runtime, IPictureRenderer>? Pictures { get; init; }

    /// <summary>The desktop's clipboard; a window's host supplies its own.</summary>
    public Func<Runtime, IClipboard>? Clipboard { get; init; }

    /// <summary>The player-visible texts (an empty set shows every text as its key).</summary>
    public StringTables? Strings { get; init; }

    /// <summary>
    /// Fails with one message naming every service not given, leaving out <paramref name="suppliedLater"/> (the
    /// services the caller adds itself before making the runtime).
    /// </summary>
    /// <exception cref="ArgumentException">A service is missing.</exception>
    public void EnsureComplete(params string[] suppliedLater)
    {
        var missing = Missing().Except(suppliedLater).ToList();
        if (missing.Count > 0)
        {
            throw new ArgumentException(
                $"A runtime is made with every service, and these are missing from its options: {string.Join(", ", missing)}");
        }
    }

    private IEnumerable<string> Missing()
    {
        (string Name, object? Value)[] services =
        [
            (nameof(Log), Log), (nameof(Platform), Platform), (nameof(Preferences), Preferences), (nameof(Random), Random),
            (nameof(LocalNow), LocalNow), (nameof(Addresses), Addresses), (nameof(Capture), Capture),
            (nameof(AudioOutput), AudioOutput), (nameof(Gallery), Gallery), (nameof(Strings), Strings), (nameof(Pictures), Pictures), (nameof(Clipboard), Clipboard),
        ];
        return services.Where(s => s.Value == null).Select(s => s.Name);
    }
}
