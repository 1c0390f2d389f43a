/*
 * Reaches objects no longer on the hovered chain, innermost first, so moving onto a child does not
 * exit its parent.
 */
namespace Orvane.Platform.Ui.Events;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
