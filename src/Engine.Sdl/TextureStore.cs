using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Owns the SDL textures of one window's renderer. Pixels are premultiplied RGBA bytes and are drawn
/// with premultiplied blending, so edges of scaled art do not darken. Main thread only.
/// </summary>
public sealed unsafe class TextureStore : IDisposable
{
    private readonly SdlWindow _window;
    private readonly Action<string> _log;
    private readonly Stack<int> _free = new();
    private IntPtr[] _textures = new IntPtr[64];
    private int[] _widths = new int[64];
    private int[] _heights = new int[64];
    private long[] _serials = new long[64];
    private long _serial;
    private int _next = 1;

    /// <summary>Creates an empty store for <paramref name="window"/>'s renderer.</summary>
    public TextureStore(SdlWindow window, Action<string> log)
    {
        _window = window;
        _log = log;
        // A texture released is memory the process gives back at once, not memory it keeps for the next one.
        NativeHeap.ReturnLargeBlocks();
    }

    /// <summary>Number of live textures.</summary>
    public int Count => _next - 1 - _free.Count;

    /// <summary>Uploads rasterised art; <see cref="TextureId.None"/> for empty art.</summary>
    public TextureId Upload(RasterizedArt art) =>
        art.IsEmpty ? TextureId.None : Upload(art.PixelSpan, art.Width, art.Height);

    /// <summary>Uploads premultiplied RGBA pixels (top row first, stride <c>width * 4</c>).</summary>
    public TextureId Upload(ReadOnlySpan<byte> premultipliedRgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || premultipliedRgba.Length < width * height * 4)
            return TextureId.None;
        var texture = Create(SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, width, height);
        if (texture is null)
            return TextureId.None;
        fixed (byte* p = premultipliedRgba)
        {
            if (!SDL_UpdateTexture(texture, null, (IntPtr)p, width * 4))
                _log($"Texture upload failed: {SDL_GetError()}");
        }
        return Add(texture, width, height);
    }

    /// <summary>Creates a texture that can be drawn into with <see cref="QuadBatch.BeginTarget"/>.</summary>
    public TextureId CreateTarget(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return TextureId.None;
        var texture = Create(SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
        return texture is null ? TextureId.None : Add(texture, width, height);
    }

    /// <summary>Replaces all pixels of a texture of the same size; false when it does not exist or sizes differ.</summary>
    public bool Update(TextureId id, ReadOnlySpan<byte> premultipliedRgba)
    {
        var texture = Get(id);
        if (texture is null || premultipliedRgba.Length < _widths[id.Value] * _heights[id.Value] * 4)
            return false;
        _serials[id.Value] = ++_serial;
        fixed (byte* p = premultipliedRgba)
            return SDL_UpdateTexture(texture, null, (IntPtr)p, _widths[id.Value] * 4);
    }

    /// <summary>Width in pixels; 0 for an unknown id.</summary>
    public int WidthOf(TextureId id) => Get(id) is null ? 0 : _widths[id.Value];

    /// <summary>Height in pixels; 0 for an unknown id.</summary>
    public int HeightOf(TextureId id) => Get(id) is null ? 0 : _heights[id.Value];

    /// <summary>
    /// A number no other texture of this store ever had, not even one that held the same id before: what a frame's
    /// fingerprint records, so a released and reused id still counts as a different picture. 0 for an unknown id.
    /// </summary>
    public long SerialOf(TextureId id) => Get(id) is null ? 0 : _serials[id.Value];

    /// <summary>Destroys a texture; its id may be handed out again later. Unknown ids are ignored.</summary>
    public void Release(TextureId id)
    {
        var texture = Get(id);
        if (texture is null)
            return;
        SDL_DestroyTexture(texture);
        _textures[id.Value] = IntPtr.Zero;
        _free.Push(id.Value);
    }

    /// <summary>Destroys every texture. Call before disposing the window.</summary>
    public void Dispose()
    {
        if (_window.IsDisposed)
            return;
        for (int i = 1; i < _next; i++)
        {
            if (_textures[i] != IntPtr.Zero)
                SDL_DestroyTexture((SDL_Texture*)_textures[i]);
            _textures[i] = IntPtr.Zero;
        }
        _free.Clear();
        _next = 1;
    }

    internal SDL_Texture* Get(TextureId id) =>
        id.Value > 0 && id.Value < _next ? (SDL_Texture*)_textures[id.Value] : null;

    private SDL_Texture* Create(SDL_TextureAccess access, int width, int height)
    {
        // ABGR8888 is the packed name of R, G, B, A bytes in memory on little-endian machines.
        var texture = SDL_CreateTexture(_window.Renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, access, width, height);
        if (texture is null)
        {
            _log($"Texture of {width} x {height} could not be created: {SDL_GetError()}");
            return null;
        }
        SDL_SetTextureBlendMode(texture, (SDL_BlendMode)SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        return texture;
    }

    private TextureId Add(SDL_Texture* texture, int width, int height)
    {
        int slot;
        if (_free.Count > 0)
        {
            slot = _free.Pop();
        }
        else
        {
            slot = _next++;
            if (slot >= _textures.Length)
            {
                Array.Resize(ref _textures, _textures.Length * 2);
                Array.Resize(ref _widths, _widths.Length * 2);
                Array.Resize(ref _heights, _heights.Length * 2);
                Array.Resize(ref _serials, _serials.Length * 2);
            }
        }
        _textures[slot] = (IntPtr)texture;
        _widths[slot] = width;
        _heights[slot] = height;
        _serials[slot] = ++_serial;
        return new TextureId(slot);
    }
}
