/*
 * Lets one finger drag an AR object across detected surfaces. A pointer press starts a timer, and
 * FixedUpdate moves from Idle to Move once the hold time has passed, then eases the object toward
 * the surface hit. Pointer up, a second touch and disabling all end in Release, which returns to
 * Idle and lowers an object that was moving. The height change runs as a routine beside these
 * states, and _currentLift carries the height reached from one run to the next.
 */
using System.Collections;
using System.Numerics;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.Ar;

/// <summary>
/// Press and hold, then drag: the object rises a little, follows the surface point under the finger,
/// and settles back when released or when a second finger takes the gesture over.
/// </summary>
public sealed class ARMovableObject : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum State { Idle = 0, Move = 1 }

    private readonly List<ARRaycastHit> _hits = new();
    private float _holdTime = 0.1f;
    private float _threshold = 0.06f;
    private float _smoothTime = 0.1f;
    private float _liftAmount = 0.05f;
    private float _duration = 0.1f;
    private State _state;
    private bool _isPressingDown;
    private float _heldTime;
    private Vector3 _currentVelocity;
    private Vector3 _offset;
    /// <summary>
    /// Height added so far, updated during the animation so that an interrupted rise is undone by
    /// exactly what it gained.
    /// </summary>
    private float _currentLift;
    private Routine _liftRoutine;

    public float HoldTime { get => _holdTime; set => _holdTime = Math.Clamp(value, 0.01f, 0.5f); }

    public float Threshold { get => _threshold; set => _threshold = Math.Clamp(value, 0.01f, 0.2f); }

    public float SmoothTime { get => _smoothTime; set => _smoothTime = Math.Clamp(value, 0.01f, 0.2f); }

    public float LiftAmount { get => _liftAmount; set => _liftAmount = Math.Clamp(value, 0f, 0.5f); }

    public float Duration { get => _duration; set => _duration = Math.Clamp(value, 0.01f, 0.5f); }

    public bool IsMoving => _state == State.Move;

    /// <summary>Smooth at both ends: 3t² − 2t³.</summary>
    public static float Curve(float t) => t * t * (3f - 2f * t);

    protected override void FixedUpdate()
    {
        if (Orvane.Platform.Input.Input.TouchCount > 1)
        {
            // Runs on each step with several touches, but only the first can start a fall, since
            // Release leaves the state Idle.
            Release();
            return;
        }
        if (_state == State.Idle && _isPressingDown)
        {
            // Measured again on each step of the hold, so the drag starts from the latest gap
            // between finger and object and the object does not jump to the finger. Y stays 0
            // because height comes from the surface.
            if (TryHitUnderFinger(out var hit))
                _offset = new Vector3(hit.X - Transform.Position.X, 0, hit.Z - Transform.Position.Z);
            if (Time.CurrentTime - _heldTime >= _holdTime)
            {
                _state = State.Move;
                AnimateLift(_liftAmount);
            }
        }
        else if (_state == State.Move && TryHitUnderFinger(out var hit) &&
                 Vector3.Distance(hit, Transform.Position) >= _threshold)
        {
            // With a hit at (1, 0, 2), an offset of (0.1, 0, 0) and a lift of 0.05, the target is
            // (0.9, 0.05, 2): the grabbed spot stays under the finger and the object hovers above
            // the surface.
            var target = new Vector3(hit.X - _offset.X, hit.Y + _liftAmount, hit.Z - _offset.Z);
            Transform.Position = VectorSmoothing.SmoothDamp(Transform.Position, target, ref _currentVelocity, _smoothTime, Time.DeltaTime);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _heldTime = Time.CurrentTime;
        _isPressingDown = true;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable() => Release();

    private void Release()
    {
        // A press released before the hold time never rose, so there is nothing to lower.
        if (_state == State.Move) AnimateLift(0f);
        _isPressingDown = false;
        _state = State.Idle;
        _heldTime = 0;
    }

    private bool TryHitUnderFinger(out Vector3 point)
    {
        point = default;
        if (!TouchHelpers.TryGetTouchPosition(out var position) || !ARToolkit.RaycastSurfaces(position, _hits)) return false;
        // The first hit is the one followed; the list is reused between calls, so take the point
        // out at once.
        point = _hits[0].Pose.Position;
        return true;
    }

    // A fall must stop a rise still running, or the rise would finish after it and leave the object floating.
    private void AnimateLift(float toLift)
    {
        StopRoutine(_liftRoutine);
        // While the component is inactive the old routine is stopped and no new one begins,
        // leaving the height as it was.
        _liftRoutine = IsActiveAndEnabled ? StartRoutine(Lift(toLift)) : null;
    }

    private IEnumerator Lift(float toLift)
    {
        var up = Transform.Up;
        var fromLift = _currentLift;
        var origin = Transform.Position;
        // Travels only the difference still missing: if a rise to 0.05 was cut off at 0.02, a fall
        // to 0 moves by −0.02.
        var destination = origin + up * (toLift - fromLift);
        for (var elapsed = 0f; elapsed < _duration; elapsed += Time.DeltaTime)
        {
            var k = Curve(Math.Clamp(elapsed / _duration, 0f, 1f));
            Transform.Position = origin + (destination - origin) * k;
            _currentLift = fromLift + (toLift - fromLift) * k;
            yield return null;
        }
        // The loop ends once the elapsed time reaches the duration, so its last step usually falls
        // short of the full distance; this lands exactly on it.
        Transform.Position = destination;
        _currentLift = toLift;
    }
}
