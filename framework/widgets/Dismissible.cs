using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Tween;

namespace Orvane.UiWidgets;

/// <summary>
/// A list row that slides sideways to reveal a button behind it. Dragged past
/// <see cref="MaxOpening"/> / <see cref="Threshold"/> it opens to <see cref="MaxOpening"/>, short of
/// that it springs back. An open row ignores drags; a click, one of its buttons, another row of its
/// <see cref="DismissibleGroup"/> or a drag over its <see cref="DragZone"/> closes it. Mostly
/// vertical drags are handed to the list around it, so the list still scrolls.
/// </summary>
public sealed class Dismissible : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const int DEFAULT_MAX_OPENING = 100;
    public const float DEFAULT_THRESHOLD = 2f;
    public const float DEFAULT_DRAG_WEIGHT = 0.033f;
    public const float DEFAULT_ANIMATION_DURATION = 0.5f;

    private float _threshold = DEFAULT_THRESHOLD;
    private float _dragWeight = DEFAULT_DRAG_WEIGHT;
    private DragZone _dragZone;
    private DismissibleGroup _group;
    private bool _lookedUp;
    private float _cumulDrag = 1f;
    private bool _isDragged;
    private bool _isOpen;
    private bool _shouldRouteToParent;
    private DismissibleDragDirection _currentDragDirection;
    private Action<SceneObject> _onZoneDrag;

    public DragMode DraggingMode { get; set; } = DragMode.Both;

    /// <summary>The row content that moves.</summary>
    public RectTransform DraggingElement { get; set; }

    /// <summary>Opening distance, in canvas units.</summary>
    public int MaxOpening { get; set; } = DEFAULT_MAX_OPENING;

    /// <summary>A row opens when released past <see cref="MaxOpening"/> / this (1 to 10).</summary>
    public float Threshold
    {
        get => _threshold;
        set => _threshold = Math.Clamp(value, 1f, 10f);
    }

    /// <summary>Resist drags past the opening.</summary>
    public bool Elastic { get; set; } = true;

    /// <summary>Higher the value, harder the drag past the opening (0.01 to 1).</summary>
    public float DragWeight
    {
        get => _dragWeight;
        set => _dragWeight = Math.Clamp(value, 0.01f, 1f);
    }

    /// <summary>Revealed by a drag to the right.</summary>
    public Button LeftButton { get; set; }

    /// <summary>Revealed by a drag to the left.</summary>
    public Button RightButton { get; set; }

    public float AnimationDuration { get; set; } = DEFAULT_ANIMATION_DURATION;

    /// <summary>The row was clicked while closed.</summary>
    public ButtonClickedEvent OnClick { get; } = new();

    public bool IsOpen => _isOpen;

    public bool IsDragged => _isDragged;

    public DismissibleDragDirection CurrentDragDirection => _currentDragDirection;

    /// <summary>A copy of the registered row template under <paramref name="parent"/>.</summary>
    public static Dismissible Create(SceneObject parent, DragMode mode)
    {
        var template = DismissibleBuilder.Template ??
                       throw new InvalidOperationException("DismissibleBuilder: no Dismissible template is registered.");
        var row = Instantiate(template, parent);
        row.DraggingMode = mode;
        row.Transform.LocalScale = Vector3.One;
        return row;
    }

    /// <summary>Closes an open row that is not being dragged.</summary>
    public void ResetPosition()
    {
        if (!_isOpen || _isDragged) return;
        MoveTo(Vector2.Zero);
        _isOpen = false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        if (!_isOpen && !_isDragged)
        {
            OnClick.Invoke();
            Group?.NotifyAnyClicked(this);
        }
        ResetPosition();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_isOpen) return;
        _isDragged = true;
        var delta = eventData.Delta;
        _currentDragDirection = delta.X > 0 ? DismissibleDragDirection.Right : DismissibleDragDirection.Left;
        _shouldRouteToParent = MathF.Abs(delta.Y) > MathF.Abs(delta.X);
        if (_shouldRouteToParent) ParentHandlers.Send<IBeginDragHandler>(SceneObject, h => h.OnBeginDrag(eventData));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_isOpen) return;
        if (_shouldRouteToParent)
        {
            ParentHandlers.Send<IDragHandler>(SceneObject, h => h.OnDrag(eventData));
            return;
        }
        if (_currentDragDirection == DismissibleDragDirection.Right && DraggingMode == DragMode.RightOnly) return;
        if (_currentDragDirection == DismissibleDragDirection.Left && DraggingMode == DragMode.LeftOnly) return;
        if (DraggingElement == null) return;

        var x = DraggingElement.AnchoredPosition.X;
        if ((DraggingMode == DragMode.LeftOnly && x < 0) || (DraggingMode == DragMode.RightOnly && x > 0))
        {
            OnEndDrag(eventData);
            return;
        }
        LeftButton?.SceneObject.SetActive(x > 0);
        RightButton?.SceneObject.SetActive(x <= 0);
        Group?.NotifyAnyDragged(this);

        var dx = eventData.Delta.X;
        _cumulDrag += MathF.Abs(dx);
        // Pointer deltas are already in canvas units here, so no division by the canvas scale.
        var step = dx;
        if (MathF.Abs(x) >= MaxOpening && Elastic) step /= _cumulDrag * _dragWeight;
        DraggingElement.AnchoredPosition = new Vector2(x + step, DraggingElement.AnchoredPosition.Y);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_isOpen) return;
        _cumulDrag = 1f;
        _currentDragDirection = DismissibleDragDirection.None;
        _isDragged = false;
        if (_shouldRouteToParent)
        {
            _shouldRouteToParent = false;
            ParentHandlers.Send<IEndDragHandler>(SceneObject, h => h.OnEndDrag(eventData));
            return;
        }
        if (DraggingElement == null) return;
        var x = DraggingElement.AnchoredPosition.X;
        if (MathF.Abs(x) >= MaxOpening / _threshold)
        {
            _isOpen = true;
            MoveTo(new Vector2(x > 0 ? MaxOpening : -MaxOpening, 0));
        }
        else MoveTo(Vector2.Zero);
    }

    protected override void Start()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
            button.OnClick.AddListener(ResetPosition);
    }

    // A copy belongs to wherever it was put, not to the template's list, and starts closed.
    protected override void OnCloned(Component original)
    {
        _lookedUp = false;
        _group = null;
        _dragZone = null;
        _isOpen = false;
        _isDragged = false;
        _shouldRouteToParent = false;
        _cumulDrag = 1f;
        _currentDragDirection = DismissibleDragDirection.None;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (DraggingElement != null) DraggingElement.AnchoredPosition = Vector2.Zero;
        Group?.Register(this);
        _onZoneDrag ??= dragged =>
        {
            if (dragged != SceneObject) ResetPosition();
        };
        Zone?.OnAnyDrag.AddListener(_onZoneDrag);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Group?.Unregister(this);
        Zone?.OnAnyDrag.RemoveListener(_onZoneDrag);
    }

    private DismissibleGroup Group
    {
        get
        {
            LookUp();
            return _group.Alive();
        }
    }

    private DragZone Zone
    {
        get
        {
            LookUp();
            return _dragZone.Alive();
        }
    }

    // On first use rather than at creation: a row is often built before it is put in its list.
    private void LookUp()
    {
        if (_lookedUp || SceneObject?.Parent == null) return;
        _lookedUp = true;
        _group = SceneObject.Parent.GetComponentInParent<DismissibleGroup>();
        _dragZone = SceneObject.Parent.GetComponentInParent<DragZone>();
    }

    private void MoveTo(Vector2 target)
    {
        if (DraggingElement != null) DraggingElement.EaseAnchoredPosition(target, AnimationDuration);
    }
}
