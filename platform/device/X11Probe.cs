using System.Runtime.InteropServices;

namespace Orvane.Platform.Device;

/// <summary>Whether an X11 display answers, asked of the system's X library before raylib is.</summary>
internal static class X11Probe
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    /// <summary>True when <paramref name="display"/> accepts a connection, or when there is no X library to ask (the window then tries itself).</summary>
    public static bool CanConnect(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return true;
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(library, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(NativeLibrary.GetExport(library, "XCloseDisplay"));
            var connection = open(display);
            if (connection == IntPtr.Zero) return false;
            close(connection);
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
        finally { NativeLibrary.Free(library); }
    }
}
