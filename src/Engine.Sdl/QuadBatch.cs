using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Draws textured quads, nine-slices and filled rectangles on the window or on a render target.
/// Every rectangle is in target pixels with the origin at the bottom-left (y up); rotation is in
/// degrees, counter-clockwise. Makes no managed allocation per call. Main thread only.
/// <para>Between <see cref="BeginFingerprint"/> and <see cref="EndFingerprint"/> the calls draw nothing and only add
/// up to a <see cref="FrameFingerprint"/>, so a host can tell whether a frame differs from the one on screen.</para>
/// </summary>
public sealed unsafe class QuadBatch
{
    private readonly SdlWindow _window;
    private readonly TextureStore _textures;
    private float _targetHeight;
    private float _targetWidth;
    private float _scale = 1;
    private bool _fingerprinting;
    private FrameFingerprint _fingerprint;

    /// <summary>Creates a batch drawing with <paramref name="window"/>'s renderer and textures from <paramref name="textures"/>.</summary>
    public QuadBatch(SdlWindow window, TextureStore textures)
    {
        _window = window;
        _textures = textures;
    }

    /// <summary>Width of the current target in drawing units (pixels divided by the target scale).</summary>
    public float TargetWidth => _targetWidth;

    /// <summary>Height of the current target in drawing units.</summary>
    public float TargetHeight => _targetHeight;

    /// <summary>Starts a frame on the window: clears it to <paramref name="clear"/> and removes any clip.</summary>
    public void BeginFrame(Rgba32 clear)
    {
        SDL_SetRenderTarget(_window.Renderer, null);
        Reset(1, clear);
    }

    /// <summary>
    /// Starts adding up the draw calls of a window frame instead of drawing them: the clear colour, the window's size,
    /// then every call until <see cref="EndFingerprint"/>.
    /// </summary>
    public void BeginFingerprint(Rgba32 clear)
    {
        int w, h;
        SDL_GetRenderOutputSize(_window.Renderer, &w, &h);
        _fingerprint = FrameFingerprint.Empty;
        _fingerprint.Add(w);
        _fingerprint.Add(h);
        _fingerprint.Add(Pack(clear));
        _fingerprinting = true;
    }

    /// <summary>Ends what <see cref="BeginFingerprint"/> started and returns the digest; later calls draw again.</summary>
    public FrameFingerprint EndFingerprint()
    {
        _fingerprinting = false;
        return _fingerprint;
    }

    /// <summary>
    /// Redirects drawing into a texture made with <see cref="TextureStore.CreateTarget"/>. Coordinates are
    /// multiplied by <paramref name="scale"/>, so a frame laid out for the window fills a target
    /// <paramref name="scale"/> times its size. Returns false when the texture is not a target.
    /// </summary>
    public bool BeginTarget(TextureId target, Rgba32 clear, float scale = 1)
    {
        var texture = _textures.Get(target);
        if (texture is null || !SDL_SetRenderTarget(_window.Renderer, texture))
            return false;
        Reset(scale, clear);
        return true;
    }

    /// <summary>Returns drawing to the window, keeping what was drawn there before the target began.</summary>
    public void EndTarget()
    {
        SDL_SetRenderTarget(_window.Renderer, null);
        SDL_SetRenderScale(_window.Renderer, 1, 1);
        _scale = 1;
        UpdateTargetSize();
    }

    /// <summary>Limits drawing to <paramref name="clip"/> until <see cref="ClearClip"/> or the next begin.</summary>
    public void SetClip(in ScreenRect clip)
    {
        if (_fingerprinting)
        {
            _fingerprint.Add(1);
            Add(clip);
            return;
        }
        var rect = new SDL_Rect
        {
            x = (int)MathF.Floor(clip.X),
            y = (int)MathF.Floor(_targetHeight - clip.Y - clip.Height),
            w = (int)MathF.Ceiling(clip.Width),
            h = (int)MathF.Ceiling(clip.Height),
        };
        SDL_SetRenderClipRect(_window.Renderer, &rect);
    }

    /// <summary>Removes the clip rectangle.</summary>
    public void ClearClip()
    {
        if (_fingerprinting)
            _fingerprint.Add(2);
        else
            SDL_SetRenderClipRect(_window.Renderer, null);
    }

    /// <summary>Draws a whole texture stretched over <paramref name="dest"/>, rotated about its centre.</summary>
    public void Draw(TextureId texture, in ScreenRect dest, Rgba32 tint, float rotationDegrees = 0) =>
        Draw(texture, default, dest, tint, rotationDegrees, dest.Width / 2, dest.Height / 2);

    /// <summary>
    /// Draws part of a texture. <paramref name="source"/> is in texture pixels (top-left origin; empty means
    /// the whole texture); the pivot is relative to <paramref name="dest"/>'s bottom-left corner, y up. A flip
    /// mirrors the texture inside <paramref name="dest"/> before turning.
    /// </summary>
    public void Draw(TextureId texture, in PixelRect source, in ScreenRect dest, Rgba32 tint, float rotationDegrees, float pivotX, float pivotY,
        bool flipX = false, bool flipY = false)
    {
        var tex = _textures.Get(texture);
        if (tex is null || tint.A == 0)
            return;
        if (_fingerprinting)
        {
            _fingerprint.Add(3);
            _fingerprint.Add(_textures.SerialOf(texture));
            _fingerprint.Add(source.X);
            _fingerprint.Add(source.Y);
            _fingerprint.Add(source.Width);
            _fingerprint.Add(source.Height);
            Add(dest);
            _fingerprint.Add(Pack(tint));
            _fingerprint.Add(rotationDegrees);
            _fingerprint.Add(pivotX);
            _fingerprint.Add(pivotY);
            return;
        }
        ApplyTint(tex, tint);
        var dst = ToSdl(dest);
        var flip = (flipX ? SDL_FlipMode.SDL_FLIP_HORIZONTAL : SDL_FlipMode.SDL_FLIP_NONE) | (flipY ? SDL_FlipMode.SDL_FLIP_VERTICAL : SDL_FlipMode.SDL_FLIP_NONE);
        if (rotationDegrees == 0 && flip == SDL_FlipMode.SDL_FLIP_NONE)
        {
            if (source.IsEmpty)
            {
                SDL_RenderTexture(_window.Renderer, tex, null, &dst);
            }
            else
            {
                var src = ToSdl(source);
                SDL_RenderTexture(_window.Renderer, tex, &src, &dst);
            }
            return;
        }
        var center = new SDL_FPoint { x = pivotX, y = dest.Height - pivotY };
        // SDL turns clockwise on a y-down screen; the engine turns counter-clockwise with y up.
        if (source.IsEmpty)
        {
            SDL_RenderTextureRotated(_window.Renderer, tex, null, &dst, -rotationDegrees, &center, flip);
        }
        else
        {
            var src = ToSdl(source);
            SDL_RenderTextureRotated(_window.Renderer, tex, &src, &dst, -rotationDegrees, &center, flip);
        }
    }

    /// <summary>
    /// Draws a texture as a nine-slice: corners keep their size times <paramref name="cornerScale"/>,
    /// edges stretch along one axis and the middle in both.
    /// </summary>
    public void DrawNineSlice(TextureId texture, in ScreenRect dest, in NineSlice borders, Rgba32 tint, float cornerScale = 1)
    {
        var tex = _textures.Get(texture);
        if (tex is null || tint.A == 0)
            return;
        if (_fingerprinting)
        {
            _fingerprint.Add(4);
            _fingerprint.Add(_textures.SerialOf(texture));
            Add(dest);
            _fingerprint.Add(borders.Left);
            _fingerprint.Add(borders.Right);
            _fingerprint.Add(borders.Top);
            _fingerprint.Add(borders.Bottom);
            _fingerprint.Add(Pack(tint));
            _fingerprint.Add(cornerScale);
            return;
        }
        ApplyTint(tex, tint);
        var dst = ToSdl(dest);
        SDL_RenderTexture9Grid(_window.Renderer, tex, null, borders.Left, borders.Right, borders.Top, borders.Bottom, cornerScale, &dst);
    }

    /// <summary>Fills a rectangle with a colour (straight alpha, blended).</summary>
    public void FillRect(in ScreenRect dest, Rgba32 color)
    {
        if (_fingerprinting)
        {
            _fingerprint.Add(5);
            Add(dest);
            _fingerprint.Add(Pack(color));
            return;
        }
        SDL_SetRenderDrawBlendMode(_window.Renderer, (SDL_BlendMode)SDL_BLENDMODE_BLEND);
        SDL_SetRenderDrawColor(_window.Renderer, color.R, color.G, color.B, color.A);
        var dst = ToSdl(dest);
        SDL_RenderFillRect(_window.Renderer, &dst);
    }

    /// <summary>Shows the finished frame on the window; waits for vsync when it is on.</summary>
    public void Present() => SDL_RenderPresent(_window.Renderer);

    private void Add(in ScreenRect r)
    {
        _fingerprint.Add(r.X);
        _fingerprint.Add(r.Y);
        _fingerprint.Add(r.Width);
        _fingerprint.Add(r.Height);
    }

    private static long Pack(Rgba32 c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

    private static void ApplyTint(SDL_Texture* texture, Rgba32 tint)
    {
        // Pixels are premultiplied, so the colour part of the tint is premultiplied by its alpha too.
        int a = tint.A;
        SDL_SetTextureColorMod(texture, (byte)(tint.R * a / 255), (byte)(tint.G * a / 255), (byte)(tint.B * a / 255));
        SDL_SetTextureAlphaMod(texture, (byte)a);
    }

    private void Reset(float scale, Rgba32 clear)
    {
        var renderer = _window.Renderer;
        _scale = scale > 0 && float.IsFinite(scale) ? scale : 1;
        SDL_SetRenderScale(renderer, _scale, _scale);
        SDL_SetRenderClipRect(renderer, null);
        UpdateTargetSize();
        SDL_SetRenderDrawColor(renderer, clear.R, clear.G, clear.B, clear.A);
        SDL_RenderClear(renderer);
    }

    private void UpdateTargetSize()
    {
        int w, h;
        SDL_GetCurrentRenderOutputSize(_window.Renderer, &w, &h);
        _targetWidth = w / _scale;
        _targetHeight = h / _scale;
    }

    private SDL_FRect ToSdl(in ScreenRect r) =>
        new() { x = r.X, y = _targetHeight - r.Y - r.Height, w = r.Width, h = r.Height };

    private static SDL_FRect ToSdl(in PixelRect r) =>
        new() { x = r.X, y = r.Y, w = r.Width, h = r.Height };
}
