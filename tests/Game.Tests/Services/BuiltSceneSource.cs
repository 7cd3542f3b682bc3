/*
 * Maps scene names to build callbacks so that a test can give the runtime scenes made in code;
 * adding a name again replaces its callback, and building an unknown name throws, so Has should be
 * asked first.
 */
using DressUp.Engine;
using DressUp.Engine.Scene;

namespace DressUp.Game.Tests.Services;

/// <summary>Scenes built by code, by name.</summary>
public sealed class BuiltSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Runtime>> _scenes = [];

    public BuiltSceneSource Add(string name, Action<Runtime> build)
    {
        _scenes[name] = build;
        return this;
    }

    public bool Has(string sceneName) => _scenes.ContainsKey(sceneName);

    public void Build(string sceneName, Runtime runtime) => _scenes[sceneName](runtime);
}
