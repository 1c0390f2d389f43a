/*
 * Answers questions about the current fingers: where they are, what phase they are in and what
 * lies under them. TryGetTouch is the bounds-checked read that IsTouchOverUI builds on, while the
 * collider queries cast a ray from ARToolkit.RaycastCamera and give false when there is no camera.
 * No state is kept between calls.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;
using PointerInput = Orvane.Platform.Input.Input;

namespace Orvane.Ar;

/// <summary>Finger queries shared by the AR gestures.</summary>
public static class TouchHelpers
{
    public const int AR_OBJECT_LAYER = 6;

    /// <summary>True with the finger's position when exactly one finger touches; otherwise (0, 0).</summary>
    public static bool TryGetTouchPosition(out Vector2 position)
    {
        if (PointerInput.TouchCount == 1)
        {
            position = PointerInput.GetTouch(0).Position;
            return true;
        }
        position = Vector2.Zero;
        return false;
    }

    public static bool TryGetTouch(int index, out Touch touch)
    {
        // With one finger down, index 1 gives false and a default touch, so GetTouch is never
        // asked for a missing finger.
        if (index >= 0 && PointerInput.TouchCount > index)
        {
            touch = PointerInput.GetTouch(index);
            return true;
        }
        touch = default;
        return false;
    }

    public static bool IsTouchOverUI(int index)
    {
        if (!TryGetTouch(index, out var touch)) return false;
        var hits = new List<RaycastResult>();
        // The UI raycast takes the position divided by the UI scale: at a factor of 2, (200, 100)
        // becomes (100, 50).
        EventSystem.RaycastAll(touch.Position / UiScreen.ScaleFactor, hits);
        return hits.Any(h => h.SceneObject.Layer == Layers.UI_LAYER);
    }

    public static bool IsTouchOverARObject(Vector2 position)
    {
        var camera = ARToolkit.RaycastCamera;
        // The layer is checked on the hit returned, it does not filter the ray.
        return camera != null && Physics.Raycast(camera.ScreenPointToRay(position), out var hit) &&
               hit.Collider.SceneObject.Layer == AR_OBJECT_LAYER;
    }

    public static bool IsTouchOver(Collider collider, Vector2 position)
    {
        var camera = ARToolkit.RaycastCamera;
        return camera != null && collider != null && collider.IsAlive &&
               collider.Raycast(camera.ScreenPointToRay(position), float.PositiveInfinity, out _);
    }

    /// <summary>
    /// For (0, 0) and (10, 4) this gives (5, 2).
    /// </summary>
    public static Vector2 MiddleTouch(Vector2 a, Vector2 b) => a + (b - a) * 0.5f;

    public static bool AnyTouchBegan(Touch t1, Touch t2) => t1.Phase == TouchPhase.Began || t2.Phase == TouchPhase.Began;

    public static bool AnyTouchMoved(Touch t1, Touch t2) => t1.Phase == TouchPhase.Moved || t2.Phase == TouchPhase.Moved;
}
