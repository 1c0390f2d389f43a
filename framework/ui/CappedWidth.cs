using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>
/// Keeps a centred column (anchored at the parent's middle) at most <see cref="MaxWidth"/> wide and never wider than its parent, so
/// a page laid out for a large window still fits a small one instead of running off both edges.
/// Only the width is held: code that sets the column's height may set its size as a whole.
/// </summary>
public sealed class CappedWidth : Component
{
    public float MaxWidth = Theme.COLUMN_MAX_WIDTH;

    /// <summary>Sets the width for the parent's current size; also run every frame.</summary>
    public void Apply()
    {
        var rect = RectTransform.Of(SceneObject);
        // A column that a screen stretched across its parent is already as wide as it may be.
        if (rect == null || rect.AnchorMin.X != 0.5f || rect.AnchorMax.X != 0.5f) return;
        var parentWidth = SceneObject.Parent == null ? UiScreen.Width : RectTransform.RectOf(SceneObject.Parent).Width;
        var width = Math.Min(MaxWidth, Math.Max(0, parentWidth));
        if (rect.SizeDelta.X != width) rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }

    protected override void Update() => Apply();
}
