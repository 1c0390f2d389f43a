/*
 * Slips a counting layer between GLFW and raylib's window callbacks. Install replaces the window's
 * callbacks with the static handlers below and keeps each pointer it displaced, keyed by event
 * kind. When an event arrives, its handler goes through Raylib, which bumps Count and looks up the
 * displaced pointer, and then calls that pointer with unchanged arguments. InjectDrop enters
 * raylib's drop handler directly, without an event from the system. Everything is static, so one
 * window is tracked at a time, and Install has to run before events are counted or drops can be
 * injected.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orvane.Platform.Engine;

/// <summary>
/// Counts every event the window receives (pointer, wheel, typing, focus, size, exposure, drops), ahead
/// of raylib's own handlers, which it still calls. A window that waits for events runs a frame when
/// the count moved, and knows whether it is focused, minimised or needs repainting.
/// </summary>
internal static unsafe class GlfwActivity
{
    /// <summary>
    /// Handlers displaced by Install, by event kind. The key given to Hook and the one its handler
    /// looks up must be the same string: a mismatch yields 0, and the event is counted but never
    /// reaches raylib.
    /// </summary>
    private static readonly Dictionary<string, nint> _raylib = new();
    private static nint _window;

    /// <summary>Bumped by every event; compare two readings to tell whether anything arrived.</summary>
    public static long Count { get; private set; }

    public static bool IsInstalled => _window != 0;

    /// <summary>
    /// Moves the count with no window event behind it, so a reader comparing two values sees
    /// activity.
    /// </summary>
    public static void Note() => Count++;

    public static void Install(nint window)
    {
        // Hooking the same window twice would store these handlers as their own successors, and
        // the first event would then call itself without end.
        if (window == _window) return;
        // Must be set before the Hook calls, which pass it to SetCallback.
        _window = window;
        _raylib.Clear();
        Hook("CursorPos", (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursorPos);
        Hook("Scroll", (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
        Hook("Char", (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        Hook("CursorEnter", (nint)(delegate* unmanaged[Cdecl]<nint, int, void>)&OnCursorEnter);
        Hook("WindowFocus", (nint)(delegate* unmanaged[Cdecl]<nint, int, void>)&OnWindowFocus);
        Hook("WindowIconify", (nint)(delegate* unmanaged[Cdecl]<nint, int, void>)&OnWindowIconify);
        Hook("WindowMaximize", (nint)(delegate* unmanaged[Cdecl]<nint, int, void>)&OnWindowMaximize);
        Hook("WindowSize", (nint)(delegate* unmanaged[Cdecl]<nint, int, int, void>)&OnWindowSize);
        Hook("FramebufferSize", (nint)(delegate* unmanaged[Cdecl]<nint, int, int, void>)&OnFramebufferSize);
        Hook("WindowRefresh", (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnWindowRefresh);
        Hook("Drop", (nint)(delegate* unmanaged[Cdecl]<nint, int, nint, void>)&OnDrop);
    }

    /// <summary>
    /// Leaves the window's callbacks as they are and drops only the bookkeeping. With the handle
    /// back at 0, a later Install hooks again even if the new window has the same handle value.
    /// </summary>
    public static void Forget()
    {
        _window = 0;
        _raylib.Clear();
    }

    private static void Hook(string kind, nint callback) => _raylib[kind] = RaylibGlfw.SetCallback(kind, _window, callback);

    /// <summary>
    /// Counts first, so an event with no displaced handler still registers; the result is then 0,
    /// which callers must test before calling.
    /// </summary>
    private static nint Raylib(string kind)
    {
        Count++;
        return _raylib.GetValueOrDefault(kind);
    }

    /// <summary>
    /// Native code calls this through a raw pointer, so the parameters and calling convention here,
    /// in Install's cast and in the forwarding cast must all agree; the compiler does not check the
    /// casts against GLFW's signature.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCursorPos(nint w, double x, double y)
    {
        var next = Raylib("CursorPos");
        if (next != 0) ((delegate* unmanaged[Cdecl]<nint, double, double, void>)next)(w, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnScroll(nint w, double x, double y)
    {
        var next = Raylib("Scroll");
        if (next != 0) ((delegate* unmanaged[Cdecl]<nint, double, double, void>)next)(w, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnChar(nint w, uint codepoint)
    {
        var next = Raylib("Char");
        if (next != 0) ((delegate* unmanaged[Cdecl]<nint, uint, void>)next)(w, codepoint);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCursorEnter(nint w, int entered) => Forward("CursorEnter", w, entered);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnWindowFocus(nint w, int focused) => Forward("WindowFocus", w, focused);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnWindowIconify(nint w, int iconified) => Forward("WindowIconify", w, iconified);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnWindowMaximize(nint w, int maximized) => Forward("WindowMaximize", w, maximized);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnWindowSize(nint w, int width, int height) => Forward("WindowSize", w, width, height);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnFramebufferSize(nint w, int width, int height) => Forward("FramebufferSize", w, width, height);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnWindowRefresh(nint w)
    {
        var next = Raylib("WindowRefresh");
        if (next != 0) ((delegate* unmanaged[Cdecl]<nint, void>)next)(w);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnDrop(nint w, int count, nint paths)
    {
        var next = Raylib("Drop");
        if (next != 0) ((delegate* unmanaged[Cdecl]<nint, int, nint, void>)next)(w, count, paths);
    }

    /// <summary>Hands <paramref name="paths"/> to raylib as the system's drop would; false without a hooked window.</summary>
    public static bool InjectDrop(IReadOnlyList<string> paths)
    {
        var next = _raylib.GetValueOrDefault("Drop");
        // An empty list also gives false, and the count stays put.
        if (_window == 0 || next == 0 || paths.Count == 0) return false;
        var strings = paths.Select(p => Marshal.StringToCoTaskMemUTF8(p)).ToArray();
        try
        {
            // Pinned so the collector cannot move the pointer array during the call. Two paths
            // pass a count of 2 and an array of two UTF-8 string pointers.
            fixed (nint* list = strings) ((delegate* unmanaged[Cdecl]<nint, int, nint, void>)next)(_window, strings.Length, (nint)list);
        }
        finally
        {
            // The strings live only for the call, so the handler must copy whatever it keeps.
            foreach (var s in strings) Marshal.FreeCoTaskMem(s);
        }
        // The call above bypasses OnDrop, so the count is raised here, by one however many paths
        // were dropped.
        Count++;
        return true;
    }

    /// <summary>
    /// Shared by the events that carry a single int; the overload below serves those with two, such
    /// as a size of 800 by 600.
    /// </summary>
    private static void Forward(string kind, nint w, int value)
    {
        var next = Raylib(kind);
        if (next != 0) ((delegate* unmanaged[Cdecl]<nint, int, void>)next)(w, value);
    }

    private static void Forward(string kind, nint w, int a, int b)
    {
        var next = Raylib(kind);
        if (next != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, void>)next)(w, a, b);
    }
}
