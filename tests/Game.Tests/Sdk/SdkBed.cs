/*
 * Sets up one isolated SDK environment: a test host made the current runtime, and a player class
 * whose activity records the Java calls. The statics are process-wide, so they are reset before
 * the host is built and after it is disposed, and only one bed may be open at a time.
 */
using Ad;
using DressUp.Engine;
using DressUp.Engine.Platform;
using DressUp.Engine.Testing;
using DressUp.framework;
using DressUp.sdk;

namespace DressUp.Game.Tests.Sdk;

/// <summary>A fresh test host with a recording activity behind the bridge, and the SDK layer's statics reset.</summary>
internal sealed class SdkBed : IDisposable
{
    public SdkBed(PlatformKind platform = PlatformKind.SimulatedPhone, bool registerPlayer = true)
    {
        ResetStatics();
        Host = new TestHost(platform);
        GameRuntime.Use(Host.Runtime);
        Player = new RecordingPlayerClass(Activity);
        if (registerPlayer)
            Runtime.Java.Register("com.dressup.player.GamePlayer", Player);
    }

    public TestHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public RecordingActivity Activity { get; } = new();

    public RecordingPlayerClass Player { get; }

    /// <summary>
    /// The first read constructs the interface and throws if no player class is registered.
    /// </summary>
    public ZOQSDKInterface Sdk => ZOQSDKInterface.Instance;

    public IEnumerable<string> Errors => Host.CapturedLog.Errors;

    public IEnumerable<string> Infos => Host.CapturedLog.Infos;

    public static void ResetStatics() => GameStatics.ResetAll();

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
