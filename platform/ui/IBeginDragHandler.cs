/*
 * Implemented by objects that react when a pointer drag starts.
 */
namespace Orvane.Platform.Ui;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
