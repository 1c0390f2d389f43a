/*
 * Gives the wheel to the nearest active handler under the mouse; ScrollDelta is zeroed after the
 * call, so read it there.
 */
namespace Orvane.Platform.Ui.Events;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
