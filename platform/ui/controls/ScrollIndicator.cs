using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// A thin thumb over the right edge of a vertical list that has no scrollbar of its own, shown while
/// the pointer is over the list and for a moment after it scrolled, then faded out: where the list
/// stands and how long it is, without a permanent bar.
/// </summary>
public sealed class ScrollIndicator : Component
{
    public const float WIDTH = 5f;
    public const float MARGIN = 3f;
    public const float MIN_LENGTH = 24f;
    public const float SHOWN_AFTER_SCROLL = 1.2f;
    public const float FADE_SECONDS = 0.2f;
    public static readonly Color COLOR = Color.FromHex("#14233A").WithAlpha(0.45f);

    private ScrollRect _scroll;
    private Image _thumb;
    private float _alpha;

    /// <summary>Shown now (fully or fading).</summary>
    public bool IsShown => _alpha > 0;

    internal static ScrollIndicator Create(ScrollRect scroll)
    {
        var thumb = UiObjects.CreateImage(scroll.SceneObject, "ScrollIndicator", COLOR.WithAlpha(0), WIDTH / 2);
        thumb.RaycastTarget = false;
        var indicator = thumb.SceneObject.AddComponent<ScrollIndicator>();
        indicator._scroll = scroll;
        indicator._thumb = thumb;
        return indicator;
    }

    protected internal override void LateUpdate()
    {
        if (_scroll == null || !_scroll.IsAlive) return;
        var view = _scroll.ViewRect;
        var content = RectTransform.RectOf(_scroll.Content.SceneObject);
        var scrolls = content.Height > view.Height + 1;
        var recent = Time.UnscaledTime - _scroll.LastMovedTime;
        var wanted = scrolls && (IsHovered() || recent < SHOWN_AFTER_SCROLL) ? 1f : 0f;
        if (wanted > 0 && recent < SHOWN_AFTER_SCROLL) FrameRequests.RequestIn(SHOWN_AFTER_SCROLL - recent);
        var step = Time.UnscaledDeltaTime / FADE_SECONDS;
        _alpha = wanted > _alpha ? MathF.Min(wanted, _alpha + step) : MathF.Max(wanted, _alpha - step);
        if (_alpha != wanted) FrameRequests.Request();
        _thumb.Color = COLOR.WithAlpha(COLOR.A * _alpha);
        if (!scrolls) return;
        var own = RectTransform.RectOf(_scroll.SceneObject);
        var length = MathF.Max(MIN_LENGTH, view.Height * view.Height / content.Height);
        var travel = view.Height - 2 * MARGIN - length;
        var top = view.Y - own.Y + MARGIN + Math.Clamp(_scroll.VerticalNormalizedPosition, 0, 1) * travel;
        _thumb.RectTransform.Place(Alignment.TopRight, new Vector2(WIDTH, length), new Vector2(-MARGIN, top));
    }

    private bool IsHovered()
    {
        var hovered = EventSystem.Current?.HoveredObject;
        return hovered != null && (hovered == _scroll.SceneObject || hovered.Transform.IsChildOf(_scroll.SceneObject.Transform));
    }
}
