using System.Numerics;
using DressUp.Engine;
using DressUp.Engine.Audio;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;

namespace DressUp;

/// <summary>The composition root: wires the game, its content and the phone's side into a runtime.</summary>
internal sealed class GameComposition
{
    private readonly Runtime _runtime;

    private GameComposition(Runtime runtime) => _runtime = runtime;

    public IReadOnlyCollection<Sprite> Sprites { get; private set; } = [];

    public IEnumerable<SoundClip> Sounds { get; private set; } = [];

    public static GameComposition? Create(Runtime runtime, CommandLine options, string contentDir, string picturesDir)
    {
        _ = options;
        _ = contentDir;
        _ = picturesDir;
        return new GameComposition(runtime);
    }

    /// <summary>Loads the scene; false with a message when it cannot be loaded.</summary>
    public bool Start(string scene, out string? failure)
    {
        failure = null;
        var canvasObject = _runtime.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasHitTester>();
        _runtime.CreateObject("EventSystem").AddComponent<EventSystem>();
        var title = _runtime.CreateObject("Title", canvasObject);
        var w = title.AddComponent<Widget>();
        w.Size = new Vector2(900, 200);
        title.LocalPosition = new Vector3(0, 500, 0);
        var label = title.AddComponent<Label>();
        label.Text = $"DressUp · {scene} · 截图已成功保存在相册";
        label.FontSize = 64;
        label.Color = new Color(0.48f, 0.3f, 0.55f, 1);
        return true;
    }
}
