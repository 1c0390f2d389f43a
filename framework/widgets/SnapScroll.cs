using System.Collections;
using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.UiWidgets;

/// <summary>
/// Makes the scroll view on its object page through its items: after a drag it settles on the
/// nearest item, leaning towards the one the drag went to by <see cref="Threshold"/> percent of an
/// item interval. Positions here follow the usual paging convention: horizontally 0 is the first
/// (left) item, vertically 1 is the first (top) item; <see cref="NormalizedPosition"/> converts to
/// and from the scroll view's own position, whose vertical 0 is the top.
/// </summary>
public sealed class SnapScroll : Component, IBeginDragHandler, IEndDragHandler
{
    public const string NOT_SETUP_MESSAGE = "SnapScroll is not setup";
    public const int DEFAULT_SNAP_DURATION_MS = 300;

    private readonly List<float> _normalizedPositions = new();
    private ScrollRect _scroll;
    private int _currentPositionIndex = -1;
    private float _threshold = 30f;
    private float _snapDelay = 0.2f;
    private int _autoSnapDuration = DEFAULT_SNAP_DURATION_MS;
    private int _buttonSnapDuration = DEFAULT_SNAP_DURATION_MS;
    private Routine _snap;
    private Action<Vector2> _onScrolled;

    public bool SetupAtStart { get; set; } = true;

    /// <summary>The item shown after <see cref="Setup"/>.</summary>
    public int StartingIndex { get; set; }

    /// <summary>Bias, in percent of one item interval (0 to 100), towards the item the drag went to.</summary>
    public float Threshold
    {
        get => _threshold;
        set => _threshold = Math.Clamp(value, 0f, 100f);
    }

    /// <summary>Seconds to wait after a drag before snapping (0 to 2).</summary>
    public float SnapDelay
    {
        get => _snapDelay;
        set => _snapDelay = Math.Clamp(value, 0f, 2f);
    }

    /// <summary>Duration in ms of the snap after a drag (1 to 1000).</summary>
    public int AutoSnapDuration
    {
        get => _autoSnapDuration;
        set => _autoSnapDuration = Math.Clamp(value, 1, 1000);
    }

    /// <summary>Duration in ms of the snap after <see cref="Next"/>, <see cref="Previous"/> or <see cref="ChangePosition"/> (1 to 1000).</summary>
    public int ButtonSnapDuration
    {
        get => _buttonSnapDuration;
        set => _buttonSnapDuration = Math.Clamp(value, 1, 1000);
    }

    /// <summary>The snap's easing, 3t² − 2t³ unless changed.</summary>
    public HermiteCurve Curve { get; set; } = new(0f, 0f);

    /// <summary>Optional page indicator.</summary>
    public Pagination Pagination { get; set; }

    public UiEvent<int> OnIndexChanged { get; } = new();

    public bool IsSetup { get; private set; }

    /// <summary>−1 before the first setup.</summary>
    public int CurrentIndex => _currentPositionIndex;

    /// <summary>The position of each item, as of the last <see cref="Setup"/>.</summary>
    public IReadOnlyList<float> NormalizedPositions => _normalizedPositions;

    public int ItemCount => _normalizedPositions.Count;

    public bool IsFirstItem => _currentPositionIndex <= 0;

    public bool IsLastItem => _currentPositionIndex >= _normalizedPositions.Count - 1;

    public float PositionInterval => 1f / (_normalizedPositions.Count - 1);

    public bool IsSnapping => _snap is { IsDone: false };

    /// <summary>The scroll view paged; added on creation when the object has none.</summary>
    public ScrollRect ScrollRect => _scroll.Alive() ?? (_scroll = GetComponent<ScrollRect>());

    public float NormalizedPosition
    {
        get => ScrollRect.Horizontal ? ScrollRect.HorizontalNormalizedPosition : 1f - ScrollRect.VerticalNormalizedPosition;
        set
        {
            if (ScrollRect.Horizontal) ScrollRect.HorizontalNormalizedPosition = value;
            else ScrollRect.VerticalNormalizedPosition = 1f - value;
        }
    }

    /// <summary>Reads the items (the active direct children of the content) and shows <see cref="StartingIndex"/>.</summary>
    public void Setup()
    {
        var items = new List<Transform>();
        if (ScrollRect.Content != null)
            foreach (var child in ScrollRect.Content.Transform.Children)
                if (child.SceneObject.ActiveSelf) items.Add(child);

        _normalizedPositions.Clear();
        for (var i = 0; i < items.Count; i++)
            _normalizedPositions.Add(i == 0 ? 0f : items[i].SiblingIndex / (float)(items.Count - 1));
        if (!ScrollRect.Horizontal) _normalizedPositions.Reverse();

        Pagination?.SetupPagination(items.Count);
        ChangePositionImmediate(StartingIndex);
        IsSetup = true;
    }

    public void ChangePositionImmediate(int index)
    {
        if (index == _currentPositionIndex) return;
        SetCurrentIndex(index);
        if (index >= 0 && index < _normalizedPositions.Count) NormalizedPosition = _normalizedPositions[index];
    }

    public void Next()
    {
        if (ItemCount == 0 || IsLastItem) return;
        SetCurrentIndex(_currentPositionIndex + 1);
        Snap(_buttonSnapDuration, _currentPositionIndex, 0f, DragDirection.None);
    }

    public void Previous()
    {
        if (ItemCount == 0 || IsFirstItem) return;
        SetCurrentIndex(_currentPositionIndex - 1);
        Snap(_buttonSnapDuration, _currentPositionIndex, 0f, DragDirection.None);
    }

    public void ChangePosition(int index)
    {
        if (index < 0 || index >= ItemCount || index == _currentPositionIndex) return;
        SetCurrentIndex(index);
        Snap(_buttonSnapDuration, index, 0f, DragDirection.None);
    }

    /// <summary>The item a snap after a drag in <paramref name="direction"/> would settle on.</summary>
    public int GetNearestIndex(DragDirection direction)
    {
        if (!IsSetup) throw new InvalidOperationException(NOT_SETUP_MESSAGE);
        if (_normalizedPositions.Count == 0) return -1;
        var p = NormalizedPosition;
        if (_normalizedPositions.Count > 1)
        {
            var bias = _threshold / 100f * PositionInterval;
            if (direction is DragDirection.Down or DragDirection.Left) p += bias;
            else if (direction is DragDirection.Up or DragDirection.Right) p -= bias;
        }
        var nearest = 0;
        for (var i = 1; i < _normalizedPositions.Count; i++)
            if (MathF.Abs(_normalizedPositions[i] - p) < MathF.Abs(_normalizedPositions[nearest] - p)) nearest = i;
        return nearest;
    }

    /// <summary>Moves <paramref name="item"/> into the content and sets up again.</summary>
    public void AddItem(SceneObject item)
    {
        if (item == null || ScrollRect.Content == null) return;
        item.Transform.SetParent(ScrollRect.Content.Transform);
        item.Transform.LocalScale = new Vector3(1, 1, 0);
        Setup();
    }

    public void ClearItems()
    {
        CancelSnap();
        if (ScrollRect.Content != null)
            foreach (var child in ScrollRect.Content.Transform.Children.ToArray())
            {
                // Destruction waits for the frame end; hidden now, a setup meanwhile does not count them.
                child.SceneObject.SetActive(false);
                Destroy(child.SceneObject);
            }
        Pagination?.ClearPagination();
        _normalizedPositions.Clear();
        SetCurrentIndex(0);
    }

    public void OnBeginDrag(PointerEventData eventData) => CancelSnap();

    public void OnEndDrag(PointerEventData eventData) =>
        Snap(_autoSnapDuration, null, _snapDelay, DirectionOf(eventData.Position - eventData.PressPosition));

    /// <summary>The drag's direction on screen; y is flipped because canvas y grows downwards.</summary>
    public static DragDirection DirectionOf(Vector2 drag)
    {
        var v = new Vector2(drag.X, -drag.Y);
        v = v.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(v);
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0 ? DragDirection.Right : DragDirection.Left;
        return v.Y > 0 ? DragDirection.Up : DragDirection.Down;
    }

    protected override void Awake() => _scroll = GetComponent<ScrollRect>() ?? SceneObject.AddComponent<ScrollRect>();

    protected override void OnEnable()
    {
        _onScrolled ??= position => Pagination?.UpdatePagination(position);
        ScrollRect.OnValueChanged.AddListener(_onScrolled);
    }

    protected override void OnDisable() => _scroll.Alive()?.OnValueChanged.RemoveListener(_onScrolled);

    protected override void Start()
    {
        if (SetupAtStart) Setup();
    }

    private void SetCurrentIndex(int index)
    {
        if (index == _currentPositionIndex) return;
        _currentPositionIndex = index;
        Pagination?.UpdatePagination(index);
        OnIndexChanged.Invoke(index);
    }

    private void Snap(int durationMs, int? index, float delay, DragDirection direction)
    {
        CancelSnap();
        if (!IsActiveAndEnabled) return;
        _snap = StartRoutine(SnapRoutine(durationMs / 1000f, index, delay, direction));
    }

    private void CancelSnap()
    {
        StopRoutine(_snap);
        _snap = null;
    }

    private IEnumerator SnapRoutine(float duration, int? index, float delay, DragDirection direction)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var target = index ?? GetNearestIndex(direction);
        if (index == null) SetCurrentIndex(target);
        if (target < 0 || target >= _normalizedPositions.Count) yield break;

        var start = NormalizedPosition;
        var end = _normalizedPositions[target];
        ScrollRect.StopMovement();
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            NormalizedPosition = start + (end - start) * Curve.Evaluate(Math.Clamp(elapsed / duration, 0f, 1f));
        }
    }
}
