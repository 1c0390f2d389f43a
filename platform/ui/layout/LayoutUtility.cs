using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Layout;

/// <summary>Reads an object's layout sizes: the largest of what its enabled <see cref="ILayoutElement"/>s ask for, then any <see cref="LayoutElement"/> overrides.</summary>
public static class LayoutUtility
{
    public static LayoutSizes GetWidth(SceneObject obj) => Get(obj, e => e.GetWidthSizes(), (o, s) => o.OverrideWidth(s));

    public static LayoutSizes GetHeight(SceneObject obj, float width) => Get(obj, e => e.GetHeightSizes(width), (o, s) => o.OverrideHeight(s));

    /// <summary>Whether a layout group places <paramref name="obj"/>: active, with a RectTransform, not ignoring layout.</summary>
    public static bool TakesPartInLayout(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<RectTransform>() == null) return false;
        var element = obj.GetComponent<LayoutElement>();
        return element == null || !element.IsActiveAndEnabled || !element.IgnoreLayout;
    }

    private static LayoutSizes Get(SceneObject obj, Func<ILayoutElement, LayoutSizes> read, Func<LayoutElement, LayoutSizes, LayoutSizes> applyOverride)
    {
        var result = LayoutSizes.NONE;
        foreach (var c in obj.Components)
        {
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            var s = read(e);
            result = new LayoutSizes(Math.Max(result.Min, s.Min), Math.Max(result.Preferred, s.Preferred), Math.Max(result.Flexible, s.Flexible));
        }
        foreach (var c in obj.Components)
            if (c is LayoutElement o && o.IsActiveAndEnabled) result = applyOverride(o, result);
        return result with { Preferred = Math.Max(result.Preferred, result.Min) };
    }
}
