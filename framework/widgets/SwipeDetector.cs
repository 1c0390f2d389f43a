using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.UiWidgets;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// Reports sideways swipes of a single finger (or the mouse): once the finger is more than
/// <see cref="MinSwipeDistance"/> screen pixels sideways from where it went down, and more sideways
/// than up or down, one swipe is raised per touch. Touches over UI on a layer of
/// <see cref="IgnoreMask"/> are left alone.
/// </summary>
public sealed class SwipeDetector : Component
{
    private readonly List<RaycastResult> _hits = new();
    private Vector2 _startPos;
    private bool _isSwiping;

    /// <summary>Layers (as a mask) whose UI the swipes must not start on or cross.</summary>
    public int IgnoreMask { get; set; }

    /// <summary>In screen pixels.</summary>
    public float MinSwipeDistance { get; set; } = 50f;

    public bool IsSwiping => _isSwiping;

    public SafeAction OnSwipeRight { get; } = new();

    public SafeAction OnSwipeLeft { get; } = new();

    protected override void Update()
    {
        if (PlatformInput.TouchCount != 1) return;
        var touch = PlatformInput.GetTouch(0);
        if (IsOverIgnoredLayer(touch.Position)) return;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _startPos = touch.Position;
                _isSwiping = true;
                break;
            case TouchPhase.Moved when _isSwiping:
                var dx = touch.Position.X - _startPos.X;
                var dy = touch.Position.Y - _startPos.Y;
                if (MathF.Abs(dx) > MinSwipeDistance && MathF.Abs(dx) > MathF.Abs(dy))
                {
                    _isSwiping = false;
                    if (dx > 0) OnSwipeRight.Invoke();
                    else OnSwipeLeft.Invoke();
                }
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                _isSwiping = false;
                break;
        }
    }

    private bool IsOverIgnoredLayer(Vector2 screenPosition)
    {
        if (IgnoreMask == 0) return false;
        EventSystem.RaycastAll(screenPosition / UiScreen.ScaleFactor, _hits);
        foreach (var hit in _hits)
            if (Layers.Contains(IgnoreMask, hit.SceneObject.Layer)) return true;
        return false;
    }
}
