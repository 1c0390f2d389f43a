using Orvane.Platform.Input;

namespace Orvane.Platform.Ui;

/// <summary>A control that runs <see cref="OnClick"/> when clicked with the left button while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
