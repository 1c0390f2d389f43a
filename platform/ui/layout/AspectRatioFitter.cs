/*
 * Rewrites the RectTransform's size in every LateUpdate so that width / height equals the ratio,
 * centring the anchors too in the two parent modes.
 */
using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Layout;

/// <summary>Keeps its rect at <see cref="AspectRatio"/> (width / height), sized from one side or from the parent.</summary>
public sealed class AspectRatioFitter : Component
{
    public AspectMode Mode { get; set; } = AspectMode.FitInParent;

    public float AspectRatio { get; set; } = 1f;

    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        var rect = GetComponent<RectTransform>();
        // Both side modes and the parent modes may divide by the ratio, so zero and negative
        // values leave the rect untouched.
        if (rect == null || AspectRatio <= 0 || Mode == AspectMode.None) return;
        var size = rect.Rect.Size;
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                // SizeDelta leaves out the anchors' span, so only the difference is added: width
                // 200, ratio 2 and height 80 add 100 - 80 = 20.
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, rect.SizeDelta.Y + size.X / AspectRatio - size.Y);
                break;
            case AspectMode.HeightControlsWidth:
                rect.SizeDelta = new Vector2(rect.SizeDelta.X + size.Y * AspectRatio - size.X, rect.SizeDelta.Y);
                break;
            default:
                var parent = SceneObject.Parent == null ? new Vector2(UiScreen.Width, UiScreen.Height) : RectTransform.RectOf(SceneObject.Parent).Size;
                if (parent.X <= 0 || parent.Y <= 0) return;
                var parentRatio = parent.X / parent.Y;
                // For a 200x100 parent and ratio 1, FitInParent gives 100x100 and EnvelopeParent
                // 200x200.
                var fitWidth = Mode == AspectMode.FitInParent ? parentRatio > AspectRatio : parentRatio < AspectRatio;
                var target = fitWidth ? new Vector2(parent.Y * AspectRatio, parent.Y) : new Vector2(parent.X, parent.X / AspectRatio);
                // Equal anchors have no span, so SizeDelta below is the whole size.
                rect.AnchorMin = new Vector2(0.5f);
                rect.AnchorMax = new Vector2(0.5f);
                rect.SizeDelta = target;
                break;
        }
    }
}
