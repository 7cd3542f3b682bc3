using System.Numerics;
using BenchmarkDotNet.Attributes;
using DressUp.Engine;
using DressUp.Engine.Interface;
using DressUp.Engine.Testing;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.Benchmarks.Interface;

/// <summary>
/// One frame of interface work for a scrolling list of item buttons with 20 rows in view: scroll a little, hit
/// test under the pointer, build the draw list (which lays out what it reaches). A list of 10,000 should cost
/// about what a list of 100 does.
/// </summary>
[MemoryDiagnoser]
public class ScrollViewBenchmarks
{
    private const float RowHeight = 80;
    private const int VisibleRows = 20;
    private readonly List<HitResult> _hits = [];
    private Runtime _runtime = null!;
    private ScrollView _scroll = null!;
    private FrameDrawer _drawer = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(Hundred))]
    public void SetUpHundred() => SetUp(100);

    [GlobalSetup(Target = nameof(TenThousand))]
    public void SetUpTenThousand() => SetUp(10_000);

    [Benchmark(Baseline = true, Description = "100 buttons")]
    public int Hundred() => Frame();

    [Benchmark(Description = "10,000 buttons")]
    public int TenThousand() => Frame();

    private int Frame()
    {
        // Back and forth in the middle of the list, so every frame has the same amount in view.
        _scroll.ScrollBy(new Vector2(0, (_frame++ & 1) == 0 ? 37 : -37));
        _hits.Clear();
        _runtime.Interface.HitTestAll(new Vector2(540, 960), _hits);
        var list = _drawer.Build();
        return list.Widgets.Length + _hits.Count;
    }

    private void SetUp(int items)
    {
        _runtime = new TestHost().Runtime;
        _runtime.Screen.Width = 1080;
        _runtime.Screen.Height = 1920;
        _runtime.CreateObject("Events").AddComponent<EventSystem>();
        var canvas = _runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasHitTester>();

        var view = _runtime.CreateObject("Items", canvas);
        view.AddComponent<Widget>().Size = new Vector2(900, VisibleRows * RowHeight);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        _scroll = view.AddComponent<ScrollView>();
        _scroll.Horizontal = false;

        var content = _runtime.CreateObject("Content", view);
        var cw = content.AddComponent<Widget>();
        cw.Size = new Vector2(900, items * RowHeight);
        cw.Anchor = cw.Pivot = new Vector2(0.5f, 1);
        var sprite = new Sprite("item", 128, 128);
        for (var i = 0; i < items; i++)
            AddItem(content, i, sprite);
        _scroll.Content = content;
        _scroll.VerticalNormalizedPosition = 0.5f;
        _drawer = FrameDrawer.For(_runtime);
        Frame();
    }

    private void AddItem(SceneObject content, int i, Sprite sprite)
    {
        var row = _runtime.CreateObject($"Item{i}", content);
        var w = row.AddComponent<Widget>();
        w.Size = new Vector2(900, RowHeight);
        w.Anchor = w.Pivot = new Vector2(0.5f, 1);
        row.LocalPosition = new Vector3(0, -i * RowHeight, 0);
        row.AddComponent<Image>().Sprite = sprite;
        row.AddComponent<Button>();
        var caption = _runtime.CreateObject("Caption", row);
        caption.AddComponent<Widget>().Size = new Vector2(600, 60);
        caption.AddComponent<Label>().Text = $"Item {i}";
    }
}
