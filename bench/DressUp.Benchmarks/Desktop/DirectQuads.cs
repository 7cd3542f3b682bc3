/*
 * Turns one built draw list into a flat array of quads and replays it straight through SDL. From
 * does the lookups once, asking the host for each sprite's or label's texture, and Draw then reads
 * only that array. The quads keep raw texture pointers that nothing here owns or frees, so the
 * host's renderer and textures must outlive them. Array order is paint order: sprites first,
 * widgets over them.
 */
using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.Engine.Sdl;
using DressUp.Engine.Sdl.Host;
using SDL;
using static SDL.SDL3;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// The frame's textured quads taken once from the game's draw list and its textures, then drawn straight through
/// SDL: what drawing this frame costs with no engine in between.
/// </summary>
internal sealed unsafe class DirectQuads
{
    private readonly SDL_Renderer* _renderer;
    private readonly Quad[] _quads;

    private DirectQuads(SDL_Renderer* renderer, Quad[] quads)
    {
        _renderer = renderer;
        _quads = quads;
    }

    public int Count => _quads.Length;

    private enum QuadKind
    {
        Texture,
        NineSlice,
        Fill,
    }

    private readonly record struct Quad(QuadKind Kind, nint Texture, SDL_FRect Dest, Rgba32 Tint, float Rotation, SDL_FPoint Centre, Vector4 Borders, float CornerScale);

    /// <summary>Records the quads of the draw list last built by <paramref name="host"/>.</summary>
    public static DirectQuads From(DesktopHost host, DrawList list, long frame)
    {
        var quads = new List<Quad>();
        float h = list.ScreenHeight;
        // The list measures y upwards from the bottom, SDL downwards from the top: on a 960 high
        // screen, y 100 with height 50 becomes 810.
        SDL_FRect Flip(RectF r) => new() { x = r.X, y = h - r.Y - r.Height, w = r.Width, h = r.Height };
        foreach (var s in list.Sprites)
        {
            // A sprite with no texture to give is left out, so Count can be lower than the list's
            // entries.
            if (!host.Sprites.TryGet(s.Sprite, list.LargestScale(s.Sprite), out var e))
                continue;
            var dest = Flip(s.Rect);
            quads.Add(new Quad(QuadKind.Texture, (nint)host.Textures.Get(e.Texture), dest, ToRgba(s.Color), s.Rotation,
                new SDL_FPoint { x = dest.w / 2, y = dest.h / 2 }, default, 1));
        }
        foreach (var w in list.Widgets)
        {
            var dest = Flip(w.Rect);
            if (w.Kind == Engine.Rendering.DrawListWidgetKind.Label)
            {
                // Text is rendered white so that the tint applied in Draw gives it its colour.
                var style = new TextStyle(MathF.Round(w.FontSize), new Rgba32(255, 255, 255), (int)w.Rect.Width, (int)w.Rect.Height, TextAlignX.Centre, TextAlignY.Middle, w.Wrap);
                if (w.Text is { Length: > 0 } text && host.Labels.Get(text, style, w.Bold, frame) is { } label)
                    quads.Add(new Quad(QuadKind.Texture, (nint)host.Textures.Get(label.Texture), dest, ToRgba(w.Color), 0, default, default, 1));
                continue;
            }
            if (w.Sprite is not { SourcePath: not null } sprite)
            {
                quads.Add(new Quad(QuadKind.Fill, 0, dest, ToRgba(w.Color), 0, default, default, 1));
                continue;
            }
            var sliced = w.SliceBorders != Vector4.Zero;
            if (!host.Sprites.TryGet(sprite, sliced ? w.BorderScale : list.LargestScale(sprite), out var e))
                continue;
            // Borders become texture pixels, and the corner scale undoes that: a border of 20 at
            // texture scale 0.5 and border scale 0.7 is 10 pixels drawn at 1.4, so 14 on screen.
            quads.Add(sliced
                ? new Quad(QuadKind.NineSlice, (nint)host.Textures.Get(e.Texture), dest, ToRgba(w.Color), 0, default, w.SliceBorders * e.Scale, w.BorderScale / e.Scale)
                : new Quad(QuadKind.Texture, (nint)host.Textures.Get(e.Texture), dest, ToRgba(w.Color), 0, default, default, 1));
        }
        return new DirectQuads(host.Window.Renderer, [.. quads]);
    }

    /// <summary>Clears the window and issues every quad.</summary>
    public void Draw()
    {
        var r = _renderer;
        SDL_SetRenderDrawColor(r, 0xF6, 0xE9, 0xF2, 0xFF);
        SDL_RenderClear(r);
        foreach (ref readonly var q in _quads.AsSpan())
        {
            var dest = q.Dest;
            var t = q.Tint;
            if (q.Kind == QuadKind.Fill)
            {
                SDL_SetRenderDrawColor(r, t.R, t.G, t.B, t.A);
                SDL_RenderFillRect(r, &dest);
                continue;
            }
            var texture = (SDL_Texture*)q.Texture;
            // The alpha mod leaves colour channels alone, so premultiplied pixels need the tint's
            // alpha in the colour mod too: red 200 at alpha 128 gives 100. Both mods stay on the
            // texture, hence set for each textured quad.
            SDL_SetTextureColorMod(texture, (byte)(t.R * t.A / 255), (byte)(t.G * t.A / 255), (byte)(t.B * t.A / 255));
            SDL_SetTextureAlphaMod(texture, t.A);
            if (q.Kind == QuadKind.NineSlice)
            {
                var b = q.Borders;
                // SDL takes left, right, top, bottom, while the vector holds left, bottom, right,
                // top.
                SDL_RenderTexture9Grid(r, texture, null, b.X, b.Z, b.W, b.Y, q.CornerScale, &dest);
            }
            else if (q.Rotation != 0)
            {
                var centre = q.Centre;
                // SDL turns clockwise for positive angles; the flipped y axis calls for the
                // opposite sign.
                SDL_RenderTextureRotated(r, texture, null, &dest, -q.Rotation, &centre, SDL_FlipMode.SDL_FLIP_NONE);
            }
            else
            {
                SDL_RenderTexture(r, texture, null, &dest);
            }
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest (0.5 gives 128), and the clamp keeps out-of-range channels from
    /// wrapping in the byte cast.
    /// </summary>
    private static Rgba32 ToRgba(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
