/*
 * Turns the garment and keeps track of which of four views faces the camera. Init must supply the
 * model first; without a target, turn requests are ignored. NextView and PreviousView go through
 * Turn, which takes the lock, starts the Rotate routine and moves the view index on, and Rotate
 * releases the lock when it ends. Init and SetViewImmediate cut a running turn short and set the
 * rotation directly.
 */
using System.Collections;
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer;

/// <summary>
/// Turns the garment a quarter turn at a time under the fixed customizer camera. A turn is eased and
/// ignores further requests until it ends; the view changes (and is announced) when the turn starts.
/// </summary>
public sealed class CustomizerModelController : Component
{
    public const float MIN_ANIMATION_DURATION = 0.1f;
    public const float MAX_ANIMATION_DURATION = 1f;
    public static readonly Vector3 ROTATION_OFFSET = new(0f, 90f, 0f);

    private float _animationDuration = 0.5f;
    private Transform _target;
    private int _currentViewIndex;
    private bool _lockInput;

    /// <summary>A turn starts toward this view.</summary>
    public SafeAction<View> OnViewChanged { get; private set; } = new();

    /// <summary>The view was set at once, without a turn.</summary>
    public SafeAction<View> OnViewChangedImmediate { get; private set; } = new();

    public View CurrentView => (View)_currentViewIndex;

    public bool IsTurning => _lockInput;

    public float AnimationDuration
    {
        get => _animationDuration;
        set => _animationDuration = Math.Clamp(value, MIN_ANIMATION_DURATION, MAX_ANIMATION_DURATION);
    }

    /// <summary>
    /// Cubic ease-out, fast at first and slow at the end: halfway through the time, 1 - 0.5³ =
    /// 0.875 of the turn is done.
    /// </summary>
    public static float Ease(float t) => 1f - MathF.Pow(1f - Math.Clamp(t, 0f, 1f), 3f);

    public void Init(SceneObject model)
    {
        _target = model?.Transform;
        StopAllRoutines();
        _lockInput = false;
        if (_target != null) _target.LocalRotation = Quaternion.Identity;
        _currentViewIndex = 0;
        // Raised even if the front was already in view, so listeners reset with each new model.
        OnViewChanged.Invoke(View.Front);
    }

    public void NextView() => Turn(+1);

    public void PreviousView() => Turn(-1);

    public void SetViewImmediate(View view)
    {
        if (_target == null || !_target.SceneObject.Exists()) return;
        StopAllRoutines();
        // The stopped routine can no longer release the lock itself, and turns would stay blocked
        // without this.
        _lockInput = false;
        _target.LocalRotation = view.GetRotation();
        _currentViewIndex = (int)view;
        OnViewChangedImmediate.Invoke(view);
    }

    private void Turn(int direction)
    {
        if (_lockInput || _target == null || !_target.SceneObject.Exists()) return;
        _lockInput = true;
        var from = MathUtil.ToEulerDegrees(_target.LocalRotation);
        StartRoutine(Rotate(from, from + direction * ROTATION_OFFSET));
        // Adding 3 modulo 4 steps back by one without going negative: from 0 to 3, and from 3 to
        // 2.
        _currentViewIndex = (_currentViewIndex + (direction > 0 ? 1 : 3)) % 4;
        OnViewChanged.Invoke(CurrentView);
    }

    private IEnumerator Rotate(Vector3 from, Vector3 to)
    {
        var elapsed = 0f;
        while (elapsed < _animationDuration)
        {
            elapsed += Time.DeltaTime;
            if (_target.SceneObject.Exists())
                _target.LocalRotation = MathUtil.FromEulerDegrees(Vector3.Lerp(from, to, Ease(elapsed / _animationDuration)));
            yield return null;
        }
        // Sets the exact end angle, so that rounding does not build up over many turns.
        if (_target.SceneObject.Exists()) _target.LocalRotation = MathUtil.FromEulerDegrees(to);
        _lockInput = false;
    }

    protected override void OnDestroy() => _lockInput = false;
}
