using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Render;
using Orvane.Platform.Ui.Events;

namespace Tessaly.Customizer;

/// <summary>
/// Turns the logo about the viewing axis so that the handle follows the pointer; the angle at which
/// the handle sits from the logo's centre when the handle starts is kept as an offset.
/// </summary>
public sealed class RotateHandle : Component, IPointerDownHandler, IPointerUpHandler
{
    private Transform _target;
    private Camera _camera;
    private bool _pointerDown;
    private float _initialAngleOffset;
    private int _activeTouchId = -1;

    public Transform Target { get => _target; set => _target = value; }

    public Camera Camera { get => _camera; set => _camera = value; }

    /// <summary>Where the handle sits, in the camera's right/up axes from the logo's centre, before any turn.</summary>
    public Vector2 RestingOffset { get; set; } = Vector2.UnitY;

    public float InitialAngleOffset => _initialAngleOffset;

    public bool IsTurning => _pointerDown;

    public SafeAction OnGestureStarted { get; private set; } = new();

    protected override void Start() => _initialAngleOffset = CameraPlane.AngleDegrees(RestingOffset) - 90f;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_activeTouchId != -1) return;
        _activeTouchId = eventData.PointerId;
        _pointerDown = true;
        OnGestureStarted.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _activeTouchId) return;
        _activeTouchId = -1;
        _pointerDown = false;
    }

    /// <summary>The logo's roll, as seen, for a pointer at <paramref name="across"/> from its centre (camera right/up).</summary>
    public float RollFor(Vector2 across) => CameraPlane.AngleDegrees(across) - 90f - _initialAngleOffset;

    protected override void Update()
    {
        if (!_pointerDown || _target == null || _camera == null) return;
        if (!TryPointer(out var window)) return;
        var nearPoint = _camera.ScreenToWorldPoint(new Vector3(window, _camera.NearClipPlane));
        var across = CameraPlane.Across(_camera, _target.Position, nearPoint);
        if (across.LengthSquared() < 1e-12f) return;
        _target.Rotation = CameraPlane.Facing(_camera, RollFor(across));
    }

    private bool TryPointer(out Vector2 window)
    {
        foreach (var touch in Input.Touches)
            if (touch.FingerId == _activeTouchId && touch.FingerId != Input.MOUSE_FINGER_ID)
            {
                window = touch.Position;
                return true;
            }
        window = Input.MousePosition;
        return Input.GetMouseButton(MouseButton.Left);
    }
}
