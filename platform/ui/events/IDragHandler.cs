namespace Orvane.Platform.Ui.Events;

/// <summary>Having this makes an object draggable: once the pointer moves past the drag threshold it gets begin-drag, drag and end-drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
