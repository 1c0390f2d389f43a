/*
 * Resizes an object by the change in distance between two fingers. Update claims the shared
 * CurrentScalingObject much as a lock, measures the distance, and calls Step once it has changed
 * by more than the threshold. The distance is then stored as the new base, so continued pinching
 * needs the same change again for each further step.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;

namespace Orvane.Ar;

/// <summary>Two-finger pinch over the object scales it by a tenth at a time, within its limits.</summary>
public sealed class ARScalableObject : Component
{
    private float _threshold = 450f;
    private float _lastDist;
    private Collider _collider;

    public static ARScalableObject CurrentScalingObject { get; private set; }

    /// <summary>Pixels the finger distance must change by before a step.</summary>
    public float Threshold { get => _threshold; set => _threshold = Math.Clamp(value, 10f, 1000f); }

    public float MinScale { get; set; } = 0.1f;

    public float MaxScale { get; set; } = 2f;

    public bool IsScaling { get; private set; }

    protected override void Awake() =>
        _collider = GetComponent<Collider>() ?? SceneObject.GetComponentInChildren<Collider>();

    protected override void Update()
    {
        // IsScaling outlasts the pinch until every finger is up, so one finger left behind still
        // counts as scaling.
        if (IsScaling && Orvane.Platform.Input.Input.TouchCount == 0) IsScaling = false;
        if (!ARTwoFingerGesture.TryGet(_collider, out var first, out var second, out var over))
        {
            CurrentScalingObject = null;
            return;
        }
        // Another live owner keeps the gesture until it ends, even if the fingers are over this
        // object too.
        if (!over || (CurrentScalingObject.Alive() != null && CurrentScalingObject != this)) return;
        CurrentScalingObject = this;

        var distance = Vector2.Distance(first.Position, second.Position);
        // Sets the base when a finger lands, so the gap left from an earlier pinch causes no step.
        if (TouchHelpers.AnyTouchBegan(first, second)) _lastDist = distance;
        if (!TouchHelpers.AnyTouchMoved(first, second)) return;
        var change = distance - _lastDist;
        if (MathF.Abs(change) <= _threshold) return;
        IsScaling = true;
        // One step however far the threshold is passed: going from 200 to 700 pixels at the
        // default 450 grows once, and 700 becomes the base.
        Step(change < 0 ? -1 : 1);
        _lastDist = distance;
    }

    /// <summary>Grows (+1) or shrinks (−1) by a tenth of the X scale on every axis, within the limits.</summary>
    public void Step(int direction)
    {
        // Relative to the current size, so steps do not cancel out: 1 grows to 1.1, then shrinks
        // to 0.99.
        var step = Transform.LocalScale.X * 0.1f * Math.Sign(direction);
        var s = Transform.LocalScale + new Vector3(step);
        // Each axis is clamped alone, so an uneven scale changes shape at a limit: (1, 2, 1) grows
        // to (1.1, 2, 1.1) with a maximum of 2.
        Transform.LocalScale = Vector3.Clamp(s, new Vector3(MinScale), new Vector3(MaxScale));
    }

    internal static void ClearCurrent() => CurrentScalingObject = null;

    protected override void OnDestroy()
    {
        // Only the owner gives up the claim; destroying another object leaves a running pinch
        // alone.
        if (CurrentScalingObject == this) CurrentScalingObject = null;
    }
}
