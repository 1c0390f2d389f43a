using Orvane.Platform.Input;
using Orvane.Platform.Physics;

namespace Orvane.Ar;

/// <summary>The two touches of a twist or pinch, when they are over the given collider.</summary>
internal static class ARTwoFingerGesture
{
    /// <summary>True when exactly two fingers touch; <paramref name="over"/> tells whether their midpoint is over the collider.</summary>
    public static bool TryGet(Collider collider, out Touch first, out Touch second, out bool over)
    {
        over = false;
        first = second = default;
        if (Orvane.Platform.Input.Input.TouchCount != 2) return false;
        TouchHelpers.TryGetTouch(0, out first);
        TouchHelpers.TryGetTouch(1, out second);
        over = TouchHelpers.IsTouchOver(collider, TouchHelpers.MiddleTouch(first.Position, second.Position));
        return true;
    }
}
