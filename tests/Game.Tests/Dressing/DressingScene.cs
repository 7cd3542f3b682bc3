/*
 * Builds the in-memory scene that the dressing tests share, from the canvas and panels to the doll
 * template. The constructor resets the game's static state, installs a test runtime and creates
 * the interface; a test then makes its item groups and markers and calls Start or StartDressing,
 * which create the camera object with the controller. Members that read the controller work only
 * after that call, and Doll also needs a game in progress. Dispose a scene before making another,
 * since both the constructor and Dispose reset the shared static state.
 */
using System.Numerics;
using DressUp.Engine.Audio;
using DressUp.Engine.Interface;
using DressUp.Engine.Physics;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Engine;
using DressUp.framework;
using DressUp.game;

namespace DressUp.Game.Tests.Dressing;

/// <summary>
/// A small dressing screen made in code: the named panels with two example buttons each, the popups, an event
/// system, a doll template and the camera object that carries the controller. The interface keeps to the screen's
/// edges, so a press at the centre (world origin) reaches the doll.
/// </summary>
public sealed class DressingScene : IDisposable
{
    /// <summary>
    /// The middle of a 1080 x 1920 screen, in screen coordinates as TouchDown takes them.
    /// </summary>
    public static readonly Vector2 Centre = new(540, 960);

    public DressingScene(PlatformKind platform = PlatformKind.SimulatedPhone, RuntimeOptions? services = null)
    {
        // Statics come first, so that nothing set by an earlier test is seen while this scene is
        // built. The runtime must be installed before game components are added below.
        GameStatics.ResetAll();
        Host = new TestHost(platform, services: services);
        GameRuntime.Use(Host.Runtime);
        var r = Host.Runtime;
        var canvasObject = r.CreateObject("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasHitTester>();
        r.CreateObject("EventSystem").AddComponent<EventSystem>();

        // Hangs at the bottom centre, 80 units up. The content is 240 wide, room for two buttons
        // of 100 at a pitch of 120.
        var groupsView = Widget(r.CreateObject("GlidepaneItemGroups", canvasObject), new Vector2(600, 120), new Vector2(0.5f, 0), new Vector3(0, 80, 0));
        PanelItemGroups = Widget(r.CreateObject("PanelItemGroups", groupsView), new Vector2(240, 120), new Vector2(0, 0.5f), Vector3.Zero, pivot: new Vector2(0, 0.5f));
        groupsView.AddComponent<ScrollView>().Content = PanelItemGroups;
        BtnItemGroup0 = Button("BtnItemGroup0", PanelItemGroups, new Vector3(0, 0, 0));
        BtnItemGroup1 = Button("BtnItemGroup1", PanelItemGroups, new Vector3(120, 0, 0));

        // Hangs at the right edge, moved 100 units inwards, which keeps it clear of the centre.
        // The two buttons stand 150 apart, going down from the top of a content 300 high.
        var itemsView = Widget(r.CreateObject("GlidepaneItems", canvasObject), new Vector2(150, 600), new Vector2(1, 0.5f), new Vector3(-100, 0, 0));
        PanelItems = Widget(r.CreateObject("PanelItems", itemsView), new Vector2(150, 300), new Vector2(0.5f, 1), Vector3.Zero, pivot: new Vector2(0.5f, 1));
        itemsView.AddComponent<ScrollView>().Content = PanelItems;
        Button("BtnItem0", PanelItems, new Vector3(0, 0, 0));
        Button("BtnItem1", PanelItems, new Vector3(0, -150, 0));

        PanelDollSelection = Widget(r.CreateObject("PanelDollSelection", canvasObject), new Vector2(100, 100), new Vector2(0, 1), Vector3.Zero);
        PopupScreenshot = Widget(r.CreateObject("PopupScreenshot", canvasObject), new Vector2(100, 100), new Vector2(1, 1), Vector3.Zero);
        PopupUnequipQ = Widget(r.CreateObject("PopupUnequipQ", canvasObject), new Vector2(100, 100), new Vector2(0, 0), Vector3.Zero);
        ImgItemToUnequip = Widget(r.CreateObject("ImgItemToUnequip", PopupUnequipQ), new Vector2(50, 50), new Vector2(0.5f, 0.5f), Vector3.Zero)
            .AddComponent<Image>();
        UnlockWindow = r.CreateObject("UnlockWindow");

        // The template gets no default items here; tests set them on its Doll component before a
        // game starts.
        DollTemplate = r.CreateTemplate("Doll");
        DollTemplate.AddComponent<Doll>();
        var body = r.CreateObject("Body", DollTemplate);
        body.AddComponent<SpriteRenderer>().SortingOrder = 1;
        // Covers y from -4 to -2 relative to the doll, below its origin. A press at the origin
        // therefore meets the colliders of worn items and not the body.
        body.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        body.LocalPosition = new Vector3(0, -3, 0);
    }

    public TestHost Host { get; }

    public Canvas Canvas { get; }

    public SceneObject PanelItemGroups { get; }

    public SceneObject BtnItemGroup0 { get; }

    public SceneObject BtnItemGroup1 { get; }

    public SceneObject PanelItems { get; }

    public SceneObject PanelDollSelection { get; }

    public SceneObject PopupScreenshot { get; }

    public SceneObject PopupUnequipQ { get; }

    public Image ImgItemToUnequip { get; }

    public SceneObject UnlockWindow { get; }

    public SceneObject DollTemplate { get; }

    public Sprite BtnItem { get; } = new("btn_item", 100, 100);

    public Sprite BtnItemEquipped { get; } = new("btn_item_equipped", 100, 100);

    public Sprite BtnGroup { get; } = new("btn_item_group", 100, 100);

    public Sprite BtnGroupSelected { get; } = new("btn_item_group_selected", 100, 100);

    /// <summary>
    /// Null until Start has run, although the type does not say so.
    /// </summary>
    public GameDressUp Controller { get; private set; } = null!;

    /// <summary>
    /// Null before a doll is picked and again after a reset to the doll choice, so tests that need
    /// the old doll keep a reference first.
    /// </summary>
    public Doll Doll => Controller.CurrentDoll!;

    /// <summary>Creates the camera object with the controller, every designer field set; <paramref name="configure"/> may change them.</summary>
    public GameDressUp Start(EquippableItemGroup[] groups, Action<GameDressUp>? configure = null)
    {
        var r = Host.Runtime;
        // The camera object is put together inside one build scope. The fields and the configure
        // callback have to be applied before the scope ends, because start-up acts on them; a
        // preset doll, for instance, begins a game without a further call.
        using (r.BeginBuild())
        {
            var cameraObject = r.CreateObject("MainCamera");
            // This position and size 8 are the default framing, which the camera tests expect for
            // groups without a marker.
            cameraObject.LocalPosition = new Vector3(0, 0, -10);
            cameraObject.AddComponent<Camera>().OrthographicSize = 8;
            cameraObject.AddComponent<TouchScreen>().rootUICanvas = Canvas;
            cameraObject.AddComponent<AudioSource>();
            var c = cameraObject.AddComponent<GameDressUp>();
            c.panelDollSelection = PanelDollSelection;
            c.itemGroups = groups;
            c.btn_item = BtnItem;
            c.btn_item_equipped = BtnItemEquipped;
            c.btn_item_group = BtnGroup;
            c.btn_item_group_selected = BtnGroupSelected;
            c.popupScreenshot = PopupScreenshot;
            c.canvas = Canvas.Owner;
            c.audioMakeScreenshot = new SoundClip("camera", 1);
            c.popupUnequipQ = PopupUnequipQ;
            c.imgItemToUnequip = ImgItemToUnequip;
            c.unlockWindow = UnlockWindow;
            // Runs after the defaults above, so a test can replace any of them, even with null.
            configure?.Invoke(c);
            Controller = c;
        }
        return Controller;
    }

    /// <summary>Starts with the doll choice and picks the doll at once.</summary>
    public GameDressUp StartDressing(EquippableItemGroup[] groups, Action<GameDressUp>? configure = null)
    {
        Start(groups, configure);
        Controller.StartGameWithDoll(DollTemplate);
        return Controller;
    }

    /// <summary>An item template whose picture sits at the world origin, answering presses within 2 units.</summary>
    public EquippableItem Item(string name, Slot[] slots, int sortingOrder = 0, bool collider = true)
    {
        var template = Host.Runtime.CreateTemplate(name);
        var item = template.AddComponent<EquippableItem>();
        // The slots decide which items exclude one another: two items that need the same slot
        // cannot be worn together.
        item.neededSlots = slots;
        var picture = Host.Runtime.CreateObject(name + "Picture", template);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(name, 100, 100);
        renderer.SortingOrder = sortingOrder;
        // Without a collider the picture is still drawn but gives a press nothing to hit.
        if (collider)
            picture.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        return item;
    }

    public EquippableItemGroup Group(string name, params EquippableItem[] items)
    {
        var group = Host.Runtime.CreateTemplate(name).AddComponent<EquippableItemGroup>();
        group.icon = new Sprite(name + "Icon", 64, 64);
        group.items = items;
        return group;
    }

    /// <summary>
    /// Makes one group per number, with that many items. Groups(2, 1) gives G0Item0 and G0Item1 in
    /// slots 0 and 1, and G1Item0 in slot 0 again. Within a group the slots differ up to 36 items;
    /// item 36 wraps round to slot 0. Items with the same index in different groups share a slot
    /// and so replace each other.
    /// </summary>
    public EquippableItemGroup[] Groups(params int[] sizes) =>
        [.. sizes.Select((n, g) => Group("Group" + g, [.. Enumerable.Range(0, n).Select(i => Item($"G{g}Item{i}", [(Slot)(i % 36)]))]))];

    /// <summary>Puts a framing marker under the group, at the given depth of nesting.</summary>
    public Camera Marker(EquippableItemGroup group, Vector3 position, float size, int depth = 1, bool hidden = false)
    {
        var parent = group.Owner;
        // Adds depth - 1 holders: none at depth 1, where the marker is a direct child, and two at
        // depth 3.
        for (var i = 1; i < depth; i++)
            parent = Host.Runtime.CreateObject("Holder", parent);
        var marker = Host.Runtime.CreateObject("Marker", parent);
        marker.Position = position;
        // Only the marker itself is hidden; the holders above it stay shown.
        if (hidden)
            marker.Hide();
        var camera = marker.AddComponent<Camera>();
        camera.OrthographicSize = size;
        // The marker's camera only carries a position and a size to aim for, so it must not draw a
        // picture of its own.
        camera.Renders = false;
        return camera;
    }

    public SceneObject CameraObject => Controller.Owner;

    public Camera Camera => Controller.Owner.GetComponent<Camera>()!;

    public static Image Background(SceneObject button) => button.GetComponent<Image>()!;

    /// <summary>
    /// Relies on the icon being the button's first child, which is how the Button method below
    /// builds it.
    /// </summary>
    public static Image Icon(SceneObject button) => button.GetChild(0).GetComponent<Image>()!;

    /// <summary>
    /// A whole tap despite the name: finger 0 goes down and comes up at the same point. Each phase
    /// gets a frame of its own, so the game handles the press before the release arrives.
    /// </summary>
    public void TouchDown(Vector2 at)
    {
        Host.Push(new DressUp.Engine.Input.FingerChanged(0, DressUp.Engine.Input.TouchPhase.Began, at));
        Host.RunFrames();
        Host.Push(new DressUp.Engine.Input.FingerChanged(0, DressUp.Engine.Input.TouchPhase.Ended, at));
        Host.RunFrames();
    }

    private SceneObject Button(string name, SceneObject panel, Vector3 position)
    {
        var button = Widget(Host.Runtime.CreateObject(name, panel), new Vector2(100, 100), new Vector2(0, 1), position, pivot: new Vector2(0, 1));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        Host.Runtime.CreateObject("Icon", button).AddComponent<Image>();
        return button;
    }

    /// <summary>
    /// Without a pivot the anchor is used for both, which puts the widget just inside the edge or
    /// corner it hangs on: anchor (1, 1) lines up its top right corner with that of the parent. The
    /// position is then an offset from there.
    /// </summary>
    private static SceneObject Widget(SceneObject o, Vector2 size, Vector2 anchor, Vector3 position, Vector2? pivot = null)
    {
        var w = o.AddComponent<Widget>();
        w.Size = size;
        w.Anchor = anchor;
        w.Pivot = pivot ?? anchor;
        o.LocalPosition = position;
        return o;
    }

    /// <summary>
    /// The host goes first, so that whatever it does while closing still finds the statics of this
    /// test; they are reset afterwards for the next one.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetAll();
    }
}
