using DressUp.Engine.Scene;

namespace DressUp.Engine.Tests.Core;

/// <summary>A component that writes each lifecycle call to its journal and can run a hook inside any of them.</summary>
public sealed class Probe : Component
{
    public Journal? journal;

    public string tag = "p";

    /// <summary>Runs inside the named call ("created", "enabled", "frame", ...), after it is journaled.</summary>
    public Action<Probe, string>? hook;

    private void Note(string what)
    {
        journal?.Add($"{tag}:{what}");
        hook?.Invoke(this, what);
    }

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnFrame() => Note("frame");
}
