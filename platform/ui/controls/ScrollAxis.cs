/*
 * Tells sideways from up-and-down; an unset value means Horizontal.
 */
namespace Orvane.Platform.Ui.Controls;

public enum ScrollAxis
{
    Horizontal,
    Vertical,
}
