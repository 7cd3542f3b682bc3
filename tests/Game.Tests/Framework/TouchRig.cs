/*
 * Builds a small scene around a TouchScreen and turns its events into strings that tests can
 * compare as a list. The constructor sets the screen size, builds the canvas, block, event systems
 * and touch component in one build scope, then subscribes and runs the first frames. After that
 * the finger and mouse methods push one input and run frames, so the results are in Events when
 * they return. Press combines them into a whole gesture.
 */
using System.Globalization;
using System.Numerics;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.framework;

namespace DressUp.Game.Tests.Framework;

/// <summary>
/// A touch screen over a root canvas whose only widget covers the lower-left 200 x 200 pixels, with every event
/// written down as text ("down 1,2", "drag 3,0 @ 4,2", "up ...", "tap ...", "cancel").
/// </summary>
public sealed class TouchRig : IDisposable
{
    public TouchRig(float tolerance = 10, int screenWidth = 1080, int screenHeight = 1920, int eventSystems = 1)
    {
        var r = Host.Runtime;
        // Comes before the canvas, whose scale factor depends on the screen size and is read a few
        // lines below.
        r.Screen.Width = screenWidth;
        r.Screen.Height = screenHeight;
        using (r.BeginBuild())
        {
            var canvasObject = r.CreateObject("Canvas");
            RootCanvas = canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<CanvasHitTester>();
            var block = r.CreateObject("Block", canvasObject);
            var widget = block.AddComponent<Widget>();
            // Sizes are in canvas units, so dividing by the scale keeps the block at 200 pixels on
            // any screen. At 2700 x 4800 the scale is 2.5 and the widget is 80 units wide.
            widget.Size = new Vector2(200, 200) / RootCanvas.ScaleFactor;
            // Both at zero, which ties the block's lower-left corner to that of the canvas.
            widget.Anchor = widget.Pivot = Vector2.Zero;
            block.AddComponent<Image>();
            for (var i = 0; i < eventSystems; i++)
                EventSystems.Add(r.CreateObject("EventSystem" + i).AddComponent<EventSystem>());
            Touch = r.CreateObject("Touch").AddComponent<TouchScreen>();
            // Set inside the build scope, before the component starts, because start-up multiplies
            // this value by the canvas scale.
            Touch.tapTolerancePixels = tolerance;
            Touch.rootUICanvas = RootCanvas;
        }
        // These handlers are the first subscribers, added before any input is pushed, so Events
        // misses nothing and keeps the order in which events were raised.
        Touch.OnTouchDownEvent += p => Events.Add("down " + Text(p));
        Touch.OnDragEvent += (d, p) => Events.Add("drag " + Text(d) + " @ " + Text(p));
        Touch.OnTouchUpEvent += p => Events.Add("up " + Text(p));
        Touch.OnTapEvent += p => Events.Add("tap " + Text(p));
        Touch.OnCanceledTapEvent += () => Events.Add("cancel");
        Host.RunFrames();
    }

    /// <summary>
    /// Created by its initialiser, which runs before the constructor body that needs it.
    /// </summary>
    public TestHost Host { get; } = new();

    public Canvas RootCanvas { get; }

    public List<EventSystem> EventSystems { get; } = [];

    public TouchScreen Touch { get; }

    public List<string> Events { get; } = [];

    /// <summary>A second canvas, not the root one, with a widget over the whole screen.</summary>
    public SceneObject AddOtherCanvasCover()
    {
        var r = Host.Runtime;
        var other = r.CreateObject("OtherCanvas");
        // Set to 1 so the cover's canvas is ordered apart from the root canvas, which keeps its
        // default.
        other.AddComponent<Canvas>().SortOrder = 1;
        other.AddComponent<CanvasHitTester>();
        var cover = r.CreateObject("Cover", other);
        // Stretched both ways, so it also covers points that the 200-pixel block leaves free.
        cover.AddComponent<Widget>().StretchWidth = true;
        cover.GetComponent<Widget>()!.StretchHeight = true;
        cover.AddComponent<Image>();
        return other;
    }

    public void Finger(TouchPhase phase, float x, float y, int finger = 0)
    {
        // Frames run after each single change, so a down, a move and an up are never handled in
        // the same step.
        Host.Push(new FingerChanged(finger, phase, new Vector2(x, y)));
        Host.RunFrames();
    }

    public void MouseDown(float x, float y)
    {
        Host.MouseDown(new Vector2(x, y));
        Host.RunFrames();
    }

    public void MouseTo(float x, float y)
    {
        Host.MouseMove(new Vector2(x, y));
        Host.RunFrames();
    }

    public void MouseUp(float x, float y)
    {
        Host.MouseUp(new Vector2(x, y));
        Host.RunFrames();
    }

    /// <summary>One press along the points, by finger or by mouse: down at the first, moves, up at the last.</summary>
    public void Press(bool touch, params Vector2[] points)
    {
        if (touch)
        {
            // At least one point is needed, or the index throws. The last point is used twice, for
            // the move and for the release: 500 then 510 gives Began at 500, Moved to 510, Ended
            // at 510. With one point there is no move at all.
            Finger(TouchPhase.Began, points[0].X, points[0].Y);
            foreach (var p in points.Skip(1))
                Finger(TouchPhase.Moved, p.X, p.Y);
            Finger(TouchPhase.Ended, points[^1].X, points[^1].Y);
        }
        else
        {
            MouseDown(points[0].X, points[0].Y);
            foreach (var p in points.Skip(1))
                MouseTo(p.X, p.Y);
            MouseUp(points[^1].X, points[^1].Y);
        }
    }

    private static string Text(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Round(v.X, 2)},{Math.Round(v.Y, 2)}");

    public void Dispose() => Host.Dispose();
}
