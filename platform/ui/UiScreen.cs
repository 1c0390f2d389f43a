using System.Numerics;
using Orvane.Platform.Engine;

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

    private static UiScreenState State => EngineRuntime.Current.Part<UiScreenState>();

    /// <summary>Logical width. Setting it only changes the headless size; a window dictates its own.</summary>
    public static float Width
    {
        get => UiDevice.HasWindow ? State.ReadWindow(ScaleOverride).w : State.HeadlessWidth;
        set => State.HeadlessWidth = Math.Max(1f, value);
    }

    /// <summary>Logical height. Setting it only changes the headless size; a window dictates its own.</summary>
    public static float Height
    {
        get => UiDevice.HasWindow ? State.ReadWindow(ScaleOverride).h : State.HeadlessHeight;
        set => State.HeadlessHeight = Math.Max(1f, value);
    }

    public static Vector2 Size => new(Width, Height);

    public static Rect Rect => new(0, 0, Width, Height);

    /// <summary>Window pixels per logical pixel.</summary>
    public static float ScaleFactor => UiDevice.HasWindow ? State.ReadWindow(ScaleOverride).scale : 1f;

    /// <summary>Replaces the monitor's DPI scale in a window (a UI zoom); null follows the monitor.</summary>
    public static float? ScaleOverride { get; set; }

    internal static void ResetHeadless() => State.ResetHeadless();
}
