using System.Numerics;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// A track with a handle whose length shows how much of the content is in view (<see cref="Size"/>)
/// and whose place shows where (<see cref="Value"/>, 0 at the top or left). Drag the handle to
/// scroll; pressing the track jumps the handle there and keeps dragging from it. The handle is laid
/// out by anchors inside the scrollbar's rect.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private float _grab;

    public RectTransform Handle { get; set; }

    public ScrollAxis Axis { get; set; } = ScrollAxis.Vertical;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_value == value) return;
            _value = value;
            PlaceHandle();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            PlaceHandle();
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, 0f, 1f);
        PlaceHandle();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != MouseButton.Left || !IsInteractable() || Handle == null) return;
        var handle = Handle.Rect;
        var p = Along(eventData.Position);
        var start = Along(handle.Min);
        var length = Along(handle.Size);
        if (p >= start && p < start + length) _grab = p - start;
        else
        {
            // A press on the track centres the handle there, and the drag goes on from it.
            _grab = length / 2f;
            MoveHandleTo(p);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsInteractable() || Handle == null) return;
        MoveHandleTo(Along(eventData.Position));
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        PlaceHandle();
    }

    private void MoveHandleTo(float pointer)
    {
        var track = RectTransform.RectOf(SceneObject);
        var travel = Along(track.Size) * (1f - _size);
        if (travel <= 0) return;
        Value = (pointer - _grab - Along(track.Min)) / travel;
    }

    private void PlaceHandle()
    {
        if (Handle is not { IsAlive: true }) return;
        var from = _value * (1f - _size);
        var to = from + _size;
        Handle.AnchorMin = Axis == ScrollAxis.Vertical ? new Vector2(0, from) : new Vector2(from, 0);
        Handle.AnchorMax = Axis == ScrollAxis.Vertical ? new Vector2(1, to) : new Vector2(to, 1);
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }

    private float Along(Vector2 v) => Axis == ScrollAxis.Vertical ? v.Y : v.X;
}
