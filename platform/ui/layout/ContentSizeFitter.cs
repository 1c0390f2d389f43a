using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Layout;

/// <summary>
/// Sizes its own rect to what its content asks for (its layout group, text or image), along each
/// axis set to fit, so a scroll view's content grows with its rows. It resizes around the rect's
/// pivot: a pivot at the top grows the rect downwards. Runs in the layout pass, before the object's
/// own layout group, so the children are placed in the fitted size.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set => Set(ref _horizontalFit, value); }

    public FitMode VerticalFit { get => _verticalFit; set => Set(ref _verticalFit, value); }

    internal void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var size = rt.Rect.Size;
        var delta = rt.SizeDelta;
        if (_horizontalFit != FitMode.Unconstrained)
        {
            var s = LayoutUtility.GetWidth(SceneObject);
            delta.X += Pick(s, _horizontalFit) - size.X;
            size.X = Pick(s, _horizontalFit);
        }
        if (_verticalFit != FitMode.Unconstrained)
        {
            var s = LayoutUtility.GetHeight(SceneObject, size.X);
            delta.Y += Pick(s, _verticalFit) - size.Y;
        }
        rt.SizeDelta = delta;
    }

    protected internal override void OnEnable() => UiRevision.Bump();

    protected internal override void OnDisable() => UiRevision.Bump();

    private static float Pick(LayoutSizes s, FitMode mode) => mode == FitMode.MinSize ? s.Min : s.Preferred;

    private static void Set(ref FitMode field, FitMode value)
    {
        if (field == value) return;
        field = value;
        UiRevision.Bump();
    }
}
