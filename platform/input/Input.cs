using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Input;

/// <summary>
/// The current engine's input for the frame (<see cref="InputState"/>).
/// Code inside the Orvane.Platform namespaces must spell this type Orvane.Platform.Input.Input
/// (or alias it), because the name "Input" finds the namespace first there.
/// </summary>
public static class Input
{
    public const int MOUSE_FINGER_ID = InputState.MOUSE_FINGER_ID;

    public static InputState Current => EngineRuntime.Current.Part<InputState>();

    /// <summary>The device polled at frame start; null means no input at all (headless without a simulator).</summary>
    public static IInputSource Source { get => Current.Source; set => Current.Source = value; }

    public static Vector2 MousePosition => Current.MousePosition;

    public static Vector2 MouseDelta => Current.MouseDelta;

    /// <summary>False while the pointer is outside the window.</summary>
    public static bool MouseInWindow => Current.MouseInWindow;

    /// <summary>Wheel movement this frame; y is positive when the wheel turns away from the user.</summary>
    public static Vector2 ScrollDelta => Current.ScrollDelta;

    public static string TypedText => Current.TypedText;

    public static IReadOnlyList<Touch> Touches => Current.Touches;

    public static int TouchCount => Current.TouchCount;

    public static Touch GetTouch(int index) => Current.GetTouch(index);

    public static bool GetMouseButton(MouseButton button) => Current.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => Current.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => Current.GetMouseButtonUp(button);

    public static bool GetKey(Key key) => Current.GetKey(key);

    public static bool GetKeyDown(Key key) => Current.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Current.GetKeyUp(key);

    public static bool ShiftHeld => Current.ShiftHeld;

    /// <summary>Ctrl, or Command on a Mac: the modifier of the editing shortcuts.</summary>
    public static bool ControlHeld => Current.ControlHeld;

    public static bool AnyKeyDown => Current.AnyKeyDown;

    /// <summary>Registers the per-frame sampling with the current engine's loop (once per engine).</summary>
    public static void Install() => Current.Install(EngineRuntime.Loop);

    /// <summary>Takes a device's sample as this frame's input (see <see cref="InputState.Apply"/>).</summary>
    public static void Apply(InputSample sample) => Current.Apply(sample);

    internal static void ApplyEmpty() => Current.ApplyEmpty();
}
