using System.Numerics;
using DressUp.Engine;
using DressUp.Engine.Core;
using DressUp.Engine.Imaging;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.game;

namespace DressUp.export;

/// <summary>
/// The export popup: framing, background, size and format as rows of choices, then export, copy picture and copy
/// look; after an export it says where the picture went and offers to open its folder. Built in code in the style
/// of the scene's own status popup (its frame and backdrop pictures), on the interface canvas.
/// </summary>
public sealed class ExportDialog
{
    private static readonly Color Ink = new(0x5b / 255f, 0x3a / 255f, 0x6b / 255f, 1);
    private static readonly Color Accent = new(0xf2 / 255f, 0x6d / 255f, 0xa4 / 255f, 1);

    private readonly Runtime _runtime;
    private readonly LookExport _export;
    private readonly SceneObject _root;
    private readonly Art _frame;
    private readonly Art _button;
    private readonly Dictionary<string, (Button Button, Image Image, Label Caption)> _options = [];
    private readonly Label _sizeNote;
    private readonly Label _status;
    private readonly Button _openFolder;
    private readonly Button[] _actions;
    private ExportChoice _choice;
    private bool _busy;

    /// <summary>A picture with its nine-slice borders, as a scene image has it.</summary>
    private readonly record struct Art(Sprite? Sprite, Vector4 Borders, float SliceScale)
    {
        public static Art Of(Image? image) => image == null ? default : new(image.Sprite, image.SliceBorders, image.SliceScale);
    }

    private ExportDialog(Runtime runtime, LookExport export, SceneObject canvas, Image? frame, Image? backdrop)
    {
        _runtime = runtime;
        _export = export;
        _frame = Art.Of(frame);
        // The backdrop's soft panel, tinted, makes the option buttons.
        _button = Art.Of(backdrop);
        _choice = ExportChoice.Load(runtime.Preferences);
        _root = runtime.CreateObject("PopupExport", canvas);
        Stretch(_root);
        var shade = Box(_root, "Backdrop", Vector2.Zero, Vector2.Zero, _button, backdrop?.Color ?? new Color(0.23f, 0.14f, 0.27f, 0.67f));
        Stretch(shade);
        var panel = Box(_root, "Panel", new Vector2(900, 1320), Vector2.Zero, _frame, frame?.Color ?? Color.White);
        // In the frame's ribbon, which the scene's own popup leaves empty.
        Text(panel, "Title", "export.title", new Vector2(560, 54), new Vector2(0, 630), 38, bold: true).Color = Color.White;

        Row(panel, 390, "export.framing", [("framing.screen", "export.framing_screen"), ("framing.doll", "export.framing_doll")]);
        Row(panel, 230, "export.background", [("background.scene", "export.background_scene"), ("background.none", "export.background_none")]);
        Row(panel, 70, "export.size", [("scale.1", null), ("scale.2", null), ("scale.4", null)]);
        _sizeNote = Text(panel, "SizeNote", null, new Vector2(560, 56), new Vector2(125, -10), 34);
        Row(panel, -130, "export.format", [("format.png", null), ("format.jpeg", null)]);
        _status = Text(panel, "Status", null, new Vector2(800, 120), new Vector2(0, -290), 38);

        _actions =
        [
            Action(panel, "BtnExport", "export.save", new Vector2(250, 110), new Vector2(-270, -440), Save, primary: true),
            Action(panel, "BtnCopyPicture", "export.copy_picture", new Vector2(250, 110), new Vector2(0, -440), CopyPicture),
            Action(panel, "BtnCopyLook", "export.copy_look", new Vector2(250, 110), new Vector2(270, -440), CopyLook),
        ];
        _openFolder = Action(panel, "BtnOpenFolder", "export.open_folder", new Vector2(330, 100), new Vector2(-190, -570), OpenFolder);
        var close = Action(panel, "BtnClose", "export.close", new Vector2(330, 100), new Vector2(190, -570), Close);
        // Escape closes the popup, as it does every other panel, before the back key behind it asks to quit.
        _root.AddComponent<DialogKeys>().cancel = close;
        _root.Hide();
        Refresh();
    }

    /// <summary>Whether the popup is open.</summary>
    public bool IsOpen => _root.IsAlive && _root.IsShown;

    /// <summary>The choice shown, as it would be exported.</summary>
    public ExportChoice Choice => _choice.Valid();

    /// <summary>The popup's root object, for tests and for keys.</summary>
    public SceneObject Root => _root;

    /// <summary>Builds the (hidden) popup on <paramref name="canvas"/>, styled after <paramref name="stylePopup"/>'s frame and backdrop.</summary>
    public static ExportDialog Create(Runtime runtime, LookExport export, SceneObject canvas, SceneObject? stylePopup)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(canvas);
        var frame = stylePopup?.FindChild("Panel")?.GetComponent<Image>();
        var backdrop = stylePopup?.FindChild("Backdrop")?.GetComponent<Image>();
        return new ExportDialog(runtime, export, canvas, frame, backdrop);
    }

    public void Open()
    {
        if (!_root.IsAlive)
            return;
        _choice = ExportChoice.Load(_runtime.Preferences);
        _status.Text = "";
        _openFolder.Owner.Hide();
        // Drawn over everything else of the canvas.
        if (_root.Parent is { } canvas)
            _root.SetParent(canvas, keepWorld: false);
        _root.Show();
        Refresh();
    }

    public void Close()
    {
        if (_root.IsAlive)
            _root.Hide();
    }

    /// <summary>Picks an option as its button does ("framing.doll", "background.none", "scale.2", "format.jpeg").</summary>
    public void Pick(string option)
    {
        var (group, value) = (option.Split('.')[0], option.Split('.')[^1]);
        _choice = group switch
        {
            "framing" => _choice with { Framing = value == "doll" ? ExportFraming.WholeDoll : ExportFraming.AsOnScreen },
            "background" => _choice with { Transparent = value == "none" },
            "scale" => _choice with { Scale = int.TryParse(value, out var s) ? s : 1 },
            "format" => _choice with { Format = value == "jpeg" ? PictureFormat.Jpeg : PictureFormat.Png },
            _ => _choice,
        };
        _choice = _choice.Valid();
        _choice.Store(_runtime.Preferences);
        Refresh();
    }

    /// <summary>The export button.</summary>
    public void Save()
    {
        if (_busy)
            return;
        Busy(true, _runtime.Strings["export.working"]);
        _export.Save(Choice, path =>
        {
            _runtime.Log.Info("Export: saved " + path);
            Busy(false, _runtime.Strings.Format("export.saved", ("name", Path.GetFileName(path))));
            _openFolder.Owner.Show();
        }, reason =>
        {
            _runtime.Log.Error("Export: " + reason);
            Busy(false, _runtime.Strings["export.failed"]);
        });
    }

    public void CopyPicture()
    {
        if (_busy)
            return;
        Busy(true, _runtime.Strings["export.working"]);
        _export.CopyPicture(Choice, () => Busy(false, _runtime.Strings["export.picture_copied"]), reason =>
        {
            _runtime.Log.Error("Copy picture: " + reason);
            Busy(false, _runtime.Strings["export.copy_failed"]);
        });
    }

    public void CopyLook() =>
        _status.Text = _runtime.Strings[_export.CopyLook() ? "export.look_copied" : "export.copy_failed"];

    public void OpenFolder() => _export.OpenFolder();

    private void Busy(bool busy, string status)
    {
        _busy = busy;
        _status.Text = status;
        foreach (var b in _actions)
            b.Interactable = !busy;
    }

    private void Refresh()
    {
        var c = Choice;
        Mark("framing.screen", c.Framing == ExportFraming.AsOnScreen);
        Mark("framing.doll", c.Framing == ExportFraming.WholeDoll);
        Mark("background.scene", !c.Transparent);
        Mark("background.none", c.Transparent);
        foreach (var s in ExportChoice.Scales)
            Mark("scale." + s, c.Scale == s);
        Mark("format.png", c.Format == PictureFormat.Png);
        Mark("format.jpeg", c.Format == PictureFormat.Jpeg);
        // A JPEG keeps no transparency.
        _options["format.jpeg"].Button.Interactable = !c.Transparent;
        _sizeNote.Text = _export.Size(c) is var (w, h) ? $"{w} × {h}" : "";
    }

    private void Mark(string option, bool chosen)
    {
        var (_, image, caption) = _options[option];
        image.Color = chosen ? Accent : Color.White;
        caption.Color = chosen ? Color.White : Ink;
    }

    private void Row(SceneObject panel, float y, string title, (string Option, string? Key)[] options)
    {
        // The title column holds "Background" at full size; the options fill the rest of the row. Sizes as in the
        // settings window's rows: titles 40, captions 36.
        Text(panel, "Row " + title, title, new Vector2(260, 100), new Vector2(-300, y), 40, bold: true);
        var width = options.Length == 2 ? 270f : 170f;
        var step = width + 20;
        var x0 = -150 + width / 2;
        for (var i = 0; i < options.Length; i++)
        {
            var (option, key) = options[i];
            var o = Box(panel, option, new Vector2(width, 100), new Vector2(x0 + i * step, y), _button, Color.White);
            var caption = Text(o, "Caption", key, Vector2.Zero, Vector2.Zero, 36, bold: true);
            Caption(caption.Owner);
            if (key == null)
                caption.Text = option.StartsWith("scale.", StringComparison.Ordinal) ? option["scale.".Length..] + "x" : option["format.".Length..].ToUpperInvariant();
            var button = o.AddComponent<Button>();
            button.AddListener(() => Pick(option));
            _options[option] = (button, o.GetComponent<Image>()!, caption);
        }
    }

    private Button Action(SceneObject panel, string name, string key, Vector2 size, Vector2 at, Action press, bool primary = false)
    {
        var o = Box(panel, name, size, at, _button, primary ? Accent : Color.White);
        var caption = Text(o, "Caption", key, Vector2.Zero, Vector2.Zero, 38, bold: true);
        Caption(caption.Owner);
        caption.Color = primary ? Color.White : Ink;
        var button = o.AddComponent<Button>();
        button.AddListener(press);
        return button;
    }

    private SceneObject Box(SceneObject parent, string name, Vector2 size, Vector2 at, Art look, Color tint)
    {
        var o = Place(parent, name, size, at);
        var image = o.AddComponent<Image>();
        image.Sprite = look.Sprite;
        image.SliceBorders = look.Borders;
        image.SliceScale = look.SliceScale > 0 ? look.SliceScale : 1;
        image.Color = tint;
        image.IsHitTarget = true;
        return o;
    }

    private Label Text(SceneObject parent, string name, string? key, Vector2 size, Vector2 at, float fontSize, bool bold = false)
    {
        var o = Place(parent, name, size, at);
        var label = o.AddComponent<Label>();
        if (key != null)
            label.TextKey = key;
        label.FontSize = fontSize;
        label.Color = Ink;
        label.Bold = bold;
        return label;
    }

    /// <summary>A widget of <paramref name="size"/> centred <paramref name="at"/> from its parent's centre.</summary>
    private SceneObject Place(SceneObject parent, string name, Vector2 size, Vector2 at)
    {
        var o = _runtime.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        var widget = o.AddComponent<Widget>();
        widget.Size = size;
        widget.Anchor = new Vector2(0.5f, 0.5f);
        widget.Pivot = new Vector2(0.5f, 0.5f);
        return o;
    }

    private static void Stretch(SceneObject o)
    {
        var w = o.GetComponent<Widget>() ?? o.AddComponent<Widget>();
        w.StretchWidth = true;
        w.StretchHeight = true;
    }

    /// <summary>
    /// A caption fills its button but for a margin, on one line, so a long text shrinks before it touches the border
    /// (a caption broken over two lines would depend on the window's size).
    /// </summary>
    private static void Caption(SceneObject o)
    {
        Stretch(o);
        o.GetComponent<Widget>()!.Margins = new Vector4(14, 0, 14, 0);
        o.GetComponent<Label>()!.Wrap = false;
    }
}
