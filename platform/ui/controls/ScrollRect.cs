using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui.Controls;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (put a
/// <see cref="RectMask"/> on it) along the enabled axes, by the mouse wheel, by dragging with
/// inertia, and past the ends with a rubber band that springs back. Positions run from (0, 0)
/// at the top-left end of the content to (1, 1) at the bottom-right one. A drag that opens
/// along an axis this view cannot move is left to the draggable object above it. Focus moved by
/// the keyboard to a control inside the content scrolls it into view.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, IDragAxisFilter
{
    public const float DEFAULT_SCROLL_SENSITIVITY = 40f;
    // Slower than this (logical pixels per second) counts as stopped.
    private const float STOP_SPEED = 1f;

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2? _reported;
    private Vector2 _barValues = new(float.NaN);
    private SceneObject _revealed;

    public RectTransform Content { get; set; }

    /// <summary>The visible window onto the content; null uses this object's own rect.</summary>
    public RectTransform Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>About how many seconds the spring back takes.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>What is left of the speed after a second of coasting (0.135 stops a flick in about a second).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Logical pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = DEFAULT_SCROLL_SENSITIVITY;

    public Scrollbar HorizontalScrollbar { get; set; }

    public Scrollbar VerticalScrollbar { get; set; }

    /// <summary>Logical pixels per second the content is moving at.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Rect ViewRect => Viewport != null ? Viewport.Rect : RectTransform.RectOf(SceneObject);

    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 with the left end shown, 1 with the right end shown.</summary>
    public float HorizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(0, value); }

    /// <summary>0 with the top shown, 1 with the bottom shown.</summary>
    public float VerticalNormalizedPosition { get => Normalized(1); set => SetNormalized(1, value); }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Moves the content the least that brings <paramref name="target"/> (canvas pixels) into view.</summary>
    public void ScrollIntoView(Rect target)
    {
        if (Content == null) return;
        UiLayout.Update();
        var view = ViewRect;
        var shift = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!Moves(axis)) continue;
            float min = Get(target.Min, axis), max = Get(target.Max, axis), viewMin = Get(view.Min, axis), viewMax = Get(view.Max, axis);
            var s = min < viewMin || max - min > viewMax - viewMin ? viewMin - min : max > viewMax ? viewMax - max : 0;
            shift = With(shift, axis, s);
        }
        var position = Content.AnchoredPosition + shift;
        if (Movement != ScrollMovement.Unrestricted) position += Overshoot(position - Content.AnchoredPosition);
        StopMovement();
        MoveContent(position);
    }

    public bool AcceptsDrag(Vector2 delta)
    {
        if (Horizontal && Vertical) return true;
        if (Vertical) return MathF.Abs(delta.Y) >= MathF.Abs(delta.X);
        return Horizontal && MathF.Abs(delta.X) >= MathF.Abs(delta.Y);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => StopMovement();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || Content == null) return;
        UiLayout.Update();
        IsDragging = true;
        // From the press, not from where the threshold was crossed: the content stays under the finger.
        _pointerStart = eventData.PressPosition;
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.Button != MouseButton.Left || Content == null) return;
        var current = Content.AnchoredPosition;
        var position = _contentStart + (eventData.Position - _pointerStart);
        position = new Vector2(Moves(0) ? position.X : current.X, Moves(1) ? position.Y : current.Y);
        var offset = Overshoot(position - current);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var view = ViewRect;
            // Past an end the content follows the pointer less and less: the rubber band.
            if (offset.X != 0) position.X -= ScrollMath.RubberBand(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= ScrollMath.RubberBand(offset.Y, view.Height);
        }
        MoveContent(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left) IsDragging = false;
    }

    private ScrollIndicator _indicator;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        var wheel = eventData.ScrollDelta;
        if (!Vertical && MathF.Abs(wheel.Y) > MathF.Abs(wheel.X))
        {
            // A plain wheel over a sideways strip belongs to the list around it; with none, it scrolls sideways.
            if (SceneObject.Parent != null && EventSystem.BubbleFrom<IScrollHandler>(SceneObject.Parent, h => h.OnScroll(eventData)) != null) return;
            wheel = new Vector2(-wheel.Y, 0);
        }
        UiLayout.Update();
        var current = Content.AnchoredPosition;
        // Wheel up (positive) shows what is above; content moves down, y growing downwards.
        var position = current + new Vector2(Horizontal ? -wheel.X : 0, Vertical ? wheel.Y : 0) * ScrollSensitivity;
        // The wheel stops at the ends: a rubber band there only feels like lag.
        if (Movement != ScrollMovement.Unrestricted) position += Overshoot(position - current);
        StopMovement();
        MoveContent(position);
    }

    protected internal override void Start() => _reported = NormalizedPosition;

    /// <summary>A thin thumb shows while hovered and just after scrolling (vertical lists without a scrollbar).</summary>
    public bool ShowsIndicator { get; set; } = true;

    /// <summary>When the content last moved (unscaled seconds).</summary>
    public float LastMovedTime { get; private set; } = float.NegativeInfinity;

    /// <summary>Jumps to a vertical position: 0 the top, 1 the bottom.</summary>
    public void ScrollTo(float verticalNormalized)
    {
        StopMovement();
        VerticalNormalizedPosition = Math.Clamp(verticalNormalized, 0, 1);
    }

    /// <summary>Moves the view by <paramref name="pixels"/> towards the top (negative: the bottom), stopping at the ends.</summary>
    public void ScrollBy(float pixels)
    {
        if (Content == null) return;
        UiLayout.Update();
        var current = Content.AnchoredPosition;
        var position = current + new Vector2(0, pixels);
        if (Movement != ScrollMovement.Unrestricted) position += Overshoot(position - current);
        StopMovement();
        MoveContent(position);
    }

    protected internal override void Update() => ListKeys.Apply(this);

    protected internal override void OnDisable()
    {
        IsDragging = false;
        StopMovement();
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        UiLayout.Update();
        FollowScrollbars();
        RevealFocus();
        Coast(Time.UnscaledDeltaTime);
        if (Velocity != Vector2.Zero || Overshoot(Vector2.Zero) != Vector2.Zero) FrameRequests.Request();
        UpdateScrollbars();
        var now = NormalizedPosition;
        if (ShowsIndicator && _indicator == null && Vertical && VerticalScrollbar == null) _indicator = ScrollIndicator.Create(this);
        if (_reported is not { } reported || Vector2.DistanceSquared(reported, now) > 1e-10f)
        {
            if (_reported != null) LastMovedTime = Time.UnscaledTime;
            _reported = now;
            OnValueChanged.Invoke(now);
        }
    }

    private void Coast(float dt)
    {
        var position = Content.AnchoredPosition;
        if (IsDragging)
        {
            // The speed the content had when let go, smoothed over the last few frames.
            if (Inertia && dt > 0) Velocity = Vector2.Lerp(Velocity, (position - _previousPosition) / dt, MathF.Min(1f, dt * 10f));
            _previousPosition = position;
            return;
        }
        var offset = Overshoot(Vector2.Zero);
        var velocity = Velocity;
        if (offset == Vector2.Zero && velocity == Vector2.Zero)
        {
            _previousPosition = position;
            return;
        }
        for (var axis = 0; axis < 2; axis++)
        {
            var p = Get(position, axis);
            var v = Get(velocity, axis);
            var o = Get(offset, axis);
            if (!Moves(axis)) v = 0;
            else if (Movement == ScrollMovement.Elastic && o != 0)
            {
                var target = p + o;
                p = MathUtil.SmoothDamp(p, target, ref v, Elasticity, dt);
                // A spring only nears its rest: settle once the gap is invisible.
                if (MathF.Abs(target - p) < 0.01f)
                {
                    p = target;
                    v = 0;
                }
            }
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < STOP_SPEED) v = 0;
                p += v * dt;
            }
            else v = 0;
            position = With(position, axis, p);
            velocity = With(velocity, axis, v);
        }
        if (Movement == ScrollMovement.Clamped)
        {
            var back = Overshoot(position - Content.AnchoredPosition);
            position += back;
            // Coasting into an end stops there.
            velocity = new Vector2(back.X != 0 ? 0 : velocity.X, back.Y != 0 ? 0 : velocity.Y);
        }
        Velocity = velocity;
        MoveContent(position);
        _previousPosition = position;
    }

    /// <summary>How far the content, moved by <paramref name="shift"/>, would have to go to be back within its ends (zero when it is).</summary>
    private Vector2 Overshoot(Vector2 shift)
    {
        if (Movement == ScrollMovement.Unrestricted) return Vector2.Zero;
        var view = ViewRect;
        var content = Content.Rect;
        var result = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!Moves(axis)) continue;
            var min = Get(content.Min, axis) + Get(shift, axis);
            var size = Get(content.Size, axis);
            float viewMin = Get(view.Min, axis), viewSize = Get(view.Size, axis);
            // Content shorter than the view rests at its start.
            var o = size <= viewSize || min > viewMin ? viewMin - min : min + size < viewMin + viewSize ? viewMin + viewSize - (min + size) : 0;
            result = With(result, axis, o);
        }
        return result;
    }

    private float Normalized(int axis)
    {
        if (Content == null) return 0;
        UiLayout.Update();
        var view = ViewRect;
        var content = Content.Rect;
        var range = Get(content.Size, axis) - Get(view.Size, axis);
        return range <= 0 ? 0 : (Get(view.Min, axis) - Get(content.Min, axis)) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        UiLayout.Update();
        var view = ViewRect;
        var content = Content.Rect;
        var range = Get(content.Size, axis) - Get(view.Size, axis);
        if (range <= 0) return;
        var shift = Get(view.Min, axis) - value * range - Get(content.Min, axis);
        Velocity = With(Velocity, axis, 0);
        MoveContent(With(Content.AnchoredPosition, axis, Get(Content.AnchoredPosition, axis) + shift));
    }

    private void FollowScrollbars()
    {
        for (var axis = 0; axis < 2; axis++)
        {
            var bar = BarFor(axis);
            var last = Get(_barValues, axis);
            // The bar moved since this view last set it: someone dragged it.
            if (bar != null && !float.IsNaN(last) && MathF.Abs(bar.Value - last) > 1e-6f) SetNormalized(axis, bar.Value);
        }
    }

    private void UpdateScrollbars()
    {
        var view = ViewRect;
        var content = Content.Rect;
        for (var axis = 0; axis < 2; axis++)
        {
            var bar = BarFor(axis);
            if (bar == null) continue;
            var contentSize = Get(content.Size, axis);
            bar.Size = contentSize <= 0 ? 1 : Math.Clamp(Get(view.Size, axis) / contentSize, 0f, 1f);
            bar.SetValueWithoutNotify(Math.Clamp(Normalized(axis), 0f, 1f));
            _barValues = With(_barValues, axis, bar.Value);
        }
    }

    private void RevealFocus()
    {
        var selected = EventSystem.Current?.Selected;
        if (selected == _revealed) return;
        _revealed = selected;
        // Only focus from the keyboard: a click already happens where the person is looking.
        if (selected == null || PlatformInput.GetMouseButton(MouseButton.Left)) return;
        if (selected.GetComponent<Selectable>() is not { AcceptsKeyboardFocus: true } || !selected.Transform.IsChildOf(Content.Transform)) return;
        ScrollIntoView(RectTransform.RectOf(selected));
    }

    private Scrollbar BarFor(int axis)
    {
        var bar = axis == 0 ? HorizontalScrollbar : VerticalScrollbar;
        return bar is { IsAlive: true } && Moves(axis) ? bar : null;
    }

    private bool Moves(int axis) => axis == 0 ? Horizontal : Vertical;

    private void MoveContent(Vector2 position)
    {
        if (Content.AnchoredPosition != position) Content.AnchoredPosition = position;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
