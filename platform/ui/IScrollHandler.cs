/*
 * Implemented by objects that react to scrolling, read from the event data.
 */
namespace Orvane.Platform.Ui;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
