using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Input;

/// <summary>
/// One engine's input for the frame, sampled once at frame start from <see cref="Source"/> (raylib in
/// a window, <see cref="SimulatedInput"/> in tests). Positions are window pixels; the mouse's left
/// button is also reported as finger 0 in <see cref="Touches"/>. Read it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    public const int MOUSE_FINGER_ID = 0;

    private static readonly InputSample EMPTY = new();
    private readonly HashSet<MouseButton> _buttonsHeld = new();
    private readonly HashSet<MouseButton> _buttonsDown = new();
    private readonly HashSet<MouseButton> _buttonsUp = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysUp = new();
    private readonly List<Touch> _touches = new();
    private Dictionary<int, Vector2> _fingers = new();
    private bool _installed;
    private int _appliedFrame = -1;
    private bool _hasPosition;

    /// <summary>The device polled at frame start; null means no input at all (headless without a simulator).</summary>
    public IInputSource Source { get; set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    /// <summary>False while the pointer is outside the window.</summary>
    public bool MouseInWindow { get; private set; } = true;

    /// <summary>Wheel movement this frame; y is positive when the wheel turns away from the user.</summary>
    public Vector2 ScrollDelta { get; private set; }

    public string TypedText { get; private set; } = "";

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetMouseButton(MouseButton button) => _buttonsHeld.Contains(button);

    public bool GetMouseButtonDown(MouseButton button) => _buttonsDown.Contains(button);

    public bool GetMouseButtonUp(MouseButton button) => _buttonsUp.Contains(button);

    public bool GetKey(Key key) => _keysHeld.Contains(key);

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    public bool GetKeyUp(Key key) => _keysUp.Contains(key);

    public bool ShiftHeld => _keysHeld.Contains(Key.LeftShift) || _keysHeld.Contains(Key.RightShift);

    /// <summary>Ctrl, or Command on a Mac: the modifier of the editing shortcuts.</summary>
    public bool ControlHeld =>
        _keysHeld.Contains(Key.LeftControl) || _keysHeld.Contains(Key.RightControl) ||
        _keysHeld.Contains(Key.LeftSuper) || _keysHeld.Contains(Key.RightSuper);

    public bool AnyKeyDown => _keysDown.Count > 0 || _buttonsDown.Count > 0;

    /// <summary>Registers the per-frame sampling with <paramref name="loop"/> (once) and clears old state.</summary>
    public void Install(EngineLoop loop)
    {
        if (_installed) return;
        _installed = true;
        Reset();
        loop.AddInputSource(new InputPump());
    }

    /// <summary>
    /// Takes a device's sample as this frame's input. Sources call it from their Poll; a second
    /// call in the same frame is ignored so a source registered twice cannot double the edges.
    /// </summary>
    public void Apply(InputSample sample)
    {
        var frame = Time.FrameCount;
        if (frame == _appliedFrame) return;
        _appliedFrame = frame;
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

    internal void Reset()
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

    internal void ApplyEmpty() => Apply(EMPTY);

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

    private void DeriveTouches(InputSample sample)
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
