/*
 * Implemented by objects that react when a pointer drag finishes.
 */
namespace Orvane.Platform.Ui;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
