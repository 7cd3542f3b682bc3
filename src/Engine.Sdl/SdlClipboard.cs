using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DressUp.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl;

/// <summary>
/// The desktop clipboard through SDL: texts, and data of one type (a PNG) that SDL hands out on request. The data
/// offered stays pinned until the clipboard lets go of it (SDL's clean-up call) or the next offer replaces it.
/// </summary>
internal sealed unsafe class SdlClipboard(Action<string> logError) : IClipboard
{
    private static readonly object Gate = new();
    private static GCHandle _offered;
    private static int _offeredLength;

    public bool SetText(string text)
    {
        if (SDL_SetClipboardText(text))
            return true;
        logError("The clipboard refused the text: " + SDL_GetError());
        return false;
    }

    public string? GetText() => SDL_HasClipboardText() ? SDL_GetClipboardText() : null;

    public bool SetData(string mimeType, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Letting go of the earlier offer first runs its clean-up now, not over the new data.
        SDL_ClearClipboardData();
        lock (Gate)
        {
            Release();
            _offered = GCHandle.Alloc(data, GCHandleType.Pinned);
            _offeredLength = data.Length;
        }
        if (SDL_SetClipboardData(&Provide, &CleanUp, IntPtr.Zero, [mimeType]))
            return true;
        logError($"The clipboard refused the {mimeType} data: " + SDL_GetError());
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static IntPtr Provide(IntPtr userData, byte* mimeType, UIntPtr* size)
    {
        lock (Gate)
        {
            if (!_offered.IsAllocated)
            {
                *size = 0;
                return IntPtr.Zero;
            }
            *size = (UIntPtr)_offeredLength;
            return _offered.AddrOfPinnedObject();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CleanUp(IntPtr userData)
    {
        lock (Gate)
            Release();
    }

    private static void Release()
    {
        if (_offered.IsAllocated)
            _offered.Free();
        _offeredLength = 0;
    }
}
