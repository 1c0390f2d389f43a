/*
 * Names the states Selectable tints by; Disabled outranks the others.
 */
namespace Orvane.Platform.Ui.Controls;

public enum SelectionState
{
    Normal,
    Highlighted,
    /// <summary>
    /// Held down with the pointer still inside.
    /// </summary>
    Pressed,
    Disabled,
}
