using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Navigation;

/// <summary>
/// A full-window page with its own canvas (sort order) and canvas group (alpha, interactable,
/// blocks input). A hidden screen stays alive and keeps updating; only drawing and input stop.
/// Overrides of the virtual steps call the base, at their start or, where they prepare content first, at their end.
/// </summary>
public class Screen : Component
{
    public Navigator Navigator;
    public ScreenInfo ScreenInfo;
    /// <summary>What transitions move; its anchored position (0, 0) is the resting place.</summary>
    public RectTransform AnimationTarget;
    /// <summary>Sort order an animation gives the screen while it enters.</summary>
    public int SortOrderOverride;

    public SafeAction OnDisplayed = new();
    public SafeAction OnHidden = new();
    public SafeAction OnPushed = new();
    public SafeAction OnPopped = new();

    private Canvas _canvas;
    private CanvasGroup _canvasGroup;
    // The transition under way, so that a new one replaces it instead of being undone by its end.
    private Routine _transition;
    private bool _transitionHides;

    public int InitialSortOrder { get; private set; }

    public Canvas Canvas => _canvas.Alive() ?? (_canvas = GetComponent<Canvas>());

    public CanvasGroup CanvasGroup => _canvasGroup.Alive() ?? (_canvasGroup = GetComponent<CanvasGroup>());

    public bool IsDisplayed => Canvas != null && Canvas.Enabled;

    public bool IsInteractable => CanvasGroup != null && CanvasGroup.Interactable && CanvasGroup.BlocksRaycasts;

    public int SortOrder
    {
        get => Canvas?.SortOrder ?? 0;
        set { if (Canvas != null) Canvas.SortOrder = value; }
    }

    public void SetVisible(bool value)
    {
        if (Canvas != null) Canvas.Enabled = value;
        if (CanvasGroup != null) CanvasGroup.Alpha = 1f;
    }

    public void SetInteractable(bool value)
    {
        if (CanvasGroup == null) return;
        CanvasGroup.BlocksRaycasts = value;
        CanvasGroup.Interactable = value;
    }

    public void ResetPosition()
    {
        if (AnimationTarget.Exists()) AnimationTarget.AnchoredPosition = Vector2.Zero;
    }

    internal void DisplayImmediate()
    {
        StopTransition();
        ResetPosition();
        SetVisible(true);
        SetInteractable(true);
        OnDisplayed.Invoke();
    }

    internal void HideImmediate()
    {
        StopTransition();
        ResetPosition();
        SetVisible(false);
        SetInteractable(false);
        OnHidden.Invoke();
    }

    /// <summary>Creation step: registers with the navigator and starts hidden.</summary>
    protected override void Awake()
    {
        InitialSortOrder = SortOrder;
        if (ScreenInfo != null && Navigator != null) Navigator.Register(this);
        else Log.Warning(SceneObject.Name + ": please set all the missing settings.", this);
        HideImmediate();
    }

    /// <summary>Destruction step.</summary>
    protected override void OnDestroy()
    {
        Navigator?.Unregister(this);
    }

    public virtual void OnPush(object arguments) => OnPushed.Invoke();

    /// <summary>Whether the screen is still drawn only because its leaving transition has not ended.</summary>
    public bool IsLeaving => _transitionHides && _transition is { IsDone: false };

    /// <summary>Shows the screen; one that is still leaving comes back rather than vanishing when its exit ends.</summary>
    public virtual void OnDisplay(AnimationProfile animation, object arguments)
    {
        if (IsDisplayed && !IsLeaving) return;
        if (animation == null || !AnimationTarget.Exists())
        {
            DisplayImmediate();
            return;
        }
        StartTransition(animation.DoDisplayAnimation(this), hides: false);
        OnDisplayed.Invoke();
    }

    /// <summary>Hides the screen; one that is still entering stops entering.</summary>
    public virtual void OnHide(AnimationProfile animation)
    {
        if (!IsDisplayed || IsLeaving) return;
        if (animation == null || !AnimationTarget.Exists())
        {
            HideImmediate();
            return;
        }
        StartTransition(animation.DoHideAnimation(this), hides: true);
        OnHidden.Invoke();
    }

    private void StartTransition(System.Collections.IEnumerator routine, bool hides)
    {
        StopTransition();
        _transitionHides = hides;
        _transition = StartRoutine(routine);
    }

    private void StopTransition()
    {
        if (_transition is not { IsDone: false } running) return;
        running.Stop();
        // An entrance raises the sort order until it ends; cut short, it gives it back here.
        if (!_transitionHides) SortOrder = InitialSortOrder;
    }

    public virtual void OnPop() => OnPopped.Invoke();

    /// <summary>Whether the screen has a back action (a back or cancel button) that Esc may trigger.</summary>
    public virtual bool CanGoBack => false;

    /// <summary>The back action; by default leaves the screen.</summary>
    public virtual void GoBack() => Navigator?.Pop();

    public virtual void OnDisplayAnimationComplete() { }

    public virtual void OnHideAnimationComplete() { }
}
