using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.UiWidgets;

/// <summary>
/// An area (usually a list's scroll view) that reports every drag start and drag over it, with the
/// object being dragged, so open rows can close when the list moves. Put it on the object that
/// receives the drags (the scroll view itself): rows hand their vertical drags to it.
/// </summary>
public sealed class DragZone : Component, IBeginDragHandler, IDragHandler
{
    public UiEvent<SceneObject> OnAnyBeginDrag { get; } = new();

    public UiEvent<SceneObject> OnAnyDrag { get; } = new();

    public void OnBeginDrag(PointerEventData eventData) => OnAnyBeginDrag.Invoke(eventData.PointerDrag ?? SceneObject);

    public void OnDrag(PointerEventData eventData) => OnAnyDrag.Invoke(eventData.PointerDrag ?? SceneObject);
}
