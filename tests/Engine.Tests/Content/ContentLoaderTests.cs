using System.Numerics;
using DressUp.Engine.Content;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Testing;

namespace DressUp.Engine.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly TestHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Smoke()
    {
        _folder.Svg("art/panel.svg", "width=\"200\" height=\"100\"");
        _folder.Write("scenes/Main.yaml", """
            objects:
              - name: Canvas
                id: canvas
                components:
                  - Canvas: { SortOrder: 2 }
                  - CanvasHitTester
                children:
                  - name: Panel
                    position: [10, 20]
                    components:
                      - Widget: { Size: [300, 200], Anchor: [0, 1] }
                      - Image: { Sprite: art/panel.svg, Color: "#ff000080" }
            """);
        var loader = new ContentLoader(_folder.Root);
        _host.Runtime.Scenes.Source = loader;
        _host.Runtime.Scenes.Load("Main");
        Assert.Empty(_host.CapturedLog.Errors);
        var panel = _host.Runtime.Scenes.FindShown("Panel")!;
        Assert.Equal(new Vector2(300, 200), panel.GetComponent<Widget>()!.Size);
        Assert.Equal(200, panel.GetComponent<Image>()!.Sprite!.Width);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), panel.GetComponent<Image>()!.Color);
        Assert.NotNull(panel.GetComponent<Image>()!.Sprite!.Mask);
    }
}
