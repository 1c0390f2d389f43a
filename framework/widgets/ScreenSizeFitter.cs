using System.Collections;
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.UiWidgets;

/// <summary>Gives its rectangle the size of <see cref="ReferenceRect"/> plus <see cref="Offset"/>, along the axes asked, at start and on <see cref="Fit"/>.</summary>
public sealed class ScreenSizeFitter : Component
{
    public RectTransform ReferenceRect { get; set; }

    public Vector2 Offset { get; set; }

    public bool FitWidth { get; set; } = true;

    public bool FitHeight { get; set; } = true;

    /// <summary>Raised at the end of the frame in which the size was set, once the new size has been laid out.</summary>
    public SafeAction OnSizeUpdated { get; } = new();

    public ScreenSizeFitter WithReference(RectTransform reference)
    {
        ReferenceRect = reference;
        return this;
    }

    public void Fit()
    {
        var own = RectTransform.Of(SceneObject);
        if (ReferenceRect.Exists())
        {
            var reference = ReferenceRect.Rect.Size;
            var current = own.Rect.Size;
            var target = new Vector2(FitWidth ? reference.X + Offset.X : current.X, FitHeight ? reference.Y + Offset.Y : current.Y);
            // Size delta is the size less the anchors' span, so the difference is what to add.
            own.SizeDelta += target - current;
        }
        if (IsActiveAndEnabled) StartRoutine(NotifyAtFrameEnd());
    }

    protected override void Start() => Fit();

    private IEnumerator NotifyAtFrameEnd()
    {
        yield return new WaitForEndOfFrame();
        OnSizeUpdated.Invoke();
    }
}
