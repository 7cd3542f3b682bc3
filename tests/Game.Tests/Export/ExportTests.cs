/*
 * Checks the path from the export popup to the album. A choice of framing, background, scale and
 * format becomes a picture request, the renderer draws it, and the gallery stores the result with
 * the look written inside as text. Renderer and gallery are recording doubles that finish only
 * when served, so a test calls Save, then Renderer.Serve, then Gallery.ServePictures. The
 * constructor dresses the doll and fixes the clock, because file names contain the time. Further
 * tests cover the remembered choice, failures, the save button's own picture and the names of
 * files.
 */
using DressUp.Engine.Imaging;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.export;
using DressUp.game;
using DressUp.Game.Tests.Looks;
using DressUp.looks;

namespace DressUp.Game.Tests.Export;

/// <summary>The export popup on the shipped scene, headless: what each framing draws, and what reaches the album.</summary>
public sealed class ExportTests : IDisposable
{
    private readonly LookBed _bed = new();

    public ExportTests()
    {
        // A fixed time makes the names predictable: 14:05:07 becomes 14.05.07.
        _bed.Host.Now = new DateTime(2019, 10, 9, 14, 5, 7);
        _bed.Start(0);
        // Something held, something worn on the head, a decoration of the scene behind her.
        foreach (var id in new[] { "item_hat_sun", "item_hand_umbrella_right", "item_deco_moon", "item_floor_puppy_left" })
        {
            _bed.PressItem(_bed.Catalogue.FindItem(id)!);
        }
        // Back to the hair tab, whose camera shows only her head and shoulders.
        _bed.Controller.OnItemGroupBtnPressed(_bed.TabButton(0));
        // Lets a second of frames pass before a test looks at the camera; the album test expects
        // its orthographic size to be 4.0 by then.
        _bed.Host.RunSeconds(1);
    }

    public void Dispose() => _bed.Dispose();

    private GameDressUp Controller => _bed.Controller;

    private RecordingPictureRenderer Renderer => (RecordingPictureRenderer)_bed.Host.Runtime.Pictures;

    private RecordingGallery Gallery => (RecordingGallery)_bed.Host.Runtime.Gallery;

    /// <summary>
    /// Goes through the button's long press and not through the controller, so the wiring is tested
    /// as well. IsType also fails if no dialog was made.
    /// </summary>
    private ExportDialog OpenBySaveButton()
    {
        _bed.Host.Runtime.Scenes.FindShown("BtnSave")!.GetComponent<Button>()!.LongPress();
        return Assert.IsType<ExportDialog>(Controller.ExportDialog);
    }

    private string Status(ExportDialog dialog) => dialog.Root.FindComponentsInTree<Label>().Single(l => l.Owner.Name == "Status").Text;

    /// <summary>
    /// Worn parts that can really be drawn: with a sprite, active, and counted as part of the doll
    /// by LookPicture itself, which leaves out decorations of the scene.
    /// </summary>
    private IEnumerable<SpriteRenderer> DollParts() =>
        Controller.CurrentDoll!.Owner.FindComponentsInTree<SpriteRenderer>().Where(r => r.Sprite != null && r.IsActiveAndEnabled && LookPicture.IsDollPart(Controller.CurrentDoll.Owner, r));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_whole_doll_framing_holds_every_worn_items_pixels_whatever_the_tab_and_no_interface(bool transparent)
    {
        var request = LookPicture.Request(Controller, new ExportChoice(ExportFraming.WholeDoll, transparent, 2, PictureFormat.Png), 540, 960)!;
        var list = FrameDrawer.For(_bed.Host.Runtime).BuildPicture(request);

        // Scale 2 doubles the base height of 1920 to 3840, whatever the window of 540 by 960.
        Assert.Equal(2 * 1920, request.Height);
        Assert.Empty(list.Widgets.ToArray());
        var drawn = list.Sprites.ToArray();
        var parts = DollParts().ToList();
        // Guards the loop below, which would prove nothing if few or no parts were found.
        Assert.True(parts.Count > 5, $"only {parts.Count} parts worn");
        foreach (var part in parts)
        {
            // Exactly one quad per part: a missing one means an item was left out, a second one
            // that it was drawn twice.
            var quad = Assert.Single(drawn, q => q.Renderer == part);
            Assert.True(quad.Rect.X >= 0 && quad.Rect.Y >= 0 && quad.Rect.XMax <= request.Width && quad.Rect.YMax <= request.Height,
                $"{part.Owner.Name} at {quad.Rect} sticks out of the {request.Width}x{request.Height} picture");
        }
        // What is left after the doll's parts is scenery, which a transparent picture must lack
        // and an opaque one must have.
        var scene = drawn.Where(q => !parts.Contains(q.Renderer)).ToList();
        if (transparent)
        {
            Assert.Empty(scene);
            Assert.Equal(0, request.Background.A);
        }
        else
        {
            Assert.NotEmpty(scene);
            Assert.Equal(1, request.Background.A);
        }
    }

    /// <summary>
    /// The shorter side becomes 1080 times the scale and the other follows the window's shape. For
    /// 1200 by 800 the factor is 1080 / 800 = 1.35, giving 1620 by 1080, and scale 4 makes that
    /// 6480 by 4320.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1, 1080, 1920)]
    [InlineData(1200, 800, 1, 1620, 1080)]
    [InlineData(1200, 800, 4, 6480, 4320)]
    public void As_on_screen_keeps_the_cameras_framing_in_the_windows_shape(int w, int h, int scale, int pw, int ph)
    {
        var camera = Controller.Owner.GetComponent<Camera>()!;
        var request = LookPicture.Request(Controller, new ExportChoice(ExportFraming.AsOnScreen, false, scale, PictureFormat.Jpeg), w, h)!;

        Assert.Equal((pw, ph), (request.Width, request.Height));
        // The orthographic size is half the visible height, hence the doubling. Include is null
        // because this framing leaves nothing out.
        Assert.Equal(2 * camera.OrthographicSize, request.WorldHeight, 4);
        Assert.Equal(camera.Owner.Position.X, request.Centre.X, 4);
        Assert.Null(request.Include);
    }

    [Fact]
    public void An_export_keeps_the_picture_in_the_album_named_after_doll_and_time_with_the_look_inside()
    {
        var dialog = OpenBySaveButton();
        Assert.True(dialog.IsOpen);
        dialog.Pick("framing.doll");
        dialog.Pick("background.none");
        dialog.Pick("scale.2");
        dialog.Save();

        // Still the hair tab's close framing: the whole doll does not depend on it.
        Assert.Equal(4.0f, Controller.Owner.GetComponent<Camera>()!.OrthographicSize, 2);
        // The drawing must be finished before there is a picture for the album to store, so the
        // order of these two calls matters.
        Renderer.Serve();
        Gallery.ServePictures();

        var picture = Assert.Single(Gallery.Pictures);
        Assert.Equal(("DressUp", "DressUp Mia 2019-10-09 14.05.07", PictureFormat.Png), (picture.Album, picture.FileName, picture.Format));
        Assert.Equal(3840, picture.Pixels.Height);
        Assert.Equal(LookPicture.TextName, picture.TextName);
        // Reading the text back must give the look worn now, so the picture is enough to restore
        // it.
        Assert.Equal(_bed.Current, LookFormat.Read(picture.Text!).Look);
        Assert.Contains("DressUp Mia 2019-10-09 14.05.07.png", Status(dialog), StringComparison.Ordinal);
        Assert.True(dialog.Root.FindComponentsInTree<Button>().Single(b => b.Owner.Name == "BtnOpenFolder").Owner.IsShown);
        dialog.OpenFolder();
        Assert.Equal(["DressUp"], Gallery.FoldersShown);
    }

    // Its title is written on the ribbon as every popup of the scene writes its own: same size, same height below the
    // frame's top.
    [Fact]
    public void The_title_sits_on_the_ribbon_as_the_other_popups_titles()
    {
        var dialog = OpenBySaveButton();
        var scene = _bed.Host.Runtime.Scenes.AllObjects().First(o => o.Name == "PopupScreenshot").FindChild("Panel")!;
        // The scene's popup starts hidden; it is shown so that its rectangles can be measured like
        // those of the open dialog.
        scene.Parent!.Show();
        var own = dialog.Root.FindChild("Panel")!;
        // Measures from the panel's top edge down to the middle of the title, so panels of
        // different height or place can be compared.
        static (float Size, float BelowTop) Title(SceneObject panel)
        {
            var title = panel.FindChild("Title")!;
            return (title.FindComponentInTree<Label>()!.FontSize, InterfaceLayout.RectOf(panel)!.Value.YMax - InterfaceLayout.RectOf(title)!.Value.Center.Y);
        }
        Assert.Equal(Title(scene), Title(own));
    }

    [Fact]
    public void Escape_closes_the_popup_and_goes_no_further()
    {
        var dialog = OpenBySaveButton();
        _bed.Host.RunFrames();
        int Exits() => _bed.Activity.Calls.Count(call => call.Method == "exit");
        // Exits are counted before and after the key, since only the difference shows whether
        // Escape went past the popup to the game.
        var exits = Exits();
        _bed.Host.KeyPress(Key.Escape);
        _bed.Host.RunFrames(3);
        Assert.False(dialog.IsOpen);
        Assert.Equal(exits, Exits());
    }

    [Fact]
    public void The_last_choice_is_remembered_and_a_transparent_picture_is_never_a_jpeg()
    {
        var dialog = OpenBySaveButton();
        dialog.Pick("format.jpeg");
        dialog.Pick("scale.4");
        Assert.Equal(PictureFormat.Jpeg, dialog.Choice.Format);
        // Removing the background while JPEG is chosen must switch the format to PNG, as JPEG
        // cannot hold transparency.
        dialog.Pick("background.none");
        Assert.Equal(PictureFormat.Png, dialog.Choice.Format);
        dialog.Close();

        Assert.Equal(new ExportChoice(ExportFraming.AsOnScreen, true, 4, PictureFormat.Png), ExportChoice.Load(_bed.Host.Runtime.Preferences));
        OpenBySaveButton();
        // Asks the dialog from the first opening, so reopening must reuse that object as well as
        // keep the choice.
        Assert.Equal(new ExportChoice(ExportFraming.AsOnScreen, true, 4, PictureFormat.Png), dialog.Choice);
    }

    [Theory]
    [InlineData("the drawing", true, false)]
    [InlineData("the album", false, true)]
    public void A_failed_export_says_so_and_keeps_nothing(string what, bool drawingFails, bool albumFails)
    {
        // The text only labels the case in the test results.
        _ = what;
        var dialog = OpenBySaveButton();
        Renderer.FailWith = drawingFails ? "out of memory" : null;
        Gallery.FailWith = albumFails ? "disk full" : null;
        dialog.Save();
        // Both are served in either case, so a picture that wrongly got past a failed drawing
        // would have its chance to be stored and reported.
        Renderer.Serve();
        Gallery.ServePictures();

        Assert.Equal(_bed.Host.Runtime.Strings["export.failed"], Status(dialog));
        Assert.Contains(_bed.Host.CapturedLog.Errors, e => e.Contains(drawingFails ? "out of memory" : "disk full", StringComparison.Ordinal));
        // The button is hidden after a failure, and without includeHidden the search would not
        // find it and Single would throw.
        Assert.False(dialog.Root.FindComponentsInTree<Button>(includeHidden: true).Single(b => b.Owner.Name == "BtnOpenFolder").Owner.IsShown);
    }

    [Fact]
    public void The_save_buttons_own_picture_carries_the_look_as_it_is_when_pressed()
    {
        var carried = Gallery.Carried!.Value;
        Assert.Equal(LookPicture.TextName, carried.Name);
        // Text is a function, so the look is written when the picture is asked for and not when
        // the button was set up.
        Assert.Equal(_bed.Current, LookFormat.Read(carried.Text()!).Look);
    }

    [Fact]
    public void A_long_press_on_the_saved_looks_load_button_loads_the_chosen_look_and_opens_the_export_popup()
    {
        var panel = _bed.Host.Runtime.LiveComponents.OfType<SavedLooksPanel>().Single();
        var saved = _bed.Current;
        panel.Open();
        panel.OnPlacePressed(0);
        panel.OnBtnSavePressed();
        _bed.Host.RunFrames();
        _bed.PressItem(_bed.Catalogue.FindItem("item_bg_city")!);
        // The city background makes the current look differ from the saved one; without that, the
        // later comparison would pass even if nothing was loaded.
        Assert.NotEqual(saved, _bed.Current);

        panel.Open();
        panel.OnPlacePressed(0);
        panel.loadButton!.LongPress();

        Assert.Equal(saved, _bed.Current);
        Assert.True(Controller.ExportDialog?.IsOpen);
    }

    /// <summary>
    /// Characters that file systems reserve are dropped, so the second name shrinks to abcd. When
    /// nothing usable is left, as for ".." or an empty name, the doll's part goes together with its
    /// space.
    /// </summary>
    [Theory]
    [InlineData("Mia", "DressUp Mia 2019-10-09 14.05.07")]
    [InlineData("a/b\\c:d*?\"<>|", "DressUp abcd 2019-10-09 14.05.07")]
    [InlineData("..", "DressUp 2019-10-09 14.05.07")]
    [InlineData("", "DressUp 2019-10-09 14.05.07")]
    public void File_names_read_well_and_hold_nothing_a_file_system_refuses(string doll, string expected) =>
        Assert.Equal(expected, LookPicture.FileName(doll, new DateTime(2019, 10, 9, 14, 5, 7)));
}
