namespace Orvane.Platform.Ui.Events;

/// <summary>Told on press by every draggable object above the one hit, before any drag starts (a moving list stops under the finger).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
