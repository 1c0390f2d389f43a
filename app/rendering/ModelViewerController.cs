using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Tessaly.Rendering;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// The on-screen element that shows a <see cref="ModelViewer"/>'s image and turns its drags into
/// viewer moves: one finger turns the model, two fingers pan and pinch-zoom, the wheel zooms.
/// Once two fingers have touched during a drag, a single finger no longer turns the model until
/// the drag ends, so lifting one finger after a pinch does not jerk it round.
/// </summary>
public sealed class ModelViewerController : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerClickHandler
{
    private float _lastClick = float.NegativeInfinity;

    /// <summary>How much scroll one wheel notch counts as, so that a notch zooms about as far as a short pinch.</summary>
    public const float WHEEL_NOTCH_AMOUNT = 400f;

    private Vector2 _posLastFrame;
    private Vector2 _firstTouchPrevPos;
    private Vector2 _secondTouchPrevPos;
    private float _touchesPrevPosDifference;
    private float _touchesCurPosDifference;
    private float _zoomModifier;
    private bool _isZoomOrPan;

    /// <summary>Pitch and yaw, in degrees, a model is first shown at.</summary>
    public Vector3 BaseRotation { get; set; } = new(-10f, 44f, 0f);

    /// <summary>Content depth when a model is shown.</summary>
    public float BaseZoom { get; set; } = 1.5f;

    public bool isPanEnabled { get; set; } = true;

    public ModelViewer Viewer { get; set; }

    /// <summary>A two-finger gesture has happened in the current drag.</summary>
    public bool IsZoomOrPan => _isZoomOrPan;

    public void Setup(SceneObject model)
    {
        if (model.Alive() == null)
        {
            Log.Error("Model for viewer is null");
            return;
        }
        if (Viewer.Alive() is not { } viewer) return;
        // The picture covers the frame round this element, which crops it: frame what is seen.
        var frame = SceneObject.Transform.Parent?.SceneObject;
        var seen = frame != null ? RectTransform.RectOf(frame) : default;
        viewer.VisibleAspect = seen.Width > 0 && seen.Height > 0 ? seen.Width / seen.Height : null;
        viewer.Setup(model, BaseRotation, BaseZoom);
    }

    public void SetPan(bool value) => isPanEnabled = value;

    /// <summary>Back to the angle and distance the model opened at; the model stays.</summary>
    public void ResetView()
    {
        if (Viewer.Alive()?.CurrentModelObject is { } model) Viewer.Setup(model, BaseRotation, BaseZoom);
    }

    /// <summary>A double-click on the view resets it.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        var now = Time.UnscaledTime;
        if (now - _lastClick < Orvane.UiWidgets.DoubleClickButton.DEFAULT_DOUBLE_CLICK_INTERVAL)
        {
            ResetView();
            now = float.NegativeInfinity;
        }
        _lastClick = now;
    }

    public void OnBeginDrag(PointerEventData eventData) => BeginGesture(TouchesOf(eventData));

    public void OnDrag(PointerEventData eventData) => ContinueGesture(TouchesOf(eventData));

    public void OnEndDrag(PointerEventData eventData) => _isZoomOrPan = false;

    public void OnScroll(PointerEventData eventData) => Viewer.Alive()?.ScaleContent(eventData.ScrollDelta.Y * WHEEL_NOTCH_AMOUNT);

    /// <summary>Records where the fingers were, positions in window pixels from the top-left.</summary>
    internal void BeginGesture(IReadOnlyList<Touch> touches)
    {
        if (touches.Count == 0) return;
        _posLastFrame = touches[0].Position;
        _firstTouchPrevPos = touches[0].Position - touches[0].Delta;
        if (touches.Count > 1) _secondTouchPrevPos = touches[1].Position - touches[1].Delta;
    }

    internal void ContinueGesture(IReadOnlyList<Touch> touches)
    {
        var viewer = Viewer.Alive();
        if (viewer == null || touches.Count == 0) return;
        if (touches.Count == 1)
        {
            if (_isZoomOrPan) return;
            var position = touches[0].Position;
            viewer.RotateContent(YUp(position - _posLastFrame));
            _posLastFrame = position;
            return;
        }

        _isZoomOrPan = true;
        var first = touches[0];
        var second = touches[1];
        if (isPanEnabled)
        {
            var midpoint = (first.Position + second.Position) * 0.5f;
            var previousMidpoint = (_firstTouchPrevPos + _secondTouchPrevPos) * 0.5f;
            viewer.PanContent(YUp(midpoint - previousMidpoint));
        }
        _firstTouchPrevPos = first.Position - first.Delta;
        _secondTouchPrevPos = second.Position - second.Delta;
        _touchesPrevPosDifference = (_firstTouchPrevPos - _secondTouchPrevPos).Length();
        _touchesCurPosDifference = (first.Position - second.Position).Length();
        _zoomModifier = (first.Delta - second.Delta).Length();
        if (_touchesPrevPosDifference > _touchesCurPosDifference) viewer.ScaleContent(-_zoomModifier);
        else if (_touchesPrevPosDifference < _touchesCurPosDifference) viewer.ScaleContent(_zoomModifier);
    }

    // The viewer works with Y up; window pixels run downwards.
    private static Vector2 YUp(Vector2 windowDelta) => new(windowDelta.X, -windowDelta.Y);

    /// <summary>The fingers down this frame; without touch input, the event's own pointer.</summary>
    private static IReadOnlyList<Touch> TouchesOf(PointerEventData eventData)
    {
        var touches = PlatformInput.Touches.Where(t => t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)).ToList();
        if (touches.Count == 0 && eventData != null)
        {
            var scale = UiScreen.ScaleFactor;
            touches.Add(new Touch(eventData.PointerId, eventData.Position * scale, eventData.Delta * scale, TouchPhase.Moved));
        }
        return touches;
    }
}
