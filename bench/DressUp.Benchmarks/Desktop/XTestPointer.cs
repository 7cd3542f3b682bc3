using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// The pointer of the current X display driven through the XTEST extension from this process, so the moment a press
/// is sent is known to the microsecond (a spawned xdotool would add its own start-up to every figure). Positions
/// are of the root window: a measured window is moved to the top-left corner first.
/// </summary>
internal sealed partial class XTestPointer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    private readonly IntPtr _display;

    public XTestPointer()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException("the X display could not be opened for XTEST");
    }

    /// <summary>Moves the pointer and waits until the server has done it.</summary>
    public void MoveTo(int x, int y)
    {
        if (XTestFakeMotionEvent(_display, -1, x, y, 0) == 0)
            throw new InvalidOperationException("the X server has no XTEST extension");
        _ = XSync(_display, 0);
    }

    /// <summary>Sends a press (or release) of the left button; returns when it was sent, in monotonic nanoseconds.</summary>
    public long Button(bool down)
    {
        var sent = MonotonicNs();
        if (XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0) == 0)
            throw new InvalidOperationException("the X server has no XTEST extension");
        _ = XFlush(_display);
        return sent;
    }

    /// <summary>The machine's monotonic clock in nanoseconds (the clock the game's press trace gives its presents on).</summary>
    public static long MonotonicNs() => (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
