using Orvane.Platform.Engine;

namespace Orvane.UiWidgets;

/// <summary>
/// Hands an event the widget does not want to the nearest ancestor that handles it, as the event
/// system would have: every enabled handler on that one object is called.
/// </summary>
internal static class ParentHandlers
{
    /// <summary>True when some ancestor of <paramref name="obj"/> took the event.</summary>
    public static bool Send<T>(SceneObject obj, Action<T> call) where T : class
    {
        for (var o = obj?.Parent; o != null; o = o.Parent)
        {
            var handled = false;
            foreach (var c in o.Components.ToArray())
            {
                if (c is not T handler || !c.IsActiveAndEnabled) continue;
                handled = true;
                call(handler);
            }
            if (handled) return true;
        }
        return false;
    }
}
