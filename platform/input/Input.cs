using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Input;

/// <summary>
/// The frame's input, sampled once at frame start from <see cref="Source"/> (raylib in a window,
/// <see cref="SimulatedInput"/> in tests). Positions are window pixels; the mouse's left button is
/// also reported as finger 0 in <see cref="Touches"/>.
/// Code inside the Orvane.Platform namespaces must spell this type Orvane.Platform.Input.Input
/// (or alias it), because the name "Input" finds the namespace first there.
/// </summary>
public static class Input
{
    public const int MOUSE_FINGER_ID = 0;

    private static readonly InputSample EMPTY = new();
    private static readonly HashSet<MouseButton> _buttonsHeld = new();
    private static readonly HashSet<MouseButton> _buttonsDown = new();
    private static readonly HashSet<MouseButton> _buttonsUp = new();
    private static readonly HashSet<Key> _keysHeld = new();
    private static readonly HashSet<Key> _keysDown = new();
    private static readonly HashSet<Key> _keysUp = new();
    private static readonly List<Touch> _touches = new();
    private static Dictionary<int, Vector2> _fingers = new();
    private static EngineLoop _installedOn;
    private static int _appliedFrame = -1;
    private static bool _hasPosition;

    /// <summary>The device polled at frame start; null means no input at all (headless without a simulator).</summary>
    public static IInputSource Source { get; set; }

    public static Vector2 MousePosition { get; private set; }

    public static Vector2 MouseDelta { get; private set; }

    /// <summary>False while the pointer is outside the window.</summary>
    public static bool MouseInWindow { get; private set; } = true;

    /// <summary>Wheel movement this frame; y is positive when the wheel turns away from the user.</summary>
    public static Vector2 ScrollDelta { get; private set; }

    public static string TypedText { get; private set; } = "";

    public static IReadOnlyList<Touch> Touches => _touches;

    public static int TouchCount => _touches.Count;

    public static Touch GetTouch(int index) => _touches[index];

    public static bool GetMouseButton(MouseButton button) => _buttonsHeld.Contains(button);

    public static bool GetMouseButtonDown(MouseButton button) => _buttonsDown.Contains(button);

    public static bool GetMouseButtonUp(MouseButton button) => _buttonsUp.Contains(button);

    public static bool GetKey(Key key) => _keysHeld.Contains(key);

    public static bool GetKeyDown(Key key) => _keysDown.Contains(key);

    public static bool GetKeyUp(Key key) => _keysUp.Contains(key);

    public static bool ShiftHeld => _keysHeld.Contains(Key.LeftShift) || _keysHeld.Contains(Key.RightShift);

    /// <summary>Ctrl, or Command on a Mac: the modifier of the editing shortcuts.</summary>
    public static bool ControlHeld =>
        _keysHeld.Contains(Key.LeftControl) || _keysHeld.Contains(Key.RightControl) ||
        _keysHeld.Contains(Key.LeftSuper) || _keysHeld.Contains(Key.RightSuper);

    public static bool AnyKeyDown => _keysDown.Count > 0 || _buttonsDown.Count > 0;

    /// <summary>Registers the per-frame sampling with the current engine loop (once per loop) and clears old state.</summary>
    public static void Install()
    {
        if (_installedOn == EngineRuntime.Loop) return;
        _installedOn = EngineRuntime.Loop;
        Reset();
        EngineRuntime.Loop.AddInputSource(new InputPump());
    }

    /// <summary>
    /// Takes a device's sample as this frame's input. Sources call it from their Poll; a second
    /// call in the same frame is ignored so a source registered twice cannot double the edges.
    /// </summary>
    public static void Apply(InputSample sample)
    {
        if (Time.FrameCount == _appliedFrame) return;
        _appliedFrame = Time.FrameCount;
        sample ??= EMPTY;

        MouseDelta = _hasPosition ? sample.MousePosition - MousePosition : Vector2.Zero;
        MousePosition = sample.MousePosition;
        MouseInWindow = sample.MouseInWindow;
        _hasPosition = true;
        ScrollDelta = sample.Wheel;
        TypedText = sample.Chars.ToString();
        DeriveEdges(_buttonsHeld, _buttonsDown, _buttonsUp, sample.HeldButtons, sample.PressedButtons, sample.ReleasedButtons);
        DeriveEdges(_keysHeld, _keysDown, _keysUp, sample.HeldKeys, sample.PressedKeys, sample.ReleasedKeys);
        DeriveTouches(sample);
    }

    internal static void Reset()
    {
        Source = null;
        _appliedFrame = -1;
        _hasPosition = false;
        MousePosition = MouseDelta = ScrollDelta = Vector2.Zero;
        MouseInWindow = true;
        TypedText = "";
        _buttonsHeld.Clear();
        _buttonsDown.Clear();
        _buttonsUp.Clear();
        _keysHeld.Clear();
        _keysDown.Clear();
        _keysUp.Clear();
        _touches.Clear();
        _fingers = new Dictionary<int, Vector2>();
    }

    internal static void ApplyEmpty() => Apply(EMPTY);

    private static void DeriveEdges<T>(HashSet<T> held, HashSet<T> down, HashSet<T> up,
        HashSet<T> nowHeld, HashSet<T> pressed, HashSet<T> released)
    {
        down.Clear();
        up.Clear();
        // Presses and releases reported by the device count even when they began and ended between samples.
        down.UnionWith(pressed);
        foreach (var b in nowHeld)
            if (!held.Contains(b)) down.Add(b);
        up.UnionWith(released);
        foreach (var b in held)
            if (!nowHeld.Contains(b)) up.Add(b);
        held.Clear();
        held.UnionWith(nowHeld);
    }

    private static void DeriveTouches(InputSample sample)
    {
        var now = new Dictionary<int, Vector2>(sample.Fingers);
        now.Remove(MOUSE_FINGER_ID);
        if (sample.HeldButtons.Contains(MouseButton.Left) || sample.PressedButtons.Contains(MouseButton.Left))
            now[MOUSE_FINGER_ID] = sample.MousePosition;

        _touches.Clear();
        foreach (var (id, last) in _fingers)
            if (sample.CancelTouches || !now.ContainsKey(id))
                _touches.Add(new Touch(id, now.GetValueOrDefault(id, last), Vector2.Zero,
                    sample.CancelTouches ? TouchPhase.Canceled : TouchPhase.Ended));
        if (sample.CancelTouches) now.Clear();

        foreach (var (id, position) in now)
        {
            if (!_fingers.TryGetValue(id, out var last))
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            else
                _touches.Add(new Touch(id, position, position - last, position == last ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        _touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
        _fingers = now;
    }
}
