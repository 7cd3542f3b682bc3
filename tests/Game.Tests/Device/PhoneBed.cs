/*
 * Sets up a complete simulated phone for one test and clears it away afterwards. The constructor's
 * order counts: statics are reset first, then the host is made and its runtime set as the game's,
 * and only then is the activity installed on it.
 */
using DressUp.Device;
using DressUp.Engine;
using DressUp.Engine.Platform;
using DressUp.Engine.Testing;
using DressUp.Game.Tests.Sdk;
using DressUp.framework;

namespace DressUp.Game.Tests.Device;

/// <summary>A test host with the simulated phone installed behind the bridge, and the SDK layer's statics reset.</summary>
internal sealed class PhoneBed : IDisposable
{
    public PhoneBed(PlatformKind platform = PlatformKind.SimulatedPhone)
    {
        SdkBed.ResetStatics();
        Host = new TestHost(platform);
        GameRuntime.Use(Host.Runtime);
        Activity = DesktopActivity.Install(Runtime, Availability);
    }

    public TestHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// The same object the activity was given, so a test can turn an advert kind off after the bed
    /// is built.
    /// </summary>
    public SdkAvailability Availability { get; } = new();

    public DesktopActivity Activity { get; }

    public PhoneScreen Screen => Activity.Screen;

    public IEnumerable<string> Errors => Host.CapturedLog.Errors;

    public void Dispose()
    {
        Host.Dispose();
        SdkBed.ResetStatics();
    }
}
