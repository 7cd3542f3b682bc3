using DressUp.Engine.Platform;
using DressUp.Engine.Testing;
using DressUp.Engine;
using DressUp.framework;

namespace DressUp.Game.Tests.Services;

/// <summary>A fresh host per test, with the framework's static services back at their start state.</summary>
public abstract class ServiceTest : IDisposable
{
    protected ServiceTest(PlatformKind platform = PlatformKind.SimulatedPhone)
    {
        ResetStatics();
        Host = NewHost(platform, null);
    }

    protected TestHost Host { get; private set; }

    /// <summary>Replaces the host, for tests that need another platform or services of their own.</summary>
    protected void UseHost(PlatformKind platform, RuntimeOptions? services = null)
    {
        Host.Dispose();
        Host = NewHost(platform, services);
    }

    private static TestHost NewHost(PlatformKind platform, RuntimeOptions? services)
    {
        var host = new TestHost(platform, services: services);
        GameRuntime.Use(host.Runtime);
        return host;
    }

    /// <summary>A live component on a fresh object, to run routines on.</summary>
    protected RoutineHost NewRoutineHost() => Host.Runtime.CreateObject("routine host").AddComponent<RoutineHost>();

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics() => GameStatics.ResetAll();
}
