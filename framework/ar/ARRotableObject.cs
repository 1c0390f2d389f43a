/*
 * Rotates an object by the twist between two fingers. Update asks ARTwoFingerGesture for the
 * touches, claims the shared CurrentRotatingObject if no other live object holds it, and compares
 * the line between the fingers with a stored one. Past the threshold it turns the object and
 * stores the new line, so a long twist becomes a series of steps.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;

namespace Orvane.Ar;

/// <summary>Two-finger twist over the object turns it, in steps once the twist passes the threshold.</summary>
public sealed class ARRotableObject : Component
{
    private float _threshold = 10f;
    private Vector2 _startPosition;
    private Collider _collider;

    /// <summary>
    /// Shared by all instances, so one gesture turns one object even when the fingers pass over
    /// another.
    /// </summary>
    public static ARRotableObject CurrentRotatingObject { get; private set; }

    public float Threshold { get => _threshold; set => _threshold = Math.Clamp(value, 1f, 20f); }

    public Vector3 RotationVector { get; set; } = new(0, 0.5f, 0);

    public bool IsRotating { get; private set; }

    protected override void Awake() =>
        _collider = GetComponent<Collider>() ?? SceneObject.GetComponentInChildren<Collider>();

    protected override void Update()
    {
        if (IsRotating && Orvane.Platform.Input.Input.TouchCount == 0) IsRotating = false;
        if (!ARTwoFingerGesture.TryGet(_collider, out var first, out var second, out var over))
        {
            // Any instance that sees no gesture frees the claim, so the next gesture can go to a
            // different object.
            CurrentRotatingObject = null;
            return;
        }
        // Alive() lets a destroyed owner be replaced instead of blocking the others.
        if (!over || (CurrentRotatingObject.Alive() != null && CurrentRotatingObject != this)) return;
        CurrentRotatingObject = this;

        // A newly landed finger restarts the measurement; otherwise the angle would be taken from
        // the previous gesture's line.
        if (TouchHelpers.AnyTouchBegan(first, second)) _startPosition = second.Position - first.Position;
        if (!TouchHelpers.AnyTouchMoved(first, second)) return;
        var current = second.Position - first.Position;
        var angle = ScreenSignedAngle(_startPosition, current);
        if (MathF.Abs(angle) <= _threshold) return;
        IsRotating = true;
        // RotationVector scales the twist: with the default 0.5 on Y, a twist of 20 gives −10
        // about Y.
        Transform.Rotate(RotationVector * -angle);
        _startPosition = current;
    }

    /// <summary>Forgets the owner of the gesture, as a new scene does.</summary>
    internal static void ClearCurrent() => CurrentRotatingObject = null;

    protected override void OnDestroy()
    {
        if (CurrentRotatingObject == this) CurrentRotatingObject = null;
    }

    /// <summary>Degrees from a to b, positive counter-clockwise as seen on the screen (window Y grows downwards).</summary>
    public static float ScreenSignedAngle(Vector2 a, Vector2 b)
    {
        // A zero-length line has no direction, so it counts as no twist.
        if (a.Length() < 1e-15f || b.Length() < 1e-15f) return 0f;
        var cross = a.X * b.Y - a.Y * b.X;
        var dot = Vector2.Dot(a, b);
        // From (100, 0) to (0, −100), right to up on the screen, cross is −10000 and dot 0; Atan2
        // gives −90° and the sign flip makes it +90.
        return -MathF.Atan2(cross, dot) * MathUtil.RAD_TO_DEG;
    }
}
