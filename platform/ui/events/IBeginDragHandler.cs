/*
 * Starts a drag on the object chosen to receive it, which must also have an IDragHandler; Dragging
 * is still false during the call.
 */
namespace Orvane.Platform.Ui.Events;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
