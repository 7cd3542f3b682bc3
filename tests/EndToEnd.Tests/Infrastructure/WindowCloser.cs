using System.Runtime.InteropServices;

namespace DressUp.EndToEnd.Tests.Infrastructure;

/// <summary>
/// Asks a window to close as a window manager's close control does: a WM_DELETE_WINDOW client message. xdotool's
/// windowclose destroys the window under the program instead, which no real player can do.
/// </summary>
public static class WindowCloser
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int EventSize = 192;

    /// <summary>Sends the close request to <paramref name="windowId"/> (a decimal X window id) on <paramref name="display"/>.</summary>
    public static void RequestClose(string display, string windowId)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
            throw new InvalidOperationException($"cannot open the X display {display}");
        try
        {
            var window = new IntPtr(long.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture));
            var protocols = XInternAtom(d, "WM_PROTOCOLS", false);
            var delete = XInternAtom(d, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent on LP64: type, serial, send_event, display, window, message_type, format, data.l[5].
            var e = new byte[EventSize];
            BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(e.AsSpan(16), 1);
            BitConverter.TryWriteBytes(e.AsSpan(24), (long)d);
            BitConverter.TryWriteBytes(e.AsSpan(32), (long)window);
            BitConverter.TryWriteBytes(e.AsSpan(40), (long)protocols);
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), (long)delete);
            if (XSendEvent(d, window, false, IntPtr.Zero, e) == 0)
                throw new InvalidOperationException($"the close request to window {windowId} could not be sent");
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, byte[] e);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);
}
