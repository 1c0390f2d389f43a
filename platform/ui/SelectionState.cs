/*
 * Interaction states that ColorBlock.For turns into tints, falling back to Normal.
 */
namespace Orvane.Platform.Ui;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
