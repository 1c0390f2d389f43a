using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Tween;

/// <summary>
/// Tweens of one property from its value now to a target. The interpolation is not clamped, so
/// overshooting curves go past the target; the finish step lands exactly on it.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Fades the image; red, green and blue stay as they were at the start.</summary>
    public static Tween EaseAlpha(this Image image, float targetAlpha, float duration)
    {
        var tween = new Tween();
        var start = image.Color;
        TweenRunner.Instance.Run(duration,
            progress =>
            {
                if (!image.Exists()) return;
                image.Color = start with { A = start.A + tween.Evaluate(progress) * (targetAlpha - start.A) };
            },
            () =>
            {
                if (image.Exists()) image.Color = start with { A = targetAlpha };
                tween.Finish();
            });
        return tween;
    }

    public static Tween EaseAnchoredPosition(this RectTransform rectTransform, Vector2 targetPos, float duration)
    {
        var tween = new Tween();
        var start = rectTransform.AnchoredPosition;
        TweenRunner.Instance.Run(duration,
            progress =>
            {
                if (rectTransform.Exists()) rectTransform.AnchoredPosition = start + tween.Evaluate(progress) * (targetPos - start);
            },
            () =>
            {
                if (rectTransform.Exists()) rectTransform.AnchoredPosition = targetPos;
                tween.Finish();
            });
        return tween;
    }

    public static Tween EaseLocalScale(this Transform transform, Vector3 targetScale, float duration)
    {
        var tween = new Tween();
        var start = transform.LocalScale;
        TweenRunner.Instance.Run(duration,
            progress =>
            {
                if (transform.SceneObject.Exists()) transform.LocalScale = start + tween.Evaluate(progress) * (targetScale - start);
            },
            () =>
            {
                if (transform.SceneObject.Exists()) transform.LocalScale = targetScale;
                tween.Finish();
            });
        return tween;
    }

    /// <summary>Turns along the shorter way to <paramref name="targetRotation"/> (local to the parent).</summary>
    public static Tween EaseLocalRotation(this Transform transform, Quaternion targetRotation, float duration)
    {
        var tween = new Tween();
        var start = transform.LocalRotation;
        TweenRunner.Instance.Run(duration,
            progress =>
            {
                if (transform.SceneObject.Exists()) transform.LocalRotation = Quaternion.Slerp(start, targetRotation, tween.Evaluate(progress));
            },
            () =>
            {
                if (transform.SceneObject.Exists()) transform.LocalRotation = targetRotation;
                tween.Finish();
            });
        return tween;
    }
}
