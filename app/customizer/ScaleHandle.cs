/*
 * Turns a drag into a new local scale for the target. The drag's start stores the pointer's
 * distance from the target's centre, and each drag event passes the change since the previous
 * event, times the scaling factor, to ApplyChange, which sets the scale or refuses. Without a
 * target or camera the distance reads 0, so a drag changes nothing.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui.Events;

namespace Tessaly.Customizer;

/// <summary>
/// Resizes the logo's projector by how far the pointer moves from the logo's centre, keeping the
/// image's proportions; a size that would leave the allowed range on either side is refused.
/// </summary>
public sealed class ScaleHandle : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float MIN_SCALE = 0.01f;
    public const float MAX_SCALE = 2f;

    private Transform _target;
    /// <summary>
    /// Width gained per unit of pointer distance: at 2, moving 0.05 farther out widens the logo by
    /// 0.1.
    /// </summary>
    private float _scalingFactor = 1f;
    private Vector2 _minMaxValues = new(MIN_SCALE, MAX_SCALE);
    private Camera _mainCamera;
    private float _previousDistance;

    public Transform Target { get => _target; set => _target = value; }

    public Camera Camera { get => _mainCamera; set => _mainCamera = value; }

    public float ScalingFactor { get => _scalingFactor; set => _scalingFactor = value; }

    public Vector2 MinMaxValues
    {
        get => _minMaxValues;
        set
        {
            // The minimum is settled first because Math.Clamp throws when its lower bound exceeds
            // its upper: (0.5, 0.2) becomes (0.5, 0.5).
            var min = Math.Clamp(value.X, MIN_SCALE, MAX_SCALE);
            _minMaxValues = new Vector2(min, Math.Clamp(value.Y, min, MAX_SCALE));
        }
    }

    public SafeAction OnGestureStarted { get; private set; } = new();

    public bool IsDragging { get; private set; }

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        // Raised before any resize, so listeners can still read the old scale.
        OnGestureStarted.Invoke();
        _previousDistance = Distance(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var d = Distance(eventData);
        ApplyChange(_scalingFactor * (d - _previousDistance));
        // Stored even after a refused change, so turning back at a limit resizes at once.
        _previousDistance = d;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _previousDistance = 0f;
        IsDragging = false;
    }

    /// <summary>Grows the width by <paramref name="change"/> and the height in proportion; false (nothing changed) when out of range.</summary>
    public bool ApplyChange(float change)
    {
        if (_target == null) return false;
        var scale = _target.LocalScale;
        // A zero side has no usable ratio to divide by.
        if (scale.X == 0f || scale.Y == 0f) return false;
        var width = scale.X + change;
        // For example, 0.2 × 0.1 with a change of 0.1 becomes 0.3 × 0.15.
        var height = width / (scale.X / scale.Y);
        if (width < _minMaxValues.X || height < _minMaxValues.X || width > _minMaxValues.Y || height > _minMaxValues.Y) return false;
        _target.LocalScale = new Vector3(width, height, scale.Z);
        return true;
    }

    private float Distance(PointerEventData eventData)
    {
        if (_target == null || _mainCamera == null) return 0f;
        var window = CameraPlane.ToWindow(eventData.Position);
        var point = _mainCamera.ScreenToWorldPoint(new Vector3(window, 0f));
        return CameraPlane.Across(_mainCamera, _target.Position, point).Length();
    }
}
