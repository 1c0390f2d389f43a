/*
 * Tells horizontal from vertical movement; an unset value reads as Horizontal.
 */
namespace Orvane.UiWidgets;

public enum MovementDirection
{
    Horizontal = 0,
    Vertical = 1,
}
