/*
 * Checks where layout puts the canvas in its window, and widgets and plain objects inside their
 * parents. Each test builds its own fixture for one window size, sets the placement on the widgets
 * and then reads the resulting rectangles. Those are in canvas units with y running up from the
 * lower edge, except ScreenRect, which is in window pixels.
 */
using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;

namespace DressUp.Engine.Tests.Interface;

public sealed class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas is the window
    /// divided by it. For 1920 x 1080 that is min(1.78, 0.5625), so the canvas is 1920 / 0.5625 =
    /// 3413.33 wide.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1920, 1080, 0.5625f, 3413.33f, 1920)]
    [InlineData(1080, 2400, 1f, 1080, 2400)]
    public void The_canvas_fits_the_reference_into_the_window(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var ui = new InterfaceFixture(width, height);
        var canvas = ui.CanvasObject.GetComponent<Canvas>()!;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.Rect.Width, 1);
        Assert.Equal(canvasHeight, canvas.Rect.Height, 1);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 2400)]
    public void Anchored_panels_keep_their_distance_from_their_edges(int width, int height)
    {
        using var ui = new InterfaceFixture(width, height);
        var topLeft = ui.Panel("TopLeft", ui.CanvasObject, new Vector2(200, 100), new Vector2(20, -30));
        var w = topLeft.GetComponent<Widget>()!;
        // Panel has already set the position, but the offset (20, -30) now counts from the
        // top-left corner, which puts the lower edge at height - 30 - 100.
        w.Anchor = new Vector2(0, 1);
        w.Pivot = new Vector2(0, 1);
        var bar = ui.Panel("BottomBar", ui.CanvasObject, new Vector2(0, 150));
        var b = bar.GetComponent<Widget>()!;
        b.Anchor = b.Pivot = new Vector2(0.5f, 0);
        b.StretchWidth = true;
        // X is the left margin and Z the right one: the stretched bar starts at 10 and loses 40 of
        // the canvas width.
        b.Margins = new Vector4(10, 0, 30, 0);
        var canvas = ui.CanvasObject.GetComponent<Canvas>()!.Rect;

        Assert.Equal(new RectF(20, canvas.Height - 130, 200, 100), w.CanvasRect);
        Assert.Equal(new RectF(10, 0, canvas.Width - 40, 150), b.CanvasRect);
        var k = ui.CanvasObject.GetComponent<Canvas>()!.ScaleFactor;
        Assert.Equal(height - 30 * k, w.ScreenRect!.Value.YMax, 2);
    }

    [Fact]
    public void An_object_without_a_widget_takes_its_parents_rectangle_shifted()
    {
        using var ui = new InterfaceFixture();
        var panel = ui.Panel("Panel", ui.CanvasObject, new Vector2(200, 100));
        var group = ui.Runtime.CreateObject("Group", panel);
        group.LocalPosition = new Vector3(5, 7, 0);

        // The panel's lower-left corner is (540 - 100, 960 - 50) = (440, 910), and the group's own
        // position adds (5, 7).
        Assert.Equal(new RectF(445, 917, 200, 100), InterfaceLayout.RectOf(group));
    }

    // A landscape placement takes over in a window wider than tall and only there; a label's landscape font too.
    [Theory]
    [InlineData(540, 960, 300, 400, 0, 100, 48)]
    [InlineData(1200, 800, 600, 300, 500, -50, 72)]
    [InlineData(800, 800, 300, 400, 0, 100, 48)]
    public void A_landscape_placement_applies_in_a_wide_window(int width, int height, float w, float h, float x, float y, float font)
    {
        using var ui = new InterfaceFixture(width, height);
        var card = ui.Panel("Card", ui.CanvasObject, new Vector2(300, 400), new Vector2(0, 100));
        var widget = card.GetComponent<Widget>()!;
        widget.LandscapeSize = new Vector2(600, 300);
        widget.LandscapePosition = new Vector3(500, -50, 0);
        var label = card.AddComponent<Label>();
        label.FontSize = 48;
        label.LandscapeFontSize = 72;
        var canvas = ui.CanvasObject.GetComponent<Canvas>()!.Rect;

        // For 1200 x 800 the canvas is 2880 x 1920, so the corner is at (1440 + 500 - 300, 960 -
        // 50 - 150) = (1640, 760).
        Assert.Equal(new RectF(canvas.Width / 2 + x - w / 2, canvas.Height / 2 + y - h / 2, w, h), widget.CanvasRect);
        Assert.Equal(font, label.CurrentFontSize);
    }
}
