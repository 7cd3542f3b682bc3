using DressUp.framework;

namespace DressUp.game;

/// <summary>
/// Base of the game's scene controllers. Its start-up refreshes the more-games links from the remote
/// configuration, hosted by the controller; it offers a hook before the first frame and one every frame.
/// </summary>
public abstract partial class Game : CheckedBehaviour
{
    protected override void OnAwake() => RefreshWebLinks();

    protected sealed override void OnFirstFrame() => OnBeforeFirstFrame();

    protected sealed override void OnFrame() => OnEveryFrame();

    /// <summary>Runs once, before the controller's first frame.</summary>
    protected virtual void OnBeforeFirstFrame()
    {
    }

    /// <summary>Runs once per frame while the controller is enabled.</summary>
    protected virtual void OnEveryFrame()
    {
    }

    // Asks the configuration for the more-games addresses (Game.WebLinks.cs).
    partial void RefreshWebLinks();
}
