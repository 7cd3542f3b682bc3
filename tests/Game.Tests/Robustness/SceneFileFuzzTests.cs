using DressUp.Engine.Content;
using DressUp.Engine.Tests.Robustness;
using DressUp.TestSupport;

namespace DressUp.Game.Tests.Robustness;

/// <summary>
/// Damaged copies of the real dressing scene loaded with the game's components, as the executable loads it: only
/// a ContentSyntaxException may escape, and the game's start-up and first frames survive whatever was built.
/// </summary>
public sealed class SceneFileFuzzTests : IDisposable
{
    private static readonly string[] Shared = ["art", "sounds", "templates", "fonts"];

    private readonly TempFolder _temp = new();

    public SceneFileFuzzTests()
    {
        Directory.CreateDirectory(Path.Combine(_temp.Path, "scenes"));
        foreach (var shared in Shared)
            Directory.CreateSymbolicLink(Path.Combine(_temp.Path, shared), Path.Combine(RealScene.ContentRoot, shared));
    }

    public void Dispose()
    {
        // The links go first, so clearing the folder can never reach the real content.
        foreach (var shared in Shared)
            Directory.Delete(Path.Combine(_temp.Path, shared));
        _temp.Dispose();
    }

    [Fact]
    public void A_damaged_dressing_scene_loads_and_runs_or_stops_with_a_syntax_error()
    {
        var real = File.ReadAllText(Path.Combine(RealScene.ContentRoot, "scenes", RealScene.SceneName + ".yaml"));
        Fuzz.Check(TextMutations.Of(real, 6), text =>
        {
            File.WriteAllBytes(Path.Combine(_temp.Path, "scenes", RealScene.SceneName + ".yaml"), System.Text.Encoding.UTF8.GetBytes(text));
            using var scene = new RealScene(_temp.Path);
            var loaded = false;
            Fuzz.Returns(() =>
            {
                try
                {
                    scene.Runtime.Scenes.Load(RealScene.SceneName);
                    loaded = true;
                }
                catch (ContentSyntaxException e)
                {
                    Assert.StartsWith("scenes/" + RealScene.SceneName + ".yaml:", e.Message, StringComparison.Ordinal);
                }
            }, "loading the scene");
            if (!loaded)
                return;
            Fuzz.Returns(() => scene.Host.RunFrames(3), "the first frames");
            var crashes = scene.Host.CapturedLog.Errors.Where(e => e.Contains(" failed ", StringComparison.Ordinal)).ToArray();
            Assert.True(crashes.Length == 0, string.Join("\n", crashes));
        }, 80, t => "(the real scene, damaged; the seed reproduces it)");
    }
}
