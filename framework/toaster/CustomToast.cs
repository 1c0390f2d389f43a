using System.Collections;
using System.Numerics;
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Tween;

namespace Orvane.Toasts;

/// <summary>
/// The application's own kind: the message is a localization key, the panel pops in (scale 0 to 1),
/// stays <see cref="WAIT_PAUSE"/> seconds whatever duration was asked, pops out and is gone.
/// It has neither slide nor cancel button.
/// </summary>
public sealed class CustomToast : Toast
{
    public const float WAIT_PAUSE = 3f;

    private Vector2 _fullSize;
    private CanvasGroup _group;
    private bool _isShown;

    public override void SetupAndShow(Toaster toaster, string message, float duration, Action onCanceled)
    {
        base.SetupMessage(Localizator.Tr(message));
        CancelButton?.SceneObject.SetActive(false);
        Toaster = toaster;
        MoveToStackSlot();
        if (ToastModale == null) return;
        _fullSize = ToastModale.SizeDelta;
        _isShown = true;
        _group = GetComponent<CanvasGroup>();
        ToastModale.Transform.LocalScale = Vector3.Zero;
        ApplyScale();
        ToastModale.Transform.EaseLocalScale(new Vector3(1, 1, 0), AnimationDuration).SetEase(Easing.InOutQuad).OnFinished(() =>
        {
            if (IsActiveAndEnabled) StartRoutine(WaitThenClose());
        });
    }

    protected override void LateUpdate() => ApplyScale();

    private IEnumerator WaitThenClose()
    {
        yield return new WaitForSeconds(WAIT_PAUSE);
        ToastModale.Transform.EaseLocalScale(Vector3.Zero, AnimationDuration).SetEase(Easing.InOutQuad).OnFinished(() =>
        {
            Leave();
            if (IsAlive) Destroy(SceneObject);
        });
    }

    // The UI toolkit lays out and draws by rects and ignores the transform's scale, so the scale
    // is shown through the panel's size (its content keeps its own size, clipped by the panel)
    // and the toast's opacity.
    private void ApplyScale()
    {
        if (!_isShown || !ToastModale.Exists()) return;
        var scale = ToastModale.Transform.LocalScale;
        ToastModale.SizeDelta = new Vector2(_fullSize.X * scale.X, _fullSize.Y * scale.Y);
        if (_group != null) _group.Alpha = Math.Clamp(MathF.Min(scale.X, scale.Y), 0f, 1f);
    }
}
