using System.Numerics;
using Orvane.Platform.Engine;
using Raylib_cs;

namespace Orvane.Platform.Ui;

/// <summary>
/// The size root canvases fill, in logical pixels: window pixels divided by <see cref="ScaleFactor"/>
/// (the monitor's DPI scale). Headless there is no window, so the size is whatever tests set
/// (390×844 by default) and the scale is 1. Window values are read once per frame.
/// </summary>
public static class UiScreen
{
    public const float DEFAULT_HEADLESS_WIDTH = 390;
    public const float DEFAULT_HEADLESS_HEIGHT = 844;

    private static float _headlessWidth = DEFAULT_HEADLESS_WIDTH;
    private static float _headlessHeight = DEFAULT_HEADLESS_HEIGHT;
    private static float _windowWidth;
    private static float _windowHeight;
    private static float _windowScale = 1f;
    private static int _readFrame = -1;
    private static EngineLoop _readLoop;

    /// <summary>Logical width. Setting it only changes the headless size; a window dictates its own.</summary>
    public static float Width
    {
        get => UiDevice.HasWindow ? ReadWindow().w : _headlessWidth;
        set => _headlessWidth = Math.Max(1f, value);
    }

    /// <summary>Logical height. Setting it only changes the headless size; a window dictates its own.</summary>
    public static float Height
    {
        get => UiDevice.HasWindow ? ReadWindow().h : _headlessHeight;
        set => _headlessHeight = Math.Max(1f, value);
    }

    public static Vector2 Size => new(Width, Height);

    public static Rect Rect => new(0, 0, Width, Height);

    /// <summary>Window pixels per logical pixel.</summary>
    public static float ScaleFactor => UiDevice.HasWindow ? ReadWindow().scale : 1f;

    /// <summary>Replaces the monitor's DPI scale in a window (a UI zoom); null follows the monitor.</summary>
    public static float? ScaleOverride { get; set; }

    internal static void ResetHeadless()
    {
        _headlessWidth = DEFAULT_HEADLESS_WIDTH;
        _headlessHeight = DEFAULT_HEADLESS_HEIGHT;
        _readFrame = -1;
        _readLoop = null;
    }

    private static (float w, float h, float scale) ReadWindow()
    {
        // Keyed on the loop too: a new window starts a new loop whose frame count starts over.
        if (_readFrame != Time.FrameCount || _readLoop != EngineRuntime.Loop)
        {
            _readFrame = Time.FrameCount;
            _readLoop = EngineRuntime.Loop;
            // With raylib's own high-DPI mode its coordinates are already in points, so it must not be scaled twice.
            var dpi = ScaleOverride ?? (Raylib.IsWindowState(ConfigFlags.HighDpiWindow) ? 1f : Raylib.GetWindowScaleDPI().X);
            _windowScale = dpi > 0.5f ? dpi : 1f;
            _windowWidth = Math.Max(1f, WindowHost.Width / _windowScale);
            _windowHeight = Math.Max(1f, WindowHost.Height / _windowScale);
        }
        return (_windowWidth, _windowHeight, _windowScale);
    }
}
