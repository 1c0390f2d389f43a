/*
 * Finds the top-level window of a given process through Xlib and sends it a close request.
 * RequestClose opens its own connection to the display, has FindWindowOf compare each window's
 * _NET_WM_PID with the process id, sends the message and closes the connection. The structure and
 * imports assume 64-bit Linux, where a C long and an X identifier take eight bytes.
 */
using System.Runtime.InteropServices;

namespace Tessaly.Tests.Lifetime;

/// <summary>
/// Asks a process's X11 window to close the way a window manager's close button does
/// (a WM_DELETE_WINDOW message), so a test can close a real window without a window manager.
/// </summary>
public static class X11Window
{
    private const string LIBRARY = "libX11.so.6";
    private const int CLIENT_MESSAGE = 33;
    private const ulong XA_CARDINAL = 6;

    /// <summary>True when a window of <paramref name="pid"/> was found and sent the request.</summary>
    public static bool RequestClose(int pid)
    {
        // A null name makes Xlib use the DISPLAY variable; zero comes back when no connection can
        // be made.
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) return false;
        try
        {
            var window = FindWindowOf(display, XDefaultRootWindow(display), pid);
            if (window == 0) return false;
            // WM_PROTOCOLS says that the message is a window manager protocol, and the first data
            // item says which one. Format 32 marks the data as a list of longs.
            var message = new ClientMessage
            {
                Type = CLIENT_MESSAGE,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            // With an event mask of 0 the server delivers the event to the client that created the
            // window, whatever events it selected.
            var sent = XSendEvent(display, window, false, 0, ref message) != 0;
            // Xlib buffers requests, so this pushes the event out.
            XFlush(display);
            return sent;
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>
    /// Looks at direct children of the root only, which is where a program's window sits when no
    /// window manager has put a frame around it. Returns 0 when none matches.
    /// </summary>
    private static ulong FindWindowOf(IntPtr display, ulong root, int pid)
    {
        // Asks for the atom only if it exists already; zero means that no client has ever named
        // it, so no window can carry it.
        var pidAtom = XInternAtom(display, "_NET_WM_PID", true);
        if (pidAtom == 0 || XQueryTree(display, root, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                // The list holds eight-byte identifiers, so entry 2 starts at byte 16.
                var window = (ulong)Marshal.ReadInt64(children, i * 8);
                // Zero means success here, the reverse of XQueryTree. A window that lacks the
                // property, or holds it under another type, yields no items.
                if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, XA_CARDINAL, out _, out _, out var items, out _, out var value) != 0) continue;
                if (value == IntPtr.Zero) continue;
                // Xlib hands back 32-bit items as longs, hence the 64-bit read. With no items the
                // value is not read, and -1 matches no process.
                var owner = items > 0 ? Marshal.ReadInt64(value) : -1;
                // Xlib allocated this buffer, so it is freed before the match can return.
                XFree(value);
                if (owner == pid) return window;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    // XEvent is a union of 24 longs; the client message is its first 96 bytes.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        /// <summary>
        /// Offsets follow the 64-bit C layout: an int before a long is padded to eight bytes, so
        /// Format at 48 is followed by the data at 56.
        /// </summary>
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [DllImport(LIBRARY)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(LIBRARY)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LIBRARY)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(LIBRARY)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(LIBRARY)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(LIBRARY)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr value);
    [DllImport(LIBRARY)] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref ClientMessage message);
    [DllImport(LIBRARY)] private static extern int XFlush(IntPtr display);
    [DllImport(LIBRARY)] private static extern int XFree(IntPtr data);
}
