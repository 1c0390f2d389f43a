/*
 * Implemented by objects that react when the pointer leaves them.
 */
namespace Orvane.Platform.Ui;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
