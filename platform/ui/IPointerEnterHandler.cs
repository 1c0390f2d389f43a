/*
 * Implemented by objects that react when the pointer comes onto them.
 */
namespace Orvane.Platform.Ui;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
