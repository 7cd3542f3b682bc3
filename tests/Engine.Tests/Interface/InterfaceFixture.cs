using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;

namespace DressUp.Engine.Tests.Interface;

/// <summary>Builds small interface scenes in code: a canvas with a hit-tester and an event system.</summary>
internal sealed class InterfaceFixture : IDisposable
{
    public InterfaceFixture(int width = 1080, int height = 1920)
    {
        Host = new TestHost();
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.CreateObject("Events").AddComponent<EventSystem>();
        CanvasObject = NewCanvas("Canvas", 0);
    }

    public TestHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public SceneObject CanvasObject { get; }

    public SceneObject NewCanvas(string name, int sortOrder)
    {
        var o = Runtime.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        o.AddComponent<CanvasHitTester>();
        return o;
    }

    /// <summary>A widget at <paramref name="position"/> from the parent's centre (anchor and pivot centred).</summary>
    public SceneObject Panel(string name, SceneObject parent, Vector2 size, Vector2 position = default, bool hitTarget = true)
    {
        var o = Runtime.CreateObject(name, parent);
        var w = o.AddComponent<Widget>();
        w.Size = size;
        o.LocalPosition = new Vector3(position, 0);
        o.AddComponent<Image>().IsHitTarget = hitTarget;
        return o;
    }

    public (SceneObject Button, Button Component) Button(string name, SceneObject parent, Vector2 size, Vector2 position = default)
    {
        var o = Panel(name, parent, size, position);
        return (o, o.AddComponent<Button>());
    }

    /// <summary>
    /// A vertical scroll view of <paramref name="viewSize"/> centred on the canvas, with a content panel whose top
    /// sits at the view's top, holding <paramref name="items"/> rows of <paramref name="rowHeight"/> top to bottom.
    /// </summary>
    public ScrollView VerticalList(Vector2 viewSize, int items, float rowHeight, bool buttons = true)
    {
        var view = Panel("Scroll", CanvasObject, viewSize);
        var sv = view.AddComponent<ScrollView>();
        sv.Horizontal = false;
        var content = Runtime.CreateObject("Content", view);
        var cw = content.AddComponent<Widget>();
        cw.Size = new Vector2(viewSize.X, items * rowHeight);
        cw.Anchor = new Vector2(0.5f, 1);
        cw.Pivot = new Vector2(0.5f, 1);
        for (var i = 0; i < items; i++)
        {
            var row = Runtime.CreateObject($"Item{i}", content);
            var w = row.AddComponent<Widget>();
            w.Size = new Vector2(viewSize.X, rowHeight);
            w.Anchor = new Vector2(0.5f, 1);
            w.Pivot = new Vector2(0.5f, 1);
            row.LocalPosition = new Vector3(0, -i * rowHeight, 0);
            row.AddComponent<Image>();
            if (buttons)
                row.AddComponent<Button>();
        }
        sv.Content = content;
        return sv;
    }

    public void Dispose() => Host.Dispose();
}
