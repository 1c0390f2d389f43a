using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;

namespace Tessaly.Customizer;

/// <summary>Drags the logo in the plane facing the camera; one pointer owns the handle at a time.</summary>
public sealed class MoveHandle : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    private Transform _target;
    private RectTransform _draggingPlane;
    private Vector3 _dragOffset;
    private int _activePointerId = -1;
    private Camera _camera;

    public Transform Target { get => _target; set => _target = value; }

    public Camera Camera { get => _camera; set => _camera = value; }

    public int ActivePointerId => _activePointerId;

    /// <summary>Raised when a drag takes the handle, before anything moves (the undo history listens).</summary>
    public SafeAction OnGestureStarted { get; private set; } = new();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_activePointerId != -1 || _target == null) return;
        _activePointerId = eventData.PointerId;
        _draggingPlane = GetComponent<RectTransform>();
        OnGestureStarted.Invoke();
        if (CameraPlane.TryGetPoint(_camera, CameraPlane.ToWindow(eventData.Position), _target.Position, out var point))
            _dragOffset = _target.Position - point;
        else _dragOffset = Vector3.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _activePointerId || _target == null) return;
        if (CameraPlane.TryGetPoint(_camera, CameraPlane.ToWindow(eventData.Position), _target.Position, out var point))
            _target.Position = point + _dragOffset;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _activePointerId) return;
        _activePointerId = -1;
    }

    public bool IsDragging => _activePointerId != -1;

    // The handle covers the logo's middle: a click on it without a drag is a click on the logo.
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Dragging || _target?.SceneObject.GetComponent<Customization>() is not { } logo) return;
        EventManager<CustomizationClicked>.Invoke(new CustomizationClicked(logo));
    }
}
