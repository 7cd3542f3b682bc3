using System.Globalization;
using System.Numerics;
using System.Text;
using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.game;

namespace DressUp.export;

/// <summary>
/// The picture of a look the dressing screen shows: which world sprites it holds and how it is framed. "As on
/// screen" keeps the camera's framing and the window's shape, fitted into the 1080 x 1920 base turned the window's
/// way; "whole doll" frames the doll's own pixels (with a small margin) at 1920 pixels high per scale step.
/// </summary>
public static class LookPicture
{
    public const int BaseLong = 1920;

    public const int BaseShort = 1080;

    /// <summary>The name the look is kept under inside picture files.</summary>
    public const string TextName = "dressup.look";

    /// <summary>Share of the doll's height left free above and below her, and as much at the sides.</summary>
    private const float Margin = 0.04f;

    /// <summary>The request for <paramref name="choice"/>, or null when no doll is being dressed.</summary>
    public static PictureRequest? Request(GameDressUp controller, ExportChoice choice, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var doll = controller.CurrentDoll;
        var camera = controller.Owner.GetComponent<Camera>();
        if (doll == null || !doll.IsAlive || camera == null)
            return null;
        choice = choice.Valid();
        Func<SpriteRenderer, bool>? include = choice.Transparent ? r => IsDollPart(doll.Owner, r) : null;
        var background = choice.Transparent ? Color.Clear : Color.White;
        if (choice.Framing == ExportFraming.WholeDoll && DollBounds(doll.Owner) is { } b)
        {
            var worldHeight = b.Height * (1 + 2 * Margin);
            var worldWidth = b.Width + b.Height * 2 * Margin;
            var height = BaseLong * choice.Scale;
            var width = Math.Clamp((int)MathF.Round(height * worldWidth / worldHeight), 1, PictureRequest.MaxSide);
            return new PictureRequest { Width = width, Height = height, Centre = b.Center, WorldHeight = worldHeight, Include = include, Background = background };
        }
        var (w, h) = ScreenShaped(screenWidth, screenHeight, choice.Scale);
        return PictureRequest.OfCamera(camera, w, h) with { Include = include, Background = background };
    }

    /// <summary>The window's shape fitted into the base picture turned the same way, times <paramref name="scale"/>.</summary>
    public static (int Width, int Height) ScreenShaped(int screenWidth, int screenHeight, int scale)
    {
        var landscape = screenWidth > screenHeight;
        float boxW = landscape ? BaseLong : BaseShort, boxH = landscape ? BaseShort : BaseLong;
        var k = MathF.Min(boxW / Math.Max(1, screenWidth), boxH / Math.Max(1, screenHeight)) * scale;
        return (Math.Max(1, (int)MathF.Round(screenWidth * k)), Math.Max(1, (int)MathF.Round(screenHeight * k)));
    }

    /// <summary>
    /// Whether a renderer draws the doll or what she wears or holds: under her object, and not the background
    /// picture or a decoration of the scene behind her.
    /// </summary>
    public static bool IsDollPart(SceneObject doll, SpriteRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        for (var o = renderer.Owner; o != null; o = o.Parent)
        {
            if (o.GetComponent<EquippableItem>() is { } item && item.neededSlots is { Length: > 0 } slots && slots.All(s => s >= Slot.BackgroundPicture))
                return false;
            if (ReferenceEquals(o, doll))
                return true;
        }
        return false;
    }

    /// <summary>The world box around every drawn pixel of the doll and what she wears and holds.</summary>
    public static RectF? DollBounds(SceneObject doll)
    {
        ArgumentNullException.ThrowIfNull(doll);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in doll.FindComponentsInTree<SpriteRenderer>())
        {
            if (r.Sprite == null || !r.IsActiveAndEnabled || r.Color.A <= 0 || !IsDollPart(doll, r))
                continue;
            var b = r.WorldBounds;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Y));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Y));
        }
        return max.X > min.X && max.Y > min.Y ? RectF.FromMinMax(min.X, min.Y, max.X, max.Y) : null;
    }

    /// <summary>"DressUp Mia 2026-12-24 14.05.07": the game, the doll and the local time, safe in any file system.</summary>
    public static string FileName(string dollName, DateTime localTime)
    {
        var doll = new StringBuilder();
        foreach (var c in dollName ?? "")
        {
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_')
                doll.Append(c);
        }
        var name = doll.ToString().Trim();
        if (name.Length > 40)
            name = name[..40].Trim();
        var time = localTime.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture);
        return name.Length == 0 ? "DressUp " + time : "DressUp " + name + " " + time;
    }
}
