/*
 * Checks which widgets lie under a screen point and in what order. Each test builds panels on an
 * InterfaceFixture's canvas and asks HitTestAll, through HitNames, for the names from front to
 * back. Covered are the order among siblings, children and canvases, the ways a widget drops out
 * of reach, the scale from screen to canvas units, and clipping by a scroll view. Points are in
 * screen pixels from the lower left, while panels are placed from the middle of the canvas.
 */
using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Tests.Interface;

public sealed class HitTestTests : IDisposable
{
    /// <summary>
    /// The middle of a 1080 x 1920 screen, where a panel without a position is placed.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private readonly InterfaceFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private string[] HitNames(Vector2 screen) => _ui.Runtime.Interface.HitTestAll(screen).Select(h => h.Object.Name).ToArray();

    [Fact]
    public void Later_siblings_and_children_are_in_front()
    {
        var back = _ui.Panel("Back", _ui.CanvasObject, new Vector2(400, 400));
        _ui.Panel("BackChild", back, new Vector2(100, 100));
        _ui.Panel("Front", _ui.CanvasObject, new Vector2(200, 200));

        Assert.Equal(["Front", "BackChild", "Back"], HitNames(Centre));
        // At 150 to the right the point is past Front (half width 100) and BackChild (50) but
        // still within Back (200).
        Assert.Equal(["Back"], HitNames(Centre + new Vector2(150, 0)));
    }

    [Fact]
    public void Higher_canvas_order_is_hit_first_whatever_the_creation_order()
    {
        var top = _ui.NewCanvas("Top", 5);
        var middle = _ui.NewCanvas("Middle", 1);
        _ui.Panel("OnTop", top, new Vector2(100, 100));
        _ui.Panel("OnMiddle", middle, new Vector2(100, 100));
        _ui.Panel("OnBase", _ui.CanvasObject, new Vector2(100, 100));

        Assert.Equal(["OnTop", "OnMiddle", "OnBase"], HitNames(Centre));
    }

    /// <summary>A way to put the target out of reach, given the canvas, the target's holder and the target.</summary>
    private sealed record Miss(string Name, Action<SceneObject, SceneObject, SceneObject> Make)
    {
        public override string ToString() => Name;
    }

    private static readonly CaseTable<Miss> MissCases = new(
        new("not a hit target", (_, _, target) => target.GetComponent<Image>()!.IsHitTarget = false),
        new("hidden", (_, _, target) => target.Hide()),
        new("image disabled", (_, _, target) => target.GetComponent<Image>()!.Enabled = false),
        new("hidden parent", (_, holder, _) => holder.Hide()),
        new("outside the mask", (_, holder, target) =>
        {
            // The holder reaches 50 to each side and the moved target covers 175 to 225, so the
            // mask cuts all of it off.
            target.LocalPosition += new Vector3(200, 0, 0);
            holder.AddComponent<Mask>();
        }),
        new("no hit-tester", (canvas, _, _) => canvas.GetComponent<CanvasHitTester>()!.Destroy()));

    public static TheoryData<string> Misses => [.. MissCases.Names];

    [Theory]
    [MemberData(nameof(Misses))]
    public void Widgets_that_cannot_be_hit(string why)
    {
        var holder = _ui.Panel("Holder", _ui.CanvasObject, new Vector2(100, 100), hitTarget: false);
        var target = _ui.Panel("Target", holder, new Vector2(50, 50));
        var miss = MissCases[why].Make;
        miss(_ui.CanvasObject, holder, target);
        // Read after the change, so the point follows a target that was moved. Without this the
        // mask case would pass merely by aiming beside the target.
        var at = Centre + new Vector2(target.LocalPosition.X, target.LocalPosition.Y);

        Assert.DoesNotContain("Target", HitNames(at));
    }

    [Fact]
    public void The_scale_factor_maps_screen_pixels_to_reference_units()
    {
        _ui.Runtime.Screen.Width = 540;
        _ui.Runtime.Screen.Height = 960;
        // The middle of the canvas is at (540, 960) units, so this panel's centre lands at (50,
        // 50) and it covers 0 to 100 units each way.
        _ui.Panel("Corner", _ui.CanvasObject, new Vector2(100, 100), position: new Vector2(-490, -910));

        // At half scale the 100-unit square by the lower-left corner covers screen pixels 0..50.
        Assert.Equal(["Corner"], HitNames(new Vector2(45, 45)));
        Assert.Empty(HitNames(new Vector2(55, 55)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void Scroll_content_is_hit_only_inside_the_viewport(int row, bool hit)
    {
        // Rows of 100 in a 400-high view spanning y 760..1160; scrolled down by 400, rows 4..7 show.
        var sv = _ui.VerticalList(new Vector2(600, 400), items: 50, rowHeight: 100);
        // The position is 1 at the top and 0 at the bottom. The rows are 5000 high and the view
        // 400, which leaves 4600 to scroll; 400 down from the top is 4200 of that.
        sv.VerticalNormalizedPosition = 4200f / 4600;
        // Unscrolled, row 0 has its centre at 1160 - 50 = 1110, and the scroll lifts it to 1510.
        // Row 4 is then at 1110 and row 7 at 810, both in view, while row 8 at 710 is below the
        // edge at 760.
        var rowCentre = new Vector2(540, 1510 - 100 * row);

        Assert.Equal(hit, HitNames(rowCentre).Contains($"Item{row}"));
    }
}
