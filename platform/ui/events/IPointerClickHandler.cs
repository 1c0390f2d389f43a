namespace Orvane.Platform.Ui.Events;

/// <summary>Pressed and released on the same object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
