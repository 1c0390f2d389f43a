namespace Orvane.Platform.Ui;

/// <summary>Pressed and released on the same object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
