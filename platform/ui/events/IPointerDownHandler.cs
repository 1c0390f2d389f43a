/*
 * The nearest active handler from the hit object upwards owns the press, so a click handler on
 * another object gets no click.
 */
namespace Orvane.Platform.Ui.Events;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
