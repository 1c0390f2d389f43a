/*
 * Reaches the hit object and its ancestors that were not already hovered, outermost first, after
 * the exits.
 */
namespace Orvane.Platform.Ui.Events;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
