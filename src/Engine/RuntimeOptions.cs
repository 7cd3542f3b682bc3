using DressUp.Engine.Audio;
using DressUp.Engine.Capture;
using DressUp.Engine.Logging;
using DressUp.Engine.Platform;
using DressUp.Engine.Storage;
using DressUp.Engine.Text;

namespace DressUp.Engine;

/// <summary>The services a runtime is made with; anything left null gets a quiet in-memory default.</summary>
public sealed class RuntimeOptions
{
    public Log? Log { get; init; }

    public PlatformInfo? Platform { get; init; }

    public StoredPreferences? Preferences { get; init; }

    public IRandomSource? Random { get; init; }

    public Func<DateTime>? LocalNow { get; init; }

    public IAddressOpener? Addresses { get; init; }

    public IScreenCapture? Capture { get; init; }

    public IAudioOutput? AudioOutput { get; init; }

    public IGalleryPlugin? Gallery { get; init; }

    /// <summary>The player-visible texts; without them every text shows as its key.</summary>
    public StringTables? Strings { get; init; }
}
