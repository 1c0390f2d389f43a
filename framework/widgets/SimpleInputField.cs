using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.UiWidgets;

/// <summary>
/// Makes the text field beside it pass every drag to the scroll view around it instead of
/// selecting text, so a list scrolls whichever way it is dragged from a field. The wheel already
/// goes to the view: a field does not handle it. Clicks and typing stay with the field.
/// </summary>
public sealed class SimpleInputField : Component, IDragAxisFilter
{
    private InputField _field;

    public InputField InputField => _field.Alive() ?? (_field = GetComponent<InputField>());

    /// <summary>Turns down every drag, so the event system gives it to the draggable object above.</summary>
    public bool AcceptsDrag(Vector2 delta) => false;
}
