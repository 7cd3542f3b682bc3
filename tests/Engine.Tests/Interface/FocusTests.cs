/*
 * Checks moving the focus by keyboard, pressing what has it, and the ring drawn around it. Tests
 * place buttons on an InterfaceFixture's canvas, send keys through the Key helper and read the
 * result from the FocusNavigator, from the names collected in _pressed, or from the widgets that
 * FrameDrawer builds. Keys show the ring and a pointer click hides it, and the keys that press a
 * button work only while it is shown. Positions are measured from the middle of the canvas with y
 * upwards.
 */
using System.Numerics;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;

namespace DressUp.Engine.Tests.Interface;

public sealed class FocusTests : IDisposable
{
    private readonly InterfaceFixture _ui = new();
    private readonly List<string> _pressed = [];

    public void Dispose() => _ui.Dispose();

    private FocusNavigator Focus => _ui.Runtime.Interface.Focus;

    /// <summary>
    /// Null while nothing has the focus.
    /// </summary>
    private string? Focused => Focus.Focused?.Owner.Name;

    private Button Add(string name, float x, float y, float w = 120, float h = 120)
    {
        var (_, b) = _ui.Button(name, _ui.CanvasObject, new Vector2(w, h), new Vector2(x, y));
        b.AddListener(() => _pressed.Add(name));
        return b;
    }

    /// <summary>
    /// Shift goes down before the key and up after it, so the key is read with Shift held. Because
    /// this method is called Key, the bare name means the method in expressions, and the enum has
    /// to be written as Engine.Input.Key.
    /// </summary>
    private void Key(Key key, bool shift = false)
    {
        if (shift)
            _ui.Host.Push(new KeyChanged(Engine.Input.Key.Shift, true));
        _ui.Host.KeyPress(key);
        if (shift)
            _ui.Host.Push(new KeyChanged(Engine.Input.Key.Shift, false));
        _ui.Host.RunFrames();
    }

    [Fact]
    public void Tab_goes_through_the_buttons_in_reading_order_and_wraps_and_shift_tab_goes_back()
    {
        // Rows by height on screen (y up), each left to right; a slightly lower button is still in its row.
        Add("c", 300, 400);
        Add("a", -300, 420);
        Add("b", 0, 390);
        Add("e", 200, -300);
        Add("d", -200, -290, h: 200);
        var order = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            Key(Engine.Input.Key.Tab);
            order.Add(Focused);
        }
        // The sixth Tab wraps from e to a; two steps back then go through e to d.
        Assert.Equal(["a", "b", "c", "d", "e", "a"], order);
        Key(Engine.Input.Key.Tab, shift: true);
        Key(Engine.Input.Key.Tab, shift: true);
        Assert.Equal("d", Focused);
    }

    [Fact]
    public void Enter_and_space_press_the_focused_button_and_the_pointer_hides_the_ring()
    {
        Add("one", 0, 200);
        Add("two", 0, -200);
        // Nothing has the focus yet, so Enter must press nothing.
        Key(Engine.Input.Key.Enter);
        Assert.Empty(_pressed);
        Key(Engine.Input.Key.Tab);
        Key(Engine.Input.Key.Enter);
        Key(Engine.Input.Key.Down);
        Key(Engine.Input.Key.Space);
        Assert.Equal(["one", "two"], _pressed);
        Assert.True(Focus.IsRingShown);
        // The point lies in the corner, away from both buttons, so the click presses neither and
        // only hides the ring. The Enter that follows must then leave the count at 2.
        _ui.Host.Click(new Vector2(5, 5));
        Assert.False(Focus.IsRingShown);
        Key(Engine.Input.Key.Enter);
        Assert.Equal(2, _pressed.Count);
    }

    [Fact]
    public void A_full_screen_catcher_keeps_the_focus_off_what_lies_behind_it_and_a_lost_focus_moves_to_the_front()
    {
        var behind = Add("behind", 0, 600);
        Key(Engine.Input.Key.Tab);
        Assert.Equal("behind", Focused);
        var popup = _ui.Panel("Popup", _ui.CanvasObject, new Vector2(10, 10));
        var w = popup.GetComponent<Widget>()!;
        // Stretched both ways, the small panel covers the whole canvas and so blocks the button
        // behind it.
        w.StretchWidth = true;
        w.StretchHeight = true;
        var (_, yes) = _ui.Button("yes", popup, new Vector2(100, 100), new Vector2(-100, 0));
        _ui.Button("no", popup, new Vector2(100, 100), new Vector2(100, 0));
        _ui.Host.RunFrames();
        Assert.Equal(["yes", "no"], Focus.Targets().Select(t => t.Button.Owner.Name));
        // No key was pressed since the popup came up: running a frame is enough to move the focus
        // off a button that can no longer be reached.
        Assert.Equal("yes", Focused);
        Assert.Same(yes, Focus.Focused);
        popup.Hide();
        Key(Engine.Input.Key.Tab);
        Assert.Same(behind, Focus.Focused);
    }

    [Fact]
    public void Arrows_walk_a_list_and_scroll_the_focused_button_into_view_and_leave_it_sideways()
    {
        var list = _ui.VerticalList(new Vector2(300, 400), items: 10, rowHeight: 100);
        Add("beside", 500, 0);
        Key(Engine.Input.Key.Tab);
        Assert.Equal("Item0", Focused);
        // The view shows four rows of 100. Item6 spans 600 to 700 from the top of the list, so the
        // list has to scroll by at least 300 to show it whole.
        for (var i = 0; i < 6; i++)
            Key(Engine.Input.Key.Down);
        Assert.Equal("Item6", Focused);
        var view = InterfaceLayout.RectOf(list.Owner)!.Value;
        var item = InterfaceLayout.RectOf(Focus.Focused!.Owner)!.Value;
        Assert.True(item.Y >= view.Y - 0.01f && item.YMax <= view.YMax + 0.01f, $"{item} is inside {view}");
        // and so is its ring, along the list: no bar is cut by the list's edge it scrolled towards
        var bars = FrameDrawer.For(_ui.Runtime).Build().Widgets.ToArray().Where(w => w.Source == Focus.Focused).ToArray();
        Assert.Equal(4, bars.Length);
        // Only top and bottom are compared, since the list scrolls that way. The 0.01 allows for
        // rounding of floats.
        Assert.All(bars, b => Assert.True(b.Rect.Y >= b.Clip.Y - 0.01f && b.Rect.YMax <= b.Clip.YMax + 0.01f, $"{b.Rect} in {b.Clip}"));
        Key(Engine.Input.Key.Right);
        Assert.Equal("beside", Focused);
        Key(Engine.Input.Key.Left);
        // Which row is reached from the side is left open.
        Assert.StartsWith("Item", Focused, StringComparison.Ordinal);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_button_only_while_shown()
    {
        Add("only", 0, 0);
        var drawer = FrameDrawer.For(_ui.Runtime);
        // The ring's bars have the Button as their source and no sprite, one bar for each side.
        // The widgets are built anew on each call, so the count follows the current state.
        int Bars() => drawer.Build().Widgets.ToArray().Count(w => w.Source is Button && w.Sprite == null);
        Assert.Equal(0, Bars());
        Key(Engine.Input.Key.Tab);
        Assert.Equal(4, Bars());
        _ui.Host.Click(new Vector2(5, 5));
        Assert.Equal(0, Bars());
    }

    // A round button names its ring's picture: the ring is that picture, centred on the button and around it, in the
    // ring's colour; no bars.
    [Fact]
    public void A_round_button_gets_its_own_ring_picture_around_it()
    {
        var button = Add("round", 0, 0);
        var ring = new Sprite("ring", 200, 200);
        button.FocusRing = ring;
        var drawer = FrameDrawer.For(_ui.Runtime);
        Key(Engine.Input.Key.Tab);
        // The button's face has an Image as its source, so this filter leaves the ring alone.
        var drawn = drawer.Build().Widgets.ToArray().Where(w => w.Source is Button).ToArray();
        var only = Assert.Single(drawn);
        Assert.Same(ring, only.Sprite);
        Assert.Equal(Focus.RingColor, only.Color);
        var face = drawer.Build().Widgets.ToArray().Single(w => w.Source is Image image && image.Owner == button.Owner).Rect;
        Assert.Equal(face.Center, only.Rect.Center);
        // A face that equals its own overlap with the ring lies wholly inside it. With the shared
        // centre and the larger size, the ring surrounds it on all sides.
        Assert.Equal(face, face.Intersect(only.Rect));
        Assert.True(only.Rect.Width > face.Width && only.Rect.Height > face.Height);
    }
}
