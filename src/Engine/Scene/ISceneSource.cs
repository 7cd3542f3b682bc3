namespace DressUp.Engine.Scene;

/// <summary>Builds the objects of a named scene into the runtime's current scene (the content loader does this).</summary>
public interface ISceneSource
{
    /// <summary>Whether a scene of this name can be built.</summary>
    bool Has(string sceneName);

    /// <summary>Builds the scene's objects and templates; called with the new scene already current.</summary>
    void Build(string sceneName, Runtime runtime);
}
