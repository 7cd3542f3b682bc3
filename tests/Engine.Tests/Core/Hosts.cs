using DressUp.Engine.Scene;
using DressUp.Engine.Testing;

namespace DressUp.Engine.Tests.Core;

/// <summary>Small builders shared by the engine tests.</summary>
public static class Hosts
{
    /// <summary>Adds a probe whose journal is set before it hears of its creation, as scene data would set it.</summary>
    public static Probe AddProbe(this SceneObject o, Journal journal, string tag, Action<Probe, string>? hook = null)
    {
        using (o.Runtime.BeginBuild())
        {
            var p = o.AddComponent<Probe>();
            p.journal = journal;
            p.tag = tag;
            p.hook = hook;
            return p;
        }
    }

    /// <summary>Fails the test when the run logged an error; errors are what a player's log would show.</summary>
    public static void AssertNoErrors(this TestHost host) => Assert.Empty(host.CapturedLog.Errors);
}
