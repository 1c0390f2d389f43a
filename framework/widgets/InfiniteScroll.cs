using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.UiWidgets;

/// <summary>
/// A looping carousel: the items (the children of <see cref="Content"/>) sit one footprint apart,
/// centred on the middle one, and every <see cref="Next"/> or <see cref="Previous"/> slides them all
/// by one footprint; the item pushed past the far end comes back at the other end. A flick of at
/// least <see cref="Threshold"/> along the direction moves it the way of the flick.
/// </summary>
public sealed class InfiniteScroll : Component, IDragHandler, IEndDragHandler
{
    private readonly List<RectTransform> _children = new();
    private float _spacing = 125f;
    private float _duration = 0.2f;
    private int _negativeOutBoundImgIndex;
    private int _positiveOutBoundImgIndex;
    private float _elementFootprint;
    private float _negativeOutBoundPos;
    private float _positiveOutBoundPos;
    private Routine _translation;
    private bool _isMoving;
    private Vector2 _lastDragDelta;

    /// <summary>The rectangle whose direct children are the items.</summary>
    public RectTransform Content { get; set; }

    public MovementDirection Direction { get; set; } = MovementDirection.Horizontal;

    /// <summary>Added to half an item's size to make the footprint (0 to 1000).</summary>
    public float Spacing
    {
        get => _spacing;
        set => _spacing = Math.Clamp(value, 0f, 1000f);
    }

    /// <summary>Seconds one move takes (0 to 0.5).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Math.Clamp(value, 0f, 0.5f);
    }

    /// <summary>The smallest flick, along the direction, that moves the carousel.</summary>
    public float Threshold { get; set; } = 3.5f;

    public bool InitializeOnStart { get; set; } = true;

    /// <summary>Raised with the item that wraps around, before it moves to the other end.</summary>
    public UiEvent<RectTransform> OnElementRepositionned { get; } = new();

    public bool IsInitiate { get; private set; }

    public bool IsMoving => _isMoving;

    public float ElementFootprint => _elementFootprint;

    /// <summary>The items in their order among the content's children.</summary>
    public IReadOnlyList<RectTransform> Items => _children;

    public void Init()
    {
        _children.Clear();
        if (Content != null)
            foreach (var child in Content.Transform.Children)
                if (child.SceneObject.GetComponent<RectTransform>() is { } rect) _children.Add(rect);
        if (_children.Count == 0) return;

        _elementFootprint = Along(_children[0].Rect.Size) / 2f + _spacing;
        var last = _children.Count - 1;
        var middle = last / 2;
        for (var i = 0; i <= last; i++) SetAlong(_children[i], _elementFootprint * (i - middle));
        _negativeOutBoundPos = Along(_children[0].AnchoredPosition);
        _positiveOutBoundPos = Along(_children[last].AnchoredPosition);
        _negativeOutBoundImgIndex = 0;
        _positiveOutBoundImgIndex = last;
        IsInitiate = true;
    }

    /// <summary>Slides every item one footprint the positive way (right, or down).</summary>
    public void Next() => Move(+1);

    /// <summary>Slides every item one footprint the negative way (left, or up).</summary>
    public void Previous() => Move(-1);

    public void ChangeDuration(float duration) => Duration = duration;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Delta != Vector2.Zero) _lastDragDelta = eventData.Delta;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // A mouse usually stands still on the release frame; the last movement is the flick then.
        var delta = eventData.Delta != Vector2.Zero ? eventData.Delta : _lastDragDelta;
        _lastDragDelta = Vector2.Zero;
        Log.Info(MathF.Abs(delta.X).ToString(CultureInfo.InvariantCulture) + " + " + MathF.Abs(delta.Y).ToString(CultureInfo.InvariantCulture));
        var along = Along(delta);
        if (MathF.Abs(along) < Threshold) return;
        if (along >= 0) Next();
        else Previous();
    }

    protected override void Start()
    {
        if (InitializeOnStart) Init();
    }

    protected override void OnDisable()
    {
        // Routines stop with the object: a move cut short must not block the next one.
        _isMoving = false;
        _translation = null;
    }

    private void Move(int sign)
    {
        if (!IsInitiate || _isMoving || !IsActiveAndEnabled) return;
        _isMoving = true;
        _translation = StartRoutine(Translate(sign));
    }

    private IEnumerator Translate(int sign)
    {
        var shift = _elementFootprint * sign;
        var starts = _children.Select(c => Along(c.AnchoredPosition)).ToArray();
        var elapsed = 0f;
        while (elapsed < _duration)
        {
            var t = Math.Clamp(elapsed / _duration, 0f, 1f);
            for (var i = 0; i < _children.Count; i++) SetAlong(_children[i], starts[i] + shift * t);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        for (var i = 0; i < _children.Count; i++) SetAlong(_children[i], starts[i] + shift);
        Wrap(sign);
        _isMoving = false;
        _translation = null;
    }

    private void Wrap(int sign)
    {
        var count = _children.Count;
        if (sign > 0)
        {
            var item = _children[_positiveOutBoundImgIndex];
            OnElementRepositionned.Invoke(item);
            SetAlong(item, _negativeOutBoundPos);
            _negativeOutBoundImgIndex = _positiveOutBoundImgIndex;
            _positiveOutBoundImgIndex = (_positiveOutBoundImgIndex - 1 + count) % count;
        }
        else
        {
            var item = _children[_negativeOutBoundImgIndex];
            OnElementRepositionned.Invoke(item);
            SetAlong(item, _positiveOutBoundPos);
            _positiveOutBoundImgIndex = _negativeOutBoundImgIndex;
            _negativeOutBoundImgIndex = (_negativeOutBoundImgIndex + 1) % count;
        }
    }

    private float Along(Vector2 v) => Direction == MovementDirection.Horizontal ? v.X : v.Y;

    private void SetAlong(RectTransform item, float value)
    {
        var p = item.AnchoredPosition;
        item.AnchoredPosition = Direction == MovementDirection.Horizontal ? p with { X = value } : p with { Y = value };
    }
}
