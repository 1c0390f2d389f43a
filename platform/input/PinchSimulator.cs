using System.Numerics;

namespace Orvane.Platform.Input;

/// <summary>
/// Fakes a second finger from the mouse for testing pinch and two-finger gestures on a desktop:
/// while Alt is held with the left button, the finger sits mirrored about the window centre (so
/// dragging pinches); with Shift as well, it keeps the distance it had and moves along with the mouse.
/// </summary>
internal sealed class PinchSimulator
{
    private Vector2? _finger;
    private Vector2? _pairOffset;
    private Vector2 _lastMouse;

    /// <summary>The second finger's position this frame, or null when there is none.</summary>
    public Vector2? Next(Vector2 mouse, bool leftHeld, bool alt, bool shift, Vector2 windowSize)
    {
        var lastMouse = _lastMouse;
        _lastMouse = mouse;
        if (!alt || !leftHeld)
        {
            _finger = null;
            _pairOffset = null;
            return null;
        }
        var mirrored = windowSize - mouse;
        if (shift)
        {
            // Freeze the spacing the fingers had before Shift went down, then translate them as a pair.
            _pairOffset ??= _finger.HasValue ? _finger.Value - lastMouse : mirrored - mouse;
            _finger = mouse + _pairOffset.Value;
        }
        else
        {
            _pairOffset = null;
            _finger = mirrored;
        }
        return _finger;
    }
}
