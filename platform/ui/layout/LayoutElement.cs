/*
 * Holds optional sizes that LayoutUtility lays over what the object's other components ask for.
 * Its override methods replace just the values that are set and pass the rest through. Setters
 * bump UiRevision on a real change, so cached rects are recomputed.
 */
using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Layout;

/// <summary>
/// Overrides what layout groups read for this object. A negative value (the default) means
/// "not set: use what the content asks for". <see cref="IgnoreLayout"/> takes the object out of its group.
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// Zero counts as set: a preferred width of 0 overrides the content, while -1 leaves it alone.
    /// </summary>
    private float _minWidth = -1, _minHeight = -1;
    private float _preferredWidth = -1, _preferredHeight = -1;
    private float _flexibleWidth = -1, _flexibleHeight = -1;
    private bool _ignoreLayout;

    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    /// <summary>
    /// LayoutUtility.TakesPartInLayout honours this only while the component is active and enabled.
    /// </summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value) return;
            _ignoreLayout = value;
            UiRevision.Bump();
        }
    }

    internal LayoutSizes OverrideWidth(LayoutSizes s) => Override(s, _minWidth, _preferredWidth, _flexibleWidth);

    internal LayoutSizes OverrideHeight(LayoutSizes s) => Override(s, _minHeight, _preferredHeight, _flexibleHeight);

    /// <summary>
    /// Turning the component on or off changes the sizes LayoutUtility reads though no field
    /// changes, so caches must be invalidated here.
    /// </summary>
    protected internal override void OnEnable() => UiRevision.Bump();

    protected internal override void OnDisable() => UiRevision.Bump();

    /// <summary>
    /// Minimum 50 over content sizes (20, 30, 0) gives (50, 30, 0); LayoutUtility then raises the
    /// preferred size to 50, so this method need not keep them in order.
    /// </summary>
    private static LayoutSizes Override(LayoutSizes s, float min, float preferred, float flexible) =>
        new(min >= 0 ? min : s.Min, preferred >= 0 ? preferred : s.Preferred, flexible >= 0 ? flexible : s.Flexible);

    private static void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        UiRevision.Bump();
    }
}
