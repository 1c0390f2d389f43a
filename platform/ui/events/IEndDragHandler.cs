/*
 * Closes a drag that had begun, on release or touch cancel, after OnPointerUp and while Dragging
 * is still true.
 */
namespace Orvane.Platform.Ui.Events;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
