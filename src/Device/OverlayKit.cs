using System.Numerics;
using DressUp.Engine;
using DressUp.Engine.Core;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;

namespace DressUp.Device;

/// <summary>Builds the overlays' widgets: tinted boxes, texts and pressable boxes, in reference units.</summary>
internal static class OverlayKit
{
    /// <summary>A box of <paramref name="size"/> whose centre sits <paramref name="at"/> from the parent's centre.</summary>
    public static SceneObject Box(Runtime runtime, SceneObject parent, string name, Vector2 size, Vector2 at, Color color, bool catchesPresses = false)
    {
        var o = runtime.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent<Widget>().Size = size;
        var image = o.AddComponent<Image>();
        image.Sprite = DeviceArt.White;
        image.Color = color;
        image.IsHitTarget = catchesPresses;
        return o;
    }

    /// <summary>A box filling its parent, catching every press that reaches it.</summary>
    public static SceneObject Fill(Runtime runtime, SceneObject parent, string name, Color color)
    {
        var o = runtime.CreateObject(name, parent);
        var widget = o.AddComponent<Widget>();
        widget.StretchWidth = true;
        widget.StretchHeight = true;
        var image = o.AddComponent<Image>();
        image.Sprite = DeviceArt.White;
        image.Color = color;
        return o;
    }

    /// <summary>A text filling its parent's rectangle.</summary>
    public static Label Text(Runtime runtime, SceneObject parent, string name, string text, float fontSize, Color color, bool bold = false)
    {
        var o = runtime.CreateObject(name, parent);
        var widget = o.AddComponent<Widget>();
        widget.StretchWidth = true;
        widget.StretchHeight = true;
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A pressable box with a caption.</summary>
    public static Button TextButton(Runtime runtime, SceneObject parent, string name, string caption, Vector2 size, Vector2 at,
        Color color, Color captionColor, Action onPress)
    {
        var o = Box(runtime, parent, name, size, at, color, catchesPresses: true);
        Text(runtime, o, "Caption", caption, MathF.Min(52, size.Y * 0.45f), captionColor, bold: true);
        var button = o.AddComponent<Button>();
        button.AddListener(onPress);
        return button;
    }
}
