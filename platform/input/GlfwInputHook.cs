using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Input;

/// <summary>
/// Listens to the window's mouse-button and key events as GLFW delivers them, ahead of raylib's own
/// handlers (which it still calls). raylib keeps only the state at each poll, so a press and release
/// that arrive together (a tap, a scripted click, a click while a frame is slow) never showed.
/// </summary>
internal static unsafe class GlfwInputHook
{
    private static readonly HashSet<int> KNOWN_KEYS = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k).ToHashSet();

    private static nint _window;
    private static nint _raylibMouse;
    private static nint _raylibKey;

    public static EdgeQueue<MouseButton> Buttons { get; } = new();

    public static EdgeQueue<Key> Keys { get; } = new();

    /// <summary>True while the callbacks are installed on the current window.</summary>
    public static bool IsInstalled => _window != 0 && WindowHost.IsOpen;

    public static bool HasPending => IsInstalled && (Buttons.HasPending || Keys.HasPending);

    /// <summary>Installs the callbacks on the current raylib window once; false where GLFW cannot be reached.</summary>
    public static bool TryInstall()
    {
        if (!WindowHost.IsOpen || !RaylibGlfw.IsAvailable) return false;
        var window = RaylibGlfw.CurrentWindow();
        if (window == 0) return false;
        if (window == _window) return true;
        GlfwActivity.Install(window);
        Buttons.Clear();
        Keys.Clear();
        _window = window;
        _raylibMouse = RaylibGlfw.SetCallback("MouseButton", window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        _raylibKey = RaylibGlfw.SetCallback("Key", window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        return true;
    }

    /// <summary>Forgets the window (it is closing); the next window installs afresh.</summary>
    public static void Forget()
    {
        _window = 0;
        GlfwActivity.Forget();
        Buttons.Clear();
        Keys.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        GlfwActivity.Note();
        if (button is >= 0 and <= 2 && action != 2)
            Buttons.Record((MouseButton)button, action == RaylibGlfw.PRESS);
        if (_raylibMouse != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_raylibMouse)(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        GlfwActivity.Note();
        // Repeats (action 2) are made by our own key repeat.
        if (KNOWN_KEYS.Contains(key) && action != 2) Keys.Record((Key)key, action == RaylibGlfw.PRESS);
        if (_raylibKey != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)_raylibKey)(window, key, scancode, action, mods);
    }
}
