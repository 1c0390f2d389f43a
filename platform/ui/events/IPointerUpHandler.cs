namespace Orvane.Platform.Ui.Events;

/// <summary>Received by the object that took the pointer down, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
