/*
 * Implemented by objects that react to the press itself, before any click.
 */
namespace Orvane.Platform.Ui;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
