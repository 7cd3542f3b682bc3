using DressUp.Engine;
using DressUp.Engine.Content;
using DressUp.Engine.Core;
using DressUp.Engine.Rendering;

namespace DressUp.Device;

/// <summary>The phone overlays' look: one white sprite tinted per use, and a small palette.</summary>
internal static class DeviceArt
{
    public static readonly Sprite White = new("device/white", 1, 1);

    public static readonly Color Backdrop = new(0.05f, 0.04f, 0.08f, 0.78f);
    public static readonly Color Card = new(1f, 0.98f, 0.99f, 1f);
    public static readonly Color Ink = new(0.22f, 0.16f, 0.25f, 1f);
    public static readonly Color SoftInk = new(0.45f, 0.39f, 0.48f, 1f);
    public static readonly Color Accent = new(0.96f, 0.42f, 0.62f, 1f);
    public static readonly Color Calm = new(0.62f, 0.6f, 0.68f, 1f);
    public static readonly Color Sky = new(0.42f, 0.7f, 0.98f, 1f);
    public static readonly Color ToastBack = new(0.12f, 0.1f, 0.14f, 0.88f);

    /// <summary>A bright colour cycling slowly around the colour wheel, for the ads' playful panels.</summary>
    public static Color Cycling(float seconds, float offset = 0, float alpha = 1)
    {
        var h = (seconds * 0.08f + offset) % 1f;
        if (h < 0)
            h += 1;
        return FromHsv(h, 0.45f, 0.98f, alpha);
    }

    public static Color FromHsv(float h, float s, float v, float alpha)
    {
        var i = (int)MathF.Floor(h * 6);
        var f = h * 6 - i;
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var t = v * (1 - (1 - f) * s);
        return (i % 6) switch
        {
            0 => new Color(v, t, p, alpha),
            1 => new Color(q, v, p, alpha),
            2 => new Color(p, v, t, alpha),
            3 => new Color(p, q, v, alpha),
            4 => new Color(t, p, v, alpha),
            _ => new Color(v, p, q, alpha),
        };
    }

    /// <summary>
    /// A picture of the game's content (the interface art), so the phone's own dialogs wear the game's frames; null
    /// when no content is loaded (tests) or the file is missing, and the plain look stays.
    /// </summary>
    public static Sprite? FromContent(Runtime runtime, string path) =>
        runtime.Scenes.Source is ContentLoader loader
            ? loader.Assets.Sprite(path, 100f, new System.Numerics.Vector2(0.5f, 0.5f), runtime.Log, out _)
            : null;
}
