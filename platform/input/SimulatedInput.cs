using System.Numerics;
using System.Text;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Input;

/// <summary>
/// A scripted device for tests and the UI driver: what is injected between frames is what the next
/// frame sees. Held buttons and keys stay held until released; wheel and typed text last one frame.
/// Make it the device with <c>Input.Source = simulated</c>. Positions are window pixels.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly InputSample _sample = new();
    private readonly HashSet<MouseButton> _held = new();
    private readonly HashSet<MouseButton> _pressed = new();
    private readonly HashSet<MouseButton> _released = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysReleased = new();
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly StringBuilder _chars = new();
    private Vector2 _wheel;
    private bool _cancel;
    private bool _outside;

    public Vector2 Position { get; private set; }

    public void MoveTo(Vector2 windowPosition)
    {
        Position = windowPosition;
        _outside = false;
    }

    /// <summary>Takes the pointer out of the window (it keeps its last position) until the next <see cref="MoveTo"/>.</summary>
    public void MoveOutside() => _outside = true;

    public void Press(MouseButton button = MouseButton.Left)
    {
        if (_held.Add(button)) _pressed.Add(button);
    }

    public void Release(MouseButton button = MouseButton.Left)
    {
        if (_held.Remove(button)) _released.Add(button);
    }

    public void Scroll(Vector2 delta) => _wheel += delta;

    public void KeyDown(Key key)
    {
        if (_keysHeld.Add(key)) _keysPressed.Add(key);
    }

    public void KeyUp(Key key)
    {
        if (_keysHeld.Remove(key)) _keysReleased.Add(key);
    }

    public void TypeText(string text) => _chars.Append(text);

    /// <summary>Puts down an extra finger; id 0 is the mouse and cannot be used.</summary>
    public void TouchDown(int fingerId, Vector2 windowPosition)
    {
        if (fingerId == Input.MOUSE_FINGER_ID) throw new ArgumentOutOfRangeException(nameof(fingerId), "Finger 0 is the mouse; use Press.");
        _fingers[fingerId] = windowPosition;
    }

    public void TouchMove(int fingerId, Vector2 windowPosition)
    {
        if (_fingers.ContainsKey(fingerId)) _fingers[fingerId] = windowPosition;
    }

    public void TouchUp(int fingerId) => _fingers.Remove(fingerId);

    /// <summary>Ends every live touch as Canceled on the next frame, as a focus loss would.</summary>
    public void CancelTouches()
    {
        _cancel = true;
        _fingers.Clear();
    }

    public void Poll()
    {
        _sample.Clear();
        _sample.MousePosition = Position;
        _sample.MouseInWindow = !_outside;
        _sample.HeldButtons.UnionWith(_held);
        _sample.PressedButtons.UnionWith(_pressed);
        _sample.ReleasedButtons.UnionWith(_released);
        _sample.HeldKeys.UnionWith(_keysHeld);
        _sample.PressedKeys.UnionWith(_keysPressed);
        _sample.ReleasedKeys.UnionWith(_keysReleased);
        _sample.Wheel = _wheel;
        _sample.Chars.Append(_chars);
        foreach (var (id, p) in _fingers) _sample.Fingers[id] = p;
        _sample.CancelTouches = _cancel;

        _pressed.Clear();
        _released.Clear();
        _keysPressed.Clear();
        _keysReleased.Clear();
        _chars.Clear();
        _wheel = Vector2.Zero;
        _cancel = false;
        Input.Apply(_sample);
    }
}
