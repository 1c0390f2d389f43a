using System.Collections;
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Toasts;

/// <summary>
/// One toast on screen, made by a <see cref="Toaster"/> from a template. The base kind slides its
/// panel by <see cref="Offset"/> as it shows up, stays for the duration asked, leaves its toaster's
/// list and is destroyed one frame later. Kinds override <see cref="SetupAndShow"/> or <see cref="SetupMessage"/>.
/// </summary>
public abstract class Toast : Component
{
    public const float DEFAULT_ANIMATION_DURATION = 0.3f;
    public const float MIN_ANIMATION_DURATION = 0.01f;
    public const float MAX_ANIMATION_DURATION = 1f;

    private float _animationDuration = DEFAULT_ANIMATION_DURATION;

    /// <summary>The toast's panel: what slides (or scales) in.</summary>
    public RectTransform ToastModale { get; set; }

    public Text MessageLabel { get; set; }

    /// <summary>Optional; shown only for toasts that can be cancelled.</summary>
    public Button CancelButton { get; set; }

    public float AnimationDuration
    {
        get => _animationDuration;
        set => _animationDuration = Math.Clamp(value, MIN_ANIMATION_DURATION, MAX_ANIMATION_DURATION);
    }

    /// <summary>How far the panel slides when it shows up (y grows downwards, so a rise is negative).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>How far a toast moves per toast already on screen, so toasts shown together stack; zero leaves them on top of each other.</summary>
    public Vector2 StackStep { get; set; }

    /// <summary>The toaster that shows this toast.</summary>
    public Toaster Toaster { get; protected set; }

    /// <summary>The place in the stack the toaster gave this toast: 0 for the first one on screen.</summary>
    public int StackSlot { get; internal set; }

    public virtual void SetupAndShow(Toaster toaster, string message, float duration, Action onCanceled)
    {
        Toaster = toaster;
        SetupMessage(message);
        SetupCancelButton(onCanceled);
        MoveToStackSlot();
        StartRoutine(Slide());
        StartRoutine(Removal(duration));
    }

    /// <summary>Takes the toast away now: its timer and slide stop, it leaves the list at once and its object goes on the next frame.</summary>
    public void Dismiss()
    {
        StopAllRoutines();
        if (SceneObject is { ActiveInHierarchy: true })
        {
            StartRoutine(Removal(0f));
            return;
        }
        Leave();
        Destroy(SceneObject);
    }

    protected virtual void SetupMessage(string message)
    {
        if (MessageLabel != null) MessageLabel.Content = message ?? "";
    }

    protected void SetupCancelButton(Action onCanceled)
    {
        if (CancelButton == null) return;
        CancelButton.SceneObject.SetActive(onCanceled != null);
        if (onCanceled == null) return;
        CancelButton.OnClick.AddListener(() =>
        {
            onCanceled();
            Dismiss();
        });
    }

    protected void MoveToStackSlot()
    {
        if (ToastModale != null && StackSlot > 0) ToastModale.AnchoredPosition += StackStep * StackSlot;
    }

    /// <summary>Out of the toaster's list; the object itself is the caller's to destroy.</summary>
    protected void Leave() => Toaster?.Remove(this);

    // Destroyed some other way (its scene unloaded): the toaster must not keep it.
    protected override void OnDestroy() => Leave();

    private IEnumerator Slide()
    {
        if (ToastModale == null) yield break;
        var origin = ToastModale.AnchoredPosition;
        var destination = origin + Offset;
        var t = 0f;
        // Ends as soon as t reaches 1, so the panel rests at most one frame's step short of the destination.
        while (t < 1f)
        {
            ToastModale.AnchoredPosition = origin + (destination - origin) * t;
            yield return null;
            t += Time.DeltaTime / _animationDuration;
        }
    }

    private IEnumerator Removal(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        Leave();
        yield return null;
        Destroy(SceneObject);
    }
}
