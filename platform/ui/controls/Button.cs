using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// A control that runs <see cref="OnClick"/> when clicked with the left button while interactable,
/// or, holding the keyboard focus (Tab reaches it), when Space or Enter is pressed.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent OnClick { get; } = new();

    public override bool AcceptsKeyboardFocus => true;

    protected internal override void Update()
    {
        if (!IsSelected || !IsInteractable()) return;
        if (Input.Input.GetKeyDown(Key.Space) || Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.KeypadEnter)) OnClick.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
