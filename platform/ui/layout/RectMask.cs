using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Layout;

/// <summary>
/// Clips everything below this object to its rect, in drawing and in raycasts (a point outside
/// the mask reaches nothing inside it). The object's own graphics are not clipped, so a masked
/// card keeps its drop shadow. Nested masks intersect.
/// </summary>
public sealed class RectMask : Component
{
    public Rect Rect => RectTransform.RectOf(SceneObject);

    /// <summary>The mask on <paramref name="obj"/> that clips its children, or null.</summary>
    internal static RectMask On(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is RectMask m && m.IsActiveAndEnabled) return m;
        return null;
    }
}
